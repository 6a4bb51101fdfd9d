using System.Numerics;

/// <summary>The picture of a resource kind on its counter: a tinted shape.</summary>
[Serializable]
public class ResourceIcon
{
    /// <summary>The shape's name: "circle", "square", "diamond" or "hexagon".</summary>
    public string shape = "circle";

    public Vector4 color = Vector4.One;
}
