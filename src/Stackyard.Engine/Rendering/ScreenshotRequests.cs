namespace Stackyard.Engine.Rendering;

/// <summary>
/// Pictures of the screen the game asked for this frame, each with the file it goes to. A host that
/// draws takes them after drawing the frame and writes them; a host without a screen drops them.
/// </summary>
public sealed class ScreenshotRequests
{
    /// <summary>Requests kept at most; past it the oldest is dropped (a host without a screen never takes them).</summary>
    public const int Capacity = 64;

    private readonly Queue<string> _paths = new();

    public int Count => _paths.Count;

    /// <summary>Asks for a picture of the frame being made, written as a PNG to <paramref name="path"/>.</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_paths.Count == Capacity)
        {
            _paths.Dequeue();
        }

        _paths.Enqueue(path);
    }

    public bool TryTake(out string path) => _paths.TryDequeue(out path!);

    public void Clear() => _paths.Clear();
}
