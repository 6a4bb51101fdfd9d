using System.Numerics;
using Stackyard.Engine;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;

/// <summary>Shared helpers: comparisons with tolerance, clamps, random positions, angle normalisation,
/// proportional mapping, plane distance, digit grouping, mesh volume and guarded calls.</summary>
public static partial class Extansions
{
    /// <summary>Beyond this many degrees from the range an angle is first brought near it in one step.</summary>
    private const float FarAngle = 360f * 1024f;

    public static bool IsEqZero(this float thisNumber, float _eps) => MathF.Abs(thisNumber) <= _eps;

    public static bool IsEqFloat(this float thisNumber, float number, float _eps) => MathF.Abs(thisNumber - number) <= _eps;

    public static bool IsNullOrEmpty<T>(this IReadOnlyCollection<T>? collection) => collection is null || collection.Count == 0;

    public static bool CompareVector3(this Vector3 vector, Vector3 otherVector, float _eps) =>
        MathF.Abs(vector.X - otherVector.X) <= _eps
        && MathF.Abs(vector.Y - otherVector.Y) <= _eps
        && MathF.Abs(vector.Z - otherVector.Z) <= _eps;

    /// <summary>Shortens to <paramref name="max"/>, then lengthens to <paramref name="min"/>; a zero vector stays zero.</summary>
    public static Vector3 ClampMagnitude(this Vector3 vector, float min, float max)
    {
        float length = vector.Length();
        if (length > max)
        {
            vector *= max / length;
            length = max;
        }

        if (length < min && length > 0f)
        {
            vector *= min / length;
        }

        return vector;
    }

    public static Vector3 ClampVector(this Vector3 vector, Vector3 min, Vector3 max) =>
        new(Math.Clamp(vector.X, min.X, max.X), Math.Clamp(vector.Y, min.Y, max.Y), Math.Clamp(vector.Z, min.Z, max.Z));

    /// <summary>Each component uniform in position ± size / 2, drawn x, y, z from the world's random source.</summary>
    public static Vector3 GetRandomPositionInside(this Vector3 position, Vector3 size, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float x = random.Range(position.X - (size.X / 2f), position.X + (size.X / 2f));
        float y = random.Range(position.Y - (size.Y / 2f), position.Y + (size.Y / 2f));
        float z = random.Range(position.Z - (size.Z / 2f), position.Z + (size.Z / 2f));
        return new Vector3(x, y, z);
    }

    /// <summary>Each angle brought into [left, left + 360]; both ends are possible.</summary>
    public static Vector3 ToNormalRotation(this Vector3 rotation, float leftEgeIntervel) =>
        new(ToNormalCoordinates(rotation.X, leftEgeIntervel), ToNormalCoordinates(rotation.Y, leftEgeIntervel), ToNormalCoordinates(rotation.Z, leftEgeIntervel));

    /// <summary>The projection of <paramref name="vector"/> on <paramref name="projectedSpace"/>, components summed.</summary>
    public static float ProjectDrag(this Vector3 vector, Vector3 projectedSpace)
    {
        float squared = projectedSpace.LengthSquared();
        if (squared < 1e-15f)
        {
            return 0f;
        }

        var projection = projectedSpace * (Vector3.Dot(vector, projectedSpace) / squared);
        return projection.X + projection.Y + projection.Z;
    }

    public static float ProjectDrag(this Vector2 vector, Vector2 projectedSpace) =>
        ProjectDrag(new Vector3(vector, 0f), new Vector3(projectedSpace, 0f));

    public static float PercentFromSize(this float currentVisualSize, float minSize, float maxSize) =>
        (currentVisualSize - minSize) / (maxSize - minSize);

    public static float SizeFromPercent(this float percentCurrentSize, float minSize, float maxSize) =>
        ((maxSize - minSize) * percentCurrentSize) + minSize;

    public static float ProjectSize(this float size, float minSelfSize, float maxSelfSize, float minOtherSize, float maxOtherSize) =>
        ((size - minSelfSize) / (maxSelfSize - minSelfSize) * (maxOtherSize - minOtherSize)) + minOtherSize;

    public static float ClampMax(this float value, float maxValue) => value > maxValue ? maxValue : value;

