namespace Stackyard.Desktop.Window;

/// <summary>Decides whether the window asks for multisampling, from the setting and the name of the
/// OpenGL renderer the display offers (null when it could not be asked).</summary>
public static class MultisamplePolicy
{
    // Renderers that draw on the processor. Mesa: llvmpipe (also under zink), softpipe, swrast
    // ("Software Rasterizer"), SWR; Windows' own GDI fallback and the D3D12 basic render driver;
    // Apple's software renderer.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe",
        "softpipe",
        "swrast",
        "software rasterizer",
        "swr (",
        "gdi generic",
        "microsoft basic render driver",
        "apple software renderer",
    ];

    /// <summary>True when the renderer's name says it rasterizes on the processor.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether to ask for multisampling. <see cref="Multisampling.Auto"/> asks unless the
    /// renderer is known to be a software one: an unknown renderer is most likely a graphics card.</summary>
    public static bool Wants(Multisampling setting, string? renderer) => setting switch
    {
        Multisampling.On => true,
        Multisampling.Auto => !IsSoftwareRenderer(renderer),
        _ => false,
    };
}
