using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z) axis, +X to the right of the
/// picture and +Y up. The first enabled camera is the main camera. The host sets
/// <see cref="Aspect"/> to the shape of the picture it draws into.
/// </summary>
public sealed class Camera : Component, IRenderIndexed
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _aspect = 9f / 16f;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clipping plane; above zero and below <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _nearClip = value;
        }
    }

    public float FarClip
    {
        get => _farClip;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _farClip = value;
        }
    }

    /// <summary>Width over height of the picture.</summary>
    public float Aspect
    {
        get => _aspect;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _aspect = value;
        }
    }

    /// <summary>The colour of the sky where nothing is drawn.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.56f, 0.76f, 0.93f, 1f);

    /// <summary>World space to the camera's own space (camera at the origin looking along +Z); scale is ignored.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inverse);
            return inverse;
        }
    }

    int IRenderIndexed.RenderIndex { get; set; } = -1;

    /// <summary>
    /// Where a world point lands in the picture: X from 0 (left edge) to 1 (right edge), Y from 0 (top)
    /// to 1 (bottom), Z the distance in front of the camera (zero or less: behind it, not visible).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ProjectCameraPoint(Vector3.Transform(world, WorldToCamera));

    /// <summary>The ray from the camera through a viewport point (X, Y as in <see cref="WorldToViewportPoint"/>).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var local = new Vector3(((viewport.X * 2f) - 1f) * tan * _aspect, (1f - (viewport.Y * 2f)) * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    internal Vector3 ProjectCameraPoint(Vector3 p)
    {
        if (p.Z <= 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, p.Z);
        }

        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float x = p.X / (p.Z * tan * _aspect);
        float y = p.Y / (p.Z * tan);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, p.Z);
    }

    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);

    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);
}
