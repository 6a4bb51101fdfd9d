using System.Numerics;

namespace Stackyard.Engine.Scenes;

public sealed partial class World
{
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];

    /// <summary>Creates an empty object, at the root or under <paramref name="parent"/> with zero local pose.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name, active);
        if (parent is null)
        {
            AddRoot(obj.Transform);
            obj.SetActiveInHierarchy(active);
        }
        else
        {
            if (parent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot create '{name}' under destroyed object '{parent.SceneObject.Name}'.");
            }

            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.SetActiveInHierarchy(active && parent.SceneObject.ActiveInHierarchy);
        }

        return obj;
    }

    /// <summary>Builds a template's hierarchy, puts it at a world position and rotation (under
    /// <paramref name="parent"/> when one is given) and activates it.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        StepWatcher?.StepBegun();
        var root = Build(template, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (template.StartsActive)
        {
            root.SetActive(true);
        }

        StepWatcher?.StepEnded(WatchedStep.Instantiate, template);
        return root;
    }

    /// <summary>Builds a template's hierarchy at the root, or under <paramref name="parent"/> with its local
    /// pose as built, and activates it.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        StepWatcher?.StepBegun();
        var root = Build(template, parent);
        if (template.StartsActive)
        {
            root.SetActive(true);
        }

        StepWatcher?.StepEnded(WatchedStep.Instantiate, template);
        return root;
    }

    private SceneObject Build(ObjectTemplate template, Transform? parent)
    {
        var root = CreateObject(template.Name, parent, active: false);
        try
        {
            template.Build(root);
        }
        catch
        {
            // A template that fails leaves no half-built object in the scene.
            DestroyNow(root);
            throw;
        }

        return root;
    }

    /// <summary>Destroys an object and its children at the next point between steps of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the next point between steps of this frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.DestroyQueued)
        {
            return;
        }

        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object now, in the middle of whatever is running; for builders and tests.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsDestroyed)
        {
            DestroyNow(obj);
        }
    }

    /// <summary>The first object with this name, active or not, searching depth first from the roots.</summary>
    public SceneObject? FindObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var root in _roots)
        {
            var found = FindIn(root, name, byTag: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag, searching depth first from the roots.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var root in _roots)
        {
            var found = FindIn(root, tag, byTag: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            root.SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    private static SceneObject? FindIn(Transform t, string key, bool byTag)
    {
        var obj = t.SceneObject;
        if (byTag)
        {
            if (!obj.ActiveInHierarchy)
            {
                return null;
            }

            if (obj.CompareTag(key))
            {
                return obj;
            }
        }
        else if (string.Equals(obj.Name, key, StringComparison.Ordinal))
        {
            return obj;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i], key, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Brings an object's subtree to a new activity: first every flag in the subtree, so that a
    /// hook sees the whole hierarchy as it now is (a parent's creation hook finds its children's
    /// components), then creation, enable or disable hooks, parents before children.</summary>
    internal void RefreshActivity(SceneObject obj, bool active)
    {
        if (obj.ActiveInHierarchy == active)
        {
            return;
        }

        SetSubtreeActivity(obj, active);
        RunActivityHooks(obj, active);
    }

    private static void SetSubtreeActivity(SceneObject obj, bool active)
    {
        obj.SetActiveInHierarchy(active);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                SetSubtreeActivity(child, active);
            }
        }
    }

    private void RunActivityHooks(SceneObject obj, bool active)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (obj.ActiveInHierarchy != active)
            {
                // A hook switched the object again; that call has brought the subtree along.
                return;
            }

            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                ActivateComponent(c);
            }
            else
            {
                DisableComponent(c);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && child.ActiveInHierarchy == active)
            {
                RunActivityHooks(child, active);
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try
            {
                c.OnCreate();
            }
            catch (Exception e) when (CatchExceptions)
            {
                Report(e, $"{c.GetType().Name}.OnCreate on '{c.Name}'");
            }
        }

        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (c._isLive)
        {
            return;
        }

        c._isLive = true;
        if (c.Started)
        {
            QueueListing(c);
        }
        else if (!c.QueuedForStart)
        {
            // Listed for its per-step hooks once its first-frame step has run.
            c.QueuedForStart = true;
            _startQueue.Add(c);
        }

        try
        {
            c.OnEnable();
        }
        catch (Exception e) when (CatchExceptions)
        {
            Report(e, $"{c.GetType().Name}.OnEnable on '{c.Name}'");
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c._isLive)
        {
            return;
        }

        c._isLive = false;
        if (c._listed)
        {
            c._listed = false;
            _needsCompaction = true;
        }

        try
        {
            c.OnDisable();
        }
        catch (Exception e) when (CatchExceptions)
        {
            Report(e, $"{c.GetType().Name}.OnDisable on '{c.Name}'");
        }
    }

    private void ApplyDestroys()
    {
        // In the order asked; destroy hooks may queue more, which run in this same pass. An entry that
        // throws stays queued, and the IsDestroyed checks make its retry harmless.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }

            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var obj = _destroyQueue[i];
                if (!obj.IsDestroyed)
                {
                    DestroyNow(obj);
                }
            }

            _destroyQueue.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DisableComponent(c);
        if (c.Created)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e) when (CatchExceptions)
            {
                Report(e, $"{c.GetType().Name}.OnDestroy on '{c.Name}'");
            }
        }

        c.IsDestroyed = true;
        Unhooked(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyNow(SceneObject obj)
    {
        RefreshActivity(obj, false);
        DestroySubtree(obj);
        obj.Transform.DetachForDestroy();
    }

    private void DestroySubtree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroySubtree(children[i].SceneObject);
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Created)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e) when (CatchExceptions)
                {
                    Report(e, $"{c.GetType().Name}.OnDestroy on '{c.Name}'");
                }
            }

            c.IsDestroyed = true;
            Unhooked(c);
        }

        Tweens.OnObjectDestroyed(obj);
    }
}
