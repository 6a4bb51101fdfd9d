using System.Collections.Concurrent;
using System.Reflection;

namespace Stackyard.Engine.Scenes;

/// <summary>Which per-step hooks a component type overrides, so that empty ones are never called.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    EndOfFrame = 4,
    Start = 8,

    /// <summary>Trigger enter or leave: the physics pairs colliders only where someone listens.</summary>
    Trigger = 16,
}

internal static class ComponentHookCache
{
    // Type metadata only; shared by every world.
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, Detect);

    private static ComponentHooks Detect(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnFrame"))
        {
            hooks |= ComponentHooks.Frame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            hooks |= ComponentHooks.PhysicsStep;
        }

        if (Overrides(type, "OnEndOfFrame"))
        {
            hooks |= ComponentHooks.EndOfFrame;
        }

        if (Overrides(type, "OnStart"))
        {
            hooks |= ComponentHooks.Start;
        }

        if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider)) || Overrides(type, "OnTriggerLeave", typeof(Physics.Collider)))
        {
            hooks |= ComponentHooks.Trigger;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
