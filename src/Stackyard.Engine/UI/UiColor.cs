/*
 * Supplies the UI's colour constants and stateless conversions. Sprite and WorldLabel pass colours
 * through Clamp when they store them, and SpritePart.ColorFor uses Shade to vary one sprite colour
 * across its parts. Shade does not clamp its input, so it relies on channels already in 0..1.
 */
using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>RGBA colours as <see cref="Vector4"/> in 0..1, and a few named ones.</summary>
public static class UiColor
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);
    public static readonly Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Vector4 Cyan = new(0f, 1f, 1f, 1f);
    public static readonly Vector4 Magenta = new(1f, 0f, 1f, 1f);
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Each channel clamped to 0..1; NaN becomes 0.</summary>
    public static Vector4 Clamp(Vector4 c) => new(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));

    /// <summary>A colour from 0..255 channels.</summary>
    public static Vector4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Vector4 FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.AsSpan();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }

        // Checking the length first rejects short forms such as "#FFF" and guarantees that the
        // digits fit in 32 bits.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000
            // becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        // Each cast keeps only the lowest byte, so the shifts pick out red, green, blue and alpha
        // in turn.
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Multiplies the RGB of a colour by a shade: below 1 darker, above 1 towards white.</summary>
    public static Vector4 Shade(Vector4 color, float shade)
    {
        if (shade <= 1f)
        {
            // A negative shade counts as 0 and gives black; alpha is kept.
            float s = MathF.Max(shade, 0f);
            return new Vector4(color.X * s, color.Y * s, color.Z * s, color.W);
        }

        // The excess over 1 is the fraction of the way to white, full from shade 2 on: at 1.5 a
        // channel of 0.4 becomes 0.7.
        float t = MathF.Min(shade - 1f, 1f);
        return new Vector4(color.X + ((1f - color.X) * t), color.Y + ((1f - color.Y) * t), color.Z + ((1f - color.Z) * t), color.W);
    }

    /// <summary>
    /// NaN needs its own test because Math.Clamp would return it unchanged.
    /// </summary>
    private static float Channel(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
