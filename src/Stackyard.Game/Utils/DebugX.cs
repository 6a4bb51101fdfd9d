using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Diagnostics;

/// <summary>
/// Log lines wrapped in a rich-text colour tag. Colours are (r, g, b, a) from 0 to 1, as everywhere in
/// the engine (see UiColor for the named ones). The lines go to <see cref="Sink"/>, the log the game sets
/// at start; until then they are dropped. Safe to call from any thread (the save writers log from theirs).
/// </summary>
public static class DebugX
{
    private static readonly Vector4 _grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static Log? _sink;

    public static Vector4 WarningColor = new(1f, 1f, 0.3f, 1f);

    public static Vector4 ErrorColor = new(1f, 0.4f, 0.4f, 1f);

    /// <summary>The platform's log that messages are written to; null drops them.</summary>
    public static Log? Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value);
    }

    /// <summary>Writes one informational line, coloured grey when no colour is given.</summary>
    public static void ColorMessage(string message, Vector4? color = null) =>
        Sink?.Info(Wrap(message, color ?? _grey));

    /// <summary>Writes one error line in <see cref="ErrorColor"/>, for failures a maintainer must see.</summary>
    public static void ErrorMessage(string message) => Sink?.Error(Wrap(message, ErrorColor));

    /// <summary>The line as written: the message inside a tag of the colour's red, green and blue bytes
    /// (the integer part of component × 255); alpha is ignored.</summary>
    public static string Wrap(string message, Vector4 color) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}>{3}</color>", ToByte(color.X), ToByte(color.Y), ToByte(color.Z), message);

    /// <summary>Puts the static state back as at start: no sink, the default colours. For tests.</summary>
    public static void Reset()
    {
        Sink = null;
        WarningColor = new(1f, 1f, 0.3f, 1f);
        ErrorColor = new(1f, 0.4f, 0.4f, 1f);
    }

    private static byte ToByte(float component) => (byte)Math.Clamp((int)(component * 255f), 0, 255);
}
