namespace Stackyard.Desktop.Rendering;

/// <summary>What the last frame drew: GPU draw calls issued by the scene and canvas, triangles, and
/// objects skipped for lying outside the view.</summary>
public sealed class FrameStats
{
    /// <summary>Mesh draw calls (one per instanced batch or single mesh) plus 2D batch flushes.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    public int InstancedBatches { get; internal set; }

    public int Culled { get; internal set; }

    public int Labels { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        InstancedBatches = 0;
        Culled = 0;
        Labels = 0;
    }
}
