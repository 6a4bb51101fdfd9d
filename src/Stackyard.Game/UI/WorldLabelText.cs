using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.UI;

/// <summary>
/// The game's text written into a label standing in the scene. With an icon, the label shows the
/// icon before whatever the game writes (a price beside the resource it is paid in).
/// </summary>
public sealed class WorldLabelText : ITextLabel
{
    private readonly WorldLabel _label;
    private readonly string _prefix;
    // Null while a number is shown and nobody has asked for its string yet.
    private string? _text = "";
    private int _number;
    private string _numberPrefix = "";
    // The icon before the game's prefix, joined once per prefix rather than per number.
    private string _joinedPrefix;

    public WorldLabelText(WorldLabel label, Sprite? icon = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        _label = label;
        _prefix = "";
        if (icon is not null)
        {
            _prefix = WorldLabel.IconMark(label.Icons.Count) + " ";
            label.Icons.Add(icon);
        }

        _text = label.Text;
        _joinedPrefix = _prefix;
    }

    /// <summary>The text the game wrote, without the icon.</summary>
    public string Text
    {
        get => _text ??= _numberPrefix + _number.ToString(CultureInfo.InvariantCulture);
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }

            _text = value;
            _label.Text = value.Length == 0 ? "" : _prefix + value;
        }
    }

    public void SetNumber(int value, string prefix = "")
    {
        prefix ??= "";
        if (_text is null && value == _number && prefix == _numberPrefix)
        {
            return;
        }

        if (prefix != _numberPrefix)
        {
            _numberPrefix = prefix;
            _joinedPrefix = _prefix + prefix;
        }

        _text = null;
        _number = value;
        _label.SetNumber(value, _joinedPrefix);
    }

    public Vector4 Color
    {
        get => _label.Color;
        set => _label.Color = value;
    }
}
