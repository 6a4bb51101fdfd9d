using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Capture;

/// <summary>Writes the screen pictures a world asked for: one read-back of the frame, saved as a PNG
/// to each requested path, with the folder made first when it is missing. A picture that cannot be
/// written is a warning in the log; the game goes on.</summary>
public static class ScreenshotWriter
{
    /// <summary>Captures the frame drawn so far when pictures are pending and writes them; returns how many were written.</summary>
    public static int WritePending(ScreenshotRequests requests, Log log)
    {
        ArgumentNullException.ThrowIfNull(requests);
        ArgumentNullException.ThrowIfNull(log);
        if (requests.Count == 0)
        {
            return 0;
        }

        var image = ScreenCapture.Capture();
        int written = 0;
        while (requests.TryTake(out string path))
        {
            written += Write(image, path, log) ? 1 : 0;
        }

        return written;
    }

    public static bool Write(CapturedImage image, string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            image.SavePng(full);
            log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Screenshot {path} not written: {e.Message}");
            return false;
        }
    }
}
