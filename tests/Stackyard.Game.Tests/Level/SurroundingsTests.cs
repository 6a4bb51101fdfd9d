using System.Numerics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Game.Tests.Level;

/// <summary>The country grown around a level: the same every time, and never inside the areas.</summary>
[Collection(GameStatics.Name)]
public class SurroundingsTests
{
    // The small level's two areas: 20 × 20 each, one behind the other.
    private static readonly Vector2 AreasMin = new(-10f, -10f);
    private static readonly Vector2 AreasMax = new(10f, 30f);

    [Fact]
    public void Surroundings_SameSeed_GrowTheSameCountryOutsideTheAreas()
    {
        var first = Vertices(TestLevels.Small);
        var again = Vertices(TestLevels.Small);
        Assert.True(first.Count > 1000, $"only {first.Count} vertices of country");
        Assert.Equal(first, again);
        Assert.DoesNotContain(first, p => p.X > AreasMin.X && p.X < AreasMax.X && p.Z > AreasMin.Y && p.Z < AreasMax.Y);

        var other = Vertices(TestLevels.With("surroundings", """{ "seed": 8 }"""));
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Surroundings_NoMargin_GrowNothing()
    {
        Assert.Empty(Vertices(TestLevels.With("surroundings", """{ "margin": 0 }""")));
    }

    /// <summary>Every vertex of the merged country, in world space and in a stable order.</summary>
    private static List<Vector3> Vertices(string json)
    {
        using var game = new GameWorld(json);
        var all = new List<Vector3>();
        var root = game.Level.Root.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == "Surroundings" && child.SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
            {
                foreach (var p in mesh.Positions)
                {
                    all.Add(Vector3.Transform(p, child.LocalToWorld));
                }
            }
        }

        all.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Y.CompareTo(b.Y));
        return all;
    }
}
