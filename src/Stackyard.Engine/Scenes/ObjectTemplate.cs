namespace Stackyard.Engine.Scenes;

/// <summary>
/// A factory of object hierarchies. <see cref="World.Instantiate"/> builds the hierarchy while it is
/// inactive, places it, then activates it, so every component exists before any creation hook runs.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build, bool startsActive = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
        StartsActive = startsActive;
    }

    public string Name { get; }

    /// <summary>Whether a new instance is active once built.</summary>
    public bool StartsActive { get; }

    internal void Build(SceneObject root) => _build(root);
}
