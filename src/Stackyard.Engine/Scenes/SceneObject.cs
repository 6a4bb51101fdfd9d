namespace Stackyard.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform with parent and children, and
/// components. Made by <see cref="World.CreateObject"/> or from an <see cref="ObjectTemplate"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf;
    private int _layer;

    internal SceneObject(World world, string name, bool active)
    {
        World = world;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Collision layer, 0 to 31; the physics layer matrix decides which layers meet.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (_layer != value)
            {
                _layer = value;
                World.Physics.OnLayerChanged(this);
            }
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Rises each time the object leaves the active hierarchy; tasks compare it to end themselves.</summary>
    public int DeactivationCount { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Components on this object that handle trigger enter or leave.</summary>
    internal int TriggerListeners { get; private set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        World.RefreshActivity(this, parentActive && active);
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation hook.</summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for example by a level builder).</summary>
    public void AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        World.Hooked(component);
        if ((component.Hooks & ComponentHooks.Trigger) != 0 && TriggerListeners++ == 0)
        {
            // Colliders already here may overlap others that nobody listened to until now.
            World.Physics.OnTriggerListenerAdded(this);
        }

        if (ActiveInHierarchy)
        {
            World.ActivateComponent(component);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>This object's component first, then its descendants' depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>This object's component first, then its parents' upwards.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children between steps of the current frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal void OnParentChanged(bool wasActive)
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool nowActive = parentActive && _activeSelf;
        if (nowActive != wasActive)
        {
            World.RefreshActivity(this, nowActive);
        }
    }

    internal void SetActiveInHierarchy(bool active)
    {
        ActiveInHierarchy = active;
        if (!active)
        {
            DeactivationCount++;
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && (component.Hooks & ComponentHooks.Trigger) != 0)
        {
            TriggerListeners--;
        }
    }
}
