using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Autoplay;

namespace Stackyard.Game.Tests.Autoplay;

public class ObstacleMapTests
{
    [Fact]
    public void Next_WalkerAllButAtACorner_GoesOnPastIt_NotBackToTheFarCorner()
    {
        // A 3 × 3 block at the origin, grown by 0.5: its corners lie 0.12 further out, at ±2.12.
        using var world = new World();
        world.CreateObject("Block").AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 1, 0);
            c.Size = new Vector3(3, 2, 3);
        });
        world.Frame(1 / 30.0);
        var map = new ObstacleMap(world, 0.5f);
        map.Refresh();
        var target = new Vector3(-1f, 0f, 3f);

        // Far from the corner, the way is by it; all but at it, the way goes on towards the target.
        Assert.Equal(new Vector3(2.12f, 0f, 2.12f), map.Next(new Vector3(2.12f, 0f, -1f), target), new Vector3Comparer());
        Assert.Equal(target, map.Next(new Vector3(2.12f, 0f, 1.9f), target));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
