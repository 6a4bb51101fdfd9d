using System.Numerics;

namespace Tarvo.Screen.Component;

/// <summary>One message of the debug overlay: its text, colour (r, g, b, a from 0 to 1) and weight.</summary>
public sealed class ScreenMessageBlock
{
    public ScreenMessageBlock(string message, Vector4 color, bool bold)
    {
        Message = message;
        Color = color;
        Bold = bold;
    }

    public string Message { get; }

    public Vector4 Color { get; }

    public bool Bold { get; }
}
