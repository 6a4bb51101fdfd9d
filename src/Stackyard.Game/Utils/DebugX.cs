using System.Globalization;
using Stackyard.Engine.Diagnostics;

/// <summary>
/// Log lines wrapped in a rich-text colour tag. The lines go to <see cref="Sink"/>, the log the game sets
/// at start; until then they are dropped. Safe to call from any thread (the save writers log from theirs).
/// </summary>
public static class DebugX
{
    private static Log? _sink;

    public static Color WarningColor = new(1f, 1f, 0.3f, 1f);

    public static Color ErrorColor = new(1f, 0.4f, 0.4f, 1f);

    /// <summary>The platform's log that messages are written to; null drops them.</summary>
    public static Log? Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value);
    }

    /// <summary>Writes one informational line, coloured grey when no colour is given.</summary>
    public static void ColorMessage(string message, Color? color = null) =>
        Sink?.Info(Wrap(message, color ?? Color.grey));

    /// <summary>Writes one error line in <see cref="ErrorColor"/>, for failures a maintainer must see.</summary>
    public static void ErrorMessage(string message) => Sink?.Error(Wrap(message, ErrorColor));

    /// <summary>The line as written: the message inside a colour tag of the colour's red, green and blue bytes.</summary>
    public static string Wrap(string message, Color color) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}>{3}</color>", ToByte(color.r), ToByte(color.g), ToByte(color.b), message);

    /// <summary>Puts the static state back as at start: no sink, the default colours. For tests.</summary>
    public static void Reset()
    {
        Sink = null;
        WarningColor = new(1f, 1f, 0.3f, 1f);
        ErrorColor = new(1f, 0.4f, 0.4f, 1f);
    }

    private static byte ToByte(float component) => (byte)Math.Clamp((int)(component * 255f), 0, 255);
}
