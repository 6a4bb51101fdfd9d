using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Game.UI.UIElements.Progress.Module;

/// <summary>An image shown filled from 0 to 1, whose colour can be set: a bar on the canvas or in the scene.</summary>
public abstract class FillImage : Component
{
    /// <summary>How much of the image shows, 0 to 1.</summary>
    public abstract float FillAmount { get; set; }

    public abstract Vector4 Color { get; set; }
}
