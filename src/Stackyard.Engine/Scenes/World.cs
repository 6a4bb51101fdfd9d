using Stackyard.Engine.Audio;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Input;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweens;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Owns one run of the game: the scene, its clock, timed tasks, tweens, physics, navigation, input,
/// audio mixer, random source and log. Nothing here is static, so worlds run side by side in tests.
/// Game thread only, except <see cref="Log"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Transform> _roots = [];
    private bool _disposed;

    public World(int seed = 0, Log? log = null)
    {
        Log = log ?? new Log();
        Random = new RandomSource(seed);
        Clock = new Clock();
        Tasks = new TaskRunner(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Input = new InputState();
        Audio = new AudioMixer(this);
        Rendering = new RenderScene();
    }

    public Clock Clock { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public TaskRunner Tasks { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public NavigationSystem Navigation { get; }

    /// <summary>Pointer, keys and joystick for this frame; a host fills it before each frame.</summary>
    public InputState Input { get; }

    public AudioMixer Audio { get; }

    /// <summary>Meshes, shadows, labels, cameras and lights a host draws, and the lighting settings.</summary>
    public RenderScene Rendering { get; }

    /// <summary>When true, an exception thrown by a component hook, task or tween callback is logged and
    /// the frame goes on; when false (the default, for tests) it propagates to the caller.</summary>
    public bool CatchExceptions { get; set; }

    /// <summary>Sees every hook, task step, tween callback, trigger handler and pass of the frame loop
    /// begin and end; null (the default) outside of measurements.</summary>
    public IStepWatcher? StepWatcher { get; set; }

    /// <summary>Top-level objects in sibling order; do not keep the list.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Physics.Dispose();
        Audio.Dispose();
    }

    internal void AddRoot(Transform t) => _roots.Add(t);

    internal void RemoveRoot(Transform t) => _roots.Remove(t);

    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);

    internal void MoveRoot(Transform t, int index)
    {
        _roots.Remove(t);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
    }

    /// <summary>Logs an exception from game code, or rethrows it when exceptions are not caught.</summary>
    internal void Report(Exception e, string where)
    {
        if (!CatchExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        Log.Error($"{where}: {e}");
    }
}
