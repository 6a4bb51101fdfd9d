using System.Numerics;
using Raylib_cs;

namespace Stackyard.Desktop.Capture;

/// <summary>A picture read back from the window: RGBA bytes, rows from the top.</summary>
public sealed unsafe class CapturedImage
{
    private readonly byte[] _rgba;

    public CapturedImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width} x {height} RGBA image.", nameof(rgba));
        }

        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>The pixel's colour as 0..255 components.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        int i = ((y * Width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>The pixel's colour as 0..1 components.</summary>
    public Vector4 GetColor(int x, int y)
    {
        var (r, g, b, a) = GetPixel(x, y);
        return new Vector4(r, g, b, a) / 255f;
    }

    /// <summary>Writes the picture as a PNG; throws <see cref="IOException"/> when the file cannot be written.</summary>
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            throw new IOException($"Folder {folder} does not exist.");
        }

        // Written next to the target and moved over it, so a failed write never leaves half a file.
        string temporary = full + ".tmp.png";
        fixed (byte* pixels = _rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!Raylib.ExportImage(image, temporary))
            {
                File.Delete(temporary);
                throw new IOException($"Could not write {full}.");
            }
        }

        File.Move(temporary, full, overwrite: true);
    }
}
