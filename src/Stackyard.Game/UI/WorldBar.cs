using System.Numerics;
using Game.UI.UIElements.Progress.Module;

/// <summary>A fill bar floating in the scene: a dark back and a coloured fill growing from its left end.</summary>
public sealed class WorldBar : FillImage
{
    private float _fill;
    private Vector4 _color = Vector4.One;

    public override float FillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            Changed?.Invoke();
        }
    }

    public override Vector4 Color
    {
        get => _color;
        set
        {
            _color = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(1.6f, 0.22f);

    /// <summary>Raised on the game thread after the fill or the colour changed; the look follows it.</summary>
    public event Action? Changed;
}
