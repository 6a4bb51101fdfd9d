using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>The world's physics. (Being built: only the frame-loop seam exists so far.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    /// <summary>One solver step: scene poses in for kinematic and static bodies, solve, dynamic poses
    /// out, then trigger enter and leave events.</summary>
    internal void Step(float deltaTime)
    {
        _ = _world;
    }

    public void Dispose()
    {
    }
}
