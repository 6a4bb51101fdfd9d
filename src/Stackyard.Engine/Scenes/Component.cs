using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Tasks;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The hooks, in the order a new component meets them:
/// <see cref="OnCreate"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="OnStart"/> (once, in the first-frame pass after it is first enabled), then every frame
/// <see cref="OnPhysicsStep"/> (per physics step), <see cref="OnFrame"/> and <see cref="OnEndOfFrame"/>;
/// <see cref="OnDisable"/> when it or its object is switched off; <see cref="OnDestroy"/> last. No
/// per-step hook runs before <see cref="OnStart"/>: the physics steps of the frame in which a component
/// starts come before the first-frame pass, so its physics steps begin in the next frame. Only hooks a
/// type overrides are called. All hooks run on the game thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public Log Log => SceneObject.World.Log;

    /// <summary>A switched-off component gets no frame hooks; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null && !IsDestroyed && !_sceneObject.IsDestroyed && _sceneObject.ActiveInHierarchy && Created)
            {
                if (value)
                {
                    World.EnableComponent(this);
                }
                else
                {
                    World.DisableComponent(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && _isLive;

    public bool IsDestroyed { get; internal set; }

    public string Tag => SceneObject.Tag;

    public string Name => SceneObject.Name;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool QueuedForStart { get; set; }

    /// <summary>Waiting in the world's destroy queue for the next point between steps.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Enabled, on an active object, and listed for its hooks.</summary>
    internal bool _isLive;

    /// <summary>Present in the world's hook lists (cleared lazily between steps).</summary>
    internal bool _listed;

    internal ComponentHooks Hooks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = ComponentHookCache.Of(GetType());
    }

    /// <summary>Starts a timed task owned by this component; it ends when the object is deactivated or destroyed.</summary>
    public TaskHandle StartTask(IEnumerator<Wait> routine) => World.Tasks.Start(this, routine);

    /// <summary>Stops every task this component started.</summary>
    public void StopAllTasks() => World.Tasks.StopAll(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Once, when the object is first active (or at creation on an active object).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Once, in the first-frame pass after the component is first enabled, before any per-step hook.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnEndOfFrame()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object started touching <paramref name="other"/> (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap with <paramref name="other"/> ended, or one side was switched off or destroyed.</summary>
    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application is about to end.</summary>
    protected internal virtual void OnQuit()
    {
    }
}
