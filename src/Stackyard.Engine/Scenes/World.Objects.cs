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

    /// <summary>Builds a template's hierarchy, places it (world pose, or local under a parent) and activates it.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = CreateObject(template.Name, parent, active: false);
        template.Build(root);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (template.StartsActive)
        {
            root.SetActive(true);
        }

        return root;
    }

    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = CreateObject(template.Name, parent, active: false);
        template.Build(root);
        if (template.StartsActive)
        {
            root.SetActive(true);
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
        if (component.IsDestroyed || _componentDestroyQueue.Contains(component))
        {
            return;
        }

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

    /// <summary>The first object with this name, searching depth first from the roots.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, t => t.SceneObject.Name == name);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, t => t.SceneObject.ActiveInHierarchy && t.SceneObject.CompareTag(tag));
            if (found is not null)
            {
                return found.SceneObject;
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

    private static Transform? FindIn(Transform t, Func<Transform, bool> match)
    {
        if (match(t))
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            var found = FindIn(child, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Brings an object's subtree to a new activity, running creation, enable and disable hooks.</summary>
    internal void RefreshActivity(SceneObject obj, bool active)
    {
        if (obj.ActiveInHierarchy == active)
        {
            return;
        }

        obj.SetActiveInHierarchy(active);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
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

            if (obj.ActiveInHierarchy != active)
            {
                // A hook switched the object again; that call has brought the subtree along.
                return;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                RefreshActivity(child, active);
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
        QueueListing(c);
        if (!c.Started && !c.QueuedForStart)
        {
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
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                DestroyComponentNow(c);
                continue;
            }

            var obj = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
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
        }

        Tweens.OnObjectDestroyed(obj);
    }
}
