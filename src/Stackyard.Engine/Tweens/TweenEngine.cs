using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweens;

/// <summary>The world's tweens and sequences. (Being built: only the frame-loop seam exists so far.)</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal World World => _world;

    /// <summary>Advances the tweens of one update kind by game seconds (or real ones for tweens that ignore the time scale).</summary>
    internal void Update(TweenUpdate kind, float deltaTime, float unscaledDeltaTime)
    {
        _ = _world;
    }

    /// <summary>Kills the tweens that animate this object, its transform or its components.</summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
        _ = _world;
    }
}
