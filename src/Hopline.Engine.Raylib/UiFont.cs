using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The UI font, baked once into a texture atlas for the code points its chars file lists. When the font
/// cannot be had it draws with the window library's built-in font instead, so texts stay readable in
/// Latin script. The glyphs can be baked on any thread; loading needs a window (a GL context): load it after
/// the window opens, dispose it before it closes.
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Blank space between two lines, as a share of the pixel size.</summary>
    public const float LineGap = 0.2f;

    private Font _font;
    private bool _disposed;

    private UiFont(Font font, bool isFallback)
    {
        _font = font;
        IsFallback = isFallback;
        // The built-in bitmap font is drawn with a tenth of its size between letters; the outline font needs little.
        LetterSpacing = isFallback ? 0.1f : 0.02f;
    }

    /// <summary>True when the font file could not be used and the built-in font draws instead.</summary>
    public bool IsFallback { get; }

    /// <summary>Space added after each letter, as a share of the pixel size.</summary>
    public float LetterSpacing { get; }

    /// <summary>
    /// Puts the glyphs <paramref name="bake"/> rasterised on the graphics card. A bake that failed is logged
    /// once and answered with the built-in font; a bad font file never throws.
    /// </summary>
    public static UiFont Load(UiFontBake bake)
    {
        ArgumentNullException.ThrowIfNull(bake);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The UI font needs an open window");
        }

        if (!bake.TryTake(out var font, out var atlas))
        {
            return Fallback(bake.Failure ?? $"UI font '{bake.FontPath}' was loaded once already; drawing with the built-in font");
        }

        font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return Fallback($"UI font '{bake.FontPath}' could not be put on the graphics card; drawing with the built-in font");
        }

        Raylib_cs.Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new UiFont(font, isFallback: false);
    }

    /// <summary>
    /// Rasterises the glyphs of <paramref name="fontPath"/> for the code points of <paramref name="charsPath"/>
    /// (UTF-8 text, line breaks ignored) into an atlas picture with its mipmaps, all on the processor, so it
    /// may run on any thread while the window opens. A failure is kept in the result for <see cref="Load"/> to log.
    /// </summary>
    public static unsafe UiFontBake Bake(string fontPath, string charsPath, int bakeSize = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bakeSize, 1);
        if (!File.Exists(fontPath))
        {
            return UiFontBake.Failed(fontPath, $"UI font '{fontPath}' is missing; drawing with the built-in font");
        }

        int[] codepoints;
        byte[] data;
        try
        {
            codepoints = ReadCodepoints(charsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UiFontBake.Failed(fontPath, $"UI font characters '{charsPath}' could not be read ({e.Message}); drawing '{fontPath}' with the built-in font");
        }

        try
        {
            data = File.ReadAllBytes(fontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return UiFontBake.Failed(fontPath, $"UI font '{fontPath}' could not be read ({e.Message}); drawing with the built-in font");
        }

        if (TableDirectoryFault(data) is { } fault)
        {
            return UiFontBake.Failed(fontPath, $"UI font '{fontPath}' could not be loaded ({fault}); drawing with the built-in font");
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, bakeSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return UiFontBake.Failed(fontPath, $"UI font '{fontPath}' could not be loaded; drawing with the built-in font");
        }

        // The same padding the window library gives the fonts it loads itself.
        const int padding = 4;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, bakeSize, padding, 0);

        // Mipmaps keep small texts from shimmering when the atlas, baked large, is drawn small.
        Raylib_cs.Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = bakeSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return UiFontBake.Done(fontPath, font, atlas);
    }

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        // Most texts are one line: measured without splitting (the frame loop draws every text each frame).
        if (IsOneLine(text))
        {
            return new Vector2(LineWidth(text, pixelSize), BlockHeight(1, pixelSize));
        }

        var width = 0f;
        var lines = 0;
        foreach (var line in Lines(text))
        {
            width = MathF.Max(width, LineWidth(line, pixelSize));
            lines++;
        }

        return new Vector2(width, BlockHeight(lines, pixelSize));
    }

    /// <summary>Draws the text, each line left-aligned, its first line's top at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, RColor color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (IsOneLine(text))
        {
            DrawLine(text, topLeft, pixelSize, color);
            return;
        }

        var y = topLeft.Y;
        foreach (var line in Lines(text))
        {
            DrawLine(line, new Vector2(topLeft.X, y), pixelSize, color);
            y += pixelSize * (1f + LineGap);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsFallback)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }

        _font = default;
    }

    /// <summary>
    /// What is wrong with the file's table directory, or null. The rasteriser trusts the directory and reads
    /// past the end of a file that is cut short or no font at all; a collection of faces it would misread.
    /// </summary>
    private static string? TableDirectoryFault(ReadOnlySpan<byte> data)
    {
        const int header = 12;
        const int record = 16;
        if (data.Length < header)
        {
            return "too short to be a font";
        }

        switch (BinaryPrimitives.ReadUInt32BigEndian(data))
        {
            case 0x00010000: // TrueType outlines
            case 0x4F54544F: // "OTTO": CFF outlines
            case 0x74727565: // "true": old TrueType
                break;
            case 0x74746366: // "ttcf"
                return "a collection of faces, not one face";
            default:
                return "not an OpenType or TrueType face";
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (header + (tables * record) > data.Length)
        {
            return "its table directory runs past the end of the file";
        }

        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(header + (i * record), record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"table '{Encoding.ASCII.GetString(entry[..4])}' runs past the end of the file";
            }
        }

        return null;
    }

    /// <summary>The distinct code points of a chars file, in order; '?' and the space always among them.</summary>
    private static int[] ReadCodepoints(string path)
    {
        var set = new SortedSet<int> { ' ', '?' };
        foreach (var rune in File.ReadAllText(path, Encoding.UTF8).EnumerateRunes())
        {
            // Line breaks only lay the file out; no control character has a glyph.
            if (rune.Value >= 0x20 && !(rune.Value >= 0x7F && rune.Value <= 0x9F))
            {
                set.Add(rune.Value);
            }
        }

        return set.ToArray();
    }

    private static UiFont Fallback(string message)
    {
        Log.Error(message);
        return new UiFont(Raylib_cs.Raylib.GetFontDefault(), isFallback: true);
    }

    private static float BlockHeight(int lines, float pixelSize) =>
        lines == 0 ? 0f : (lines * pixelSize) + ((lines - 1) * pixelSize * LineGap);

    private static bool IsOneLine(string text) => !text.Contains('\n', StringComparison.Ordinal) && !text.EndsWith('\r');

    private static IEnumerable<string> Lines(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            yield return line.TrimEnd('\r');
        }
    }

    private float LineWidth(string line, float pixelSize) =>
        line.Length == 0 ? 0f : Raylib_cs.Raylib.MeasureTextEx(_font, line, pixelSize, pixelSize * LetterSpacing).X;

    private void DrawLine(string line, Vector2 at, float pixelSize, RColor color)
    {
        if (line.Length == 0)
        {
            return;
        }

        // Whole pixels: a glyph sampled between texels comes out blurred.
        var snapped = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Raylib_cs.Raylib.DrawTextEx(_font, line, snapped, pixelSize, pixelSize * LetterSpacing, color);
    }
}
