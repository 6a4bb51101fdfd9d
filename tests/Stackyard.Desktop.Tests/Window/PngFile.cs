/*
 * Loads a PNG from disk through raylib into a CapturedImage, so that tests can compare a written
 * file with the pixels it came from.
 */
using Raylib_cs;
using Stackyard.Desktop.Capture;

namespace Stackyard.Desktop.Tests.Window;

internal static unsafe class PngFile
{
    public static CapturedImage Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Converting first guarantees four bytes a pixel, which the length below relies on.
            // ToArray copies the pixels out before the finally block frees raylib's memory.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new CapturedImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
