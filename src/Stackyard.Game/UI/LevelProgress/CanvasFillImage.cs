using System.Numerics;
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.UI;

namespace Game.UI.UIElements.Progress;

/// <summary>A progress bar's fill drawn by the canvas image on the same object, for bars that live on
/// the canvas rather than in the scene.</summary>
public sealed class CanvasFillImage : FillImage
{
    public Image? target;

    public override float FillAmount
    {
        get => Image.FillAmount;
        set => Image.FillAmount = value;
    }

    public override Vector4 Color
    {
        get => Image.Color;
        set => Image.Color = value;
    }

    private Image Image => target ??= GetComponent<Image>() ?? throw new InvalidOperationException($"CanvasFillImage on '{Name}' has no image.");
}
