using System.Numerics;
using Stackyard.Engine.UI;

/// <summary>A text the game writes; the label that shows it follows <see cref="Changed"/>.</summary>
public sealed class TextLabel : ITextLabel
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }

            _text = value;
            Changed?.Invoke(value);
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Raised on the game thread with the new text.</summary>
    public event Action<string>? Changed;
}
