using Stackyard.Engine.Scenes;

namespace Game.Mechanic.Module.Stack;

/// <summary>The carrier of a taken-resource pile: the object pickups look for when it walks over them.</summary>
public class TakenStackCarrier : Component
{
    public StackModule stackModule = new();
}
