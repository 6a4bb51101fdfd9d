namespace Stackyard.Desktop.Window;

/// <summary>Whether the window asks for 4x multisampling (smoother edges).</summary>
public enum Multisampling
{
    /// <summary>Never (the cheapest frames).</summary>
    Off,

    /// <summary>On where the graphics device draws in hardware; off on a software renderer, where it
    /// more than doubles what a frame costs the processor.</summary>
    Auto,

    /// <summary>Always asked for, even on a software renderer.</summary>
    On,
}
