using Raylib_cs;

namespace Stackyard.Desktop.Capture;

/// <summary>Reads back what has been drawn so far this frame. Call after the frame's last drawing and
/// before it is shown: the batch of 2D shapes is flushed first, or the newest ones would be missing.</summary>
public static unsafe class ScreenCapture
{
    public static CapturedImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            // The window's alpha carries no meaning; a saved picture is opaque.
            for (int i = 3; i < bytes.Length; i += 4)
            {
                bytes[i] = 255;
            }

            return new CapturedImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
