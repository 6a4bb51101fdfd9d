using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// The objects every building is made of, for the builder of its kind: the building's own object,
/// what shows once its group opens, and its look after the purchase (inactive until then).
/// </summary>
internal readonly record struct BuildingParts(SceneObject Root, SceneObject Open, SceneObject After);
