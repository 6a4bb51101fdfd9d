using Stackyard.Engine.Scenes;

/// <summary>
/// The guidance arrow's seat on the player. It keeps the buildings that asked for guidance; pointing
/// at them comes with the arrow itself.
/// </summary>
public class PlayerArrow : Component
{
    public List<Building>? targetBuildings;

    public void Enable(Building targetBuilding)
    {
        ArgumentNullException.ThrowIfNull(targetBuilding);
        targetBuildings ??= [];
        targetBuildings.Add(targetBuilding);
        targetBuilding.OnBuy += () => targetBuildings.Remove(targetBuilding);
    }
}