    public static float ClampMin(this float value, float minValue) => value < minValue ? minValue : value;

    /// <summary>Distance from a point to the plane through <paramref name="pointPloscost"/> with normal <paramref name="normVector"/>.</summary>
    public static float Distance(this Vector3 point, Vector3 pointPloscost, Vector3 normVector)
    {
        var c = coefPloskost(pointPloscost, normVector);
        return MathF.Abs((c[0] * point.X) + (c[1] * point.Y) + (c[2] * point.Z) + c[3]) / MathF.Sqrt((c[0] * c[0]) + (c[1] * c[1]) + (c[2] * c[2]));
    }

    public static float DistanceTo(this float thisValue, float value) => MathF.Abs(thisValue - value);

    /// <summary>Decimal digits in groups of three separated by spaces: 1234567 reads "1 234 567".</summary>
    public static string ToFormatString(this int number)
    {
        Span<char> text = stackalloc char[NumberText.MaxGroupedLength];
        return new string(text[..NumberText.WriteGrouped(number, text)]);
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added first when it has none.</summary>
    public static T CheckAndAddComponent<T>(this SceneObject sceneObject)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
    }

    /// <summary>The volume enclosed by a closed triangle mesh, whatever its winding.</summary>
    public static float Volume(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        float sum = 0f;
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            sum += SignedVolumeOfTriangle(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
        }

        return MathF.Abs(sum);
    }

    /// <summary>The volume enclosed by a closed mesh, in its local units.</summary>
    public static float Volume(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Volume(mesh.Positions.ToArray(), mesh.Indices.ToArray());
    }

    /// <summary>Dissolves a material in (to 0) or away (to 1) over <paramref name="duration"/> seconds.</summary>
    public static void SetDissolve(this Material material, TweenEngine tweens, bool isActive, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(tweens);
        tweens.KillTarget(material);
        tweens.To(() => material.GetFloat(Material.Dissolve), v => material.SetFloat(Material.Dissolve, v), isActive ? 0f : 1f, duration, material).SetEase(Ease.Linear);
    }

    /// <summary>Plays a burst or clip when it is present.</summary>
    public static void SafePlay(ParticleEffect? particleEffect) => particleEffect?.Play();

    /// <summary>Plays an animation's default clip when the animation is present.</summary>
    public static void SafeAnimationPlay(IPlayable? animation) => animation?.Play();

    /// <summary>Plays an animation's default clip when the animation is present.</summary>
    public static void SafeAnimationPlay(AnimationPlayer? animation) => animation?.Play();

    /// <summary>Plays the named clip when the animation is present.</summary>
    public static void SafeAnimationPlay(AnimationPlayer? animation, string animationName) => animation?.Play(animationName);

    /// <summary>Sets a trigger parameter when the animator is present.</summary>
    public static void SafeAnimatorTrigger(Animator? animator, string triggerParameter) => animator?.SetTrigger(triggerParameter);

    private static float ToNormalCoordinates(float coordinates, float leftEdgeInterval)
    {
        // Far from the range, turn by turn would take millions of steps, so jump to the last turns first;
        // and a step that no longer moves the float (at infinity, or past 2^33) ends the walk.
        float offset = coordinates - leftEdgeInterval;
        if (MathF.Abs(offset) > FarAngle)
        {
            coordinates = leftEdgeInterval + (offset % 360f);
        }

        if (coordinates < leftEdgeInterval)
        {
            while (coordinates < leftEdgeInterval)
            {
                float next = coordinates + 360f;
                if (next == coordinates)
                {
                    break;
                }

                coordinates = next;
            }
        }
        else
        {
            while (coordinates > leftEdgeInterval + 360f)
            {
                float next = coordinates - 360f;
                if (next == coordinates)
                {
                    break;
                }

                coordinates = next;
            }
        }

        return coordinates;
    }

    private static float[] coefPloskost(Vector3 point, Vector3 normVector) =>
        [normVector.X, normVector.Y, normVector.Z, -Vector3.Dot(point, normVector)];

    private static float SignedVolumeOfTriangle(Vector3 p1, Vector3 p2, Vector3 p3) => Vector3.Dot(p1, Vector3.Cross(p2, p3)) / 6f;
}
