using System.Numerics;
using System.Text;
using Raylib_cs;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Desktop.Text;

/// <summary>
/// The TTF font (Latin and Cyrillic) and text drawing without per-call allocation: strings are
/// encoded into a reused UTF-8 buffer. The atlas is rendered large and mipmapped, so small sizes
/// stay smooth. Falls back to raylib's built-in font (Latin only) with one log line when the font
/// file cannot be read.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Pixel height the glyph atlas is rendered at.</summary>
    public const int AtlasSize = 64;

    public const string DefaultFontFile = "DejaVuSans.ttf";

    private static readonly Vector2[] OutlineDirections = MakeOutlineDirections();

    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    public TextRenderer(string? fontPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        fontPath ??= DefaultFontPath();
        if (File.Exists(fontPath))
        {
            int[] codepoints = Codepoints();
            Font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
            _ownsFont = Raylib.IsFontValid(Font) && Font.GlyphCount > 0;
        }

        if (_ownsFont)
        {
            var texture = Font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
        else
        {
            log.Warning($"Font {fontPath} could not be loaded; text falls back to the built-in font without Cyrillic.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>True when the TTF font loaded (false: the built-in fallback).</summary>
    public bool HasTrueTypeFont => _ownsFont;

    /// <summary>content/fonts/DejaVuSans.ttf beside the program.</summary>
    public static string DefaultFontPath() => Path.Combine(AppContext.BaseDirectory, "content", "fonts", DefaultFontFile);

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>Draws text ringed by an outline of <paramref name="outlineWidth"/> pixels.</summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 position, float size, Color color, float outlineWidth, Color outline)
    {
        fixed (byte* p = Encode(text))
        {
            float spacing = Spacing(size);
            if (outlineWidth > 0.25f && outline.A > 0)
            {
                foreach (var d in OutlineDirections)
                {
                    Raylib.DrawTextEx(Font, (sbyte*)p, position + (d * outlineWidth), size, spacing, outline);
                }
            }

            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        Add(list, 0x20, 0x7E);   // ASCII
        Add(list, 0xA0, 0xFF);   // Latin-1: ×, «», °, accents
        Add(list, 0x400, 0x45F); // Cyrillic: Russian and its neighbours
        Add(list, 0x490, 0x491);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];

        static void Add(List<int> list, int first, int last)
        {
            for (int c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }
    }

    private static Vector2[] MakeOutlineDirections()
    {
        var directions = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return directions;
    }
}
