using Stackyard.Engine.Scenes;

/// <summary>A place for switching between virtual cameras; it has no behaviour.</summary>
public class VirtualCameraController : Component
{
}
