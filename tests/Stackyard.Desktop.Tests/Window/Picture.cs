/*
 * Turns captured frames into answers a test can assert on. Project finds the pixel to look at,
 * while Near, IsRed and IsBlue judge one colour and serve as the match for Count, which tallies
 * pixels in a rectangle. Colours have channels from 0 to 1, and alpha plays no part in the
 * judgements.
 */
using System.Numerics;
using Stackyard.Desktop.Capture;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Tests.Window;

/// <summary>Small questions asked of a captured picture.</summary>
internal static class Picture
{
    /// <summary>The pixel where a world point lands, for a camera drawing into the whole image.</summary>
    public static (int X, int Y) Project(Camera camera, Vector3 world, CapturedImage image)
    {
        // Viewport coordinates are fractions of the image, so (0.5, 0.25) in a 540 by 960 image
        // gives pixel (270, 240). Nothing is clamped: a point outside the view gives a pixel
        // outside the image.
        var p = camera.WorldToViewportPoint(world);
        return ((int)(p.X * image.Width), (int)(p.Y * image.Height));
    }

    /// <summary>
    /// Each channel is compared on its own and a difference equal to the tolerance still passes.
    /// </summary>
    public static bool Near(Vector4 actual, Vector4 expected, float tolerance) =>
        MathF.Abs(actual.X - expected.X) <= tolerance && MathF.Abs(actual.Y - expected.Y) <= tolerance && MathF.Abs(actual.Z - expected.Z) <= tolerance;

    /// <summary>
    /// The limits leave room for shading: a red of 0.9 still counts when lit at about 62 % of its
    /// strength.
    /// </summary>
    public static bool IsRed(Vector4 c) => c.X > 0.55f && c.Y < 0.3f && c.Z < 0.3f;

    public static bool IsBlue(Vector4 c) => c.Z > 0.55f && c.X < 0.35f && c.Y < 0.55f;

    /// <summary>
    /// The right and bottom edges are exclusive and the rectangle is cut to the image, so callers
    /// may pass a box that hangs over the border. An empty box gives 0.
    /// </summary>
    public static int Count(CapturedImage image, int x0, int y0, int x1, int y1, Func<Vector4, bool> match)
    {
        int count = 0;
        for (int y = Math.Max(y0, 0); y < Math.Min(y1, image.Height); y++)
        {
            for (int x = Math.Max(x0, 0); x < Math.Min(x1, image.Width); x++)
            {
                if (match(image.GetColor(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static string Describe(Vector4 c) => $"({c.X:0.00}, {c.Y:0.00}, {c.Z:0.00})";
}
