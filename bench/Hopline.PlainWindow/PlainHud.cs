using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Hopline.PlainWindow;

/// <summary>
/// Sprite quads and shadowed texts over the scene, sized like a play's heads-up display on a 720 × 1560
/// canvas, or grown together until they cover a given number of window pixels (a screen of large panels);
/// the font is baked from the game's font file and characters list, as the game bakes it.
/// </summary>
internal sealed class PlainHud : IDisposable
{
    private const int BakeSize = 64;

    // Bars, stars, a button and a banner, in canvas pixels.
    private static readonly Vector2[] s_spriteSizes =
    [
        new(600f, 24f), new(600f, 24f), new(60f, 60f), new(60f, 60f), new(60f, 60f), new(80f, 80f), new(360f, 100f),
    ];

    private readonly Font _font;
    private readonly Texture2D _texture;
    private readonly int _texts;
    private readonly int _sprites;
    private readonly double _spritePixels;
    private float _grow = 1f;
    private int _grownFor;

    /// <param name="spritePixels">window pixels the sprites cover together; 0 keeps the heads-up sizes</param>
    public PlainHud(string fontFile, string charsFile, int texts, int sprites, double spritePixels)
    {
        _texts = texts;
        _sprites = sprites;
        _spritePixels = spritePixels;
        var codepoints = ReadCodepoints(charsFile);
        _font = Raylib.LoadFontEx(fontFile, BakeSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        var image = Raylib.GenImageGradientRadial(256, 256, 0.3f, Color.White, Color.SkyBlue);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Window pixels the sprites covered in the last frame, within the window.</summary>
    public double PixelsDrawn { get; private set; }

    public void Draw(int frame)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scale = MathF.Min(width / 720f, height / 1560f);
        var source = new Rectangle(0f, 0f, _texture.Width, _texture.Height);
        Grow(width, height, scale);
        PixelsDrawn = 0;
        for (var i = 0; i < _sprites; i++)
        {
            var (centre, size) = Place(i, width, scale);
            PixelsDrawn += Covered(centre, size, width, height);
            Raylib.DrawTexturePro(_texture, source, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, 0f, Color.White);
        }

        var pixelSize = 64f * scale;
        for (var i = 0; i < _texts; i++)
        {
            var text = ((frame / 30) + i).ToString(CultureInfo.InvariantCulture);
            var at = new Vector2(MathF.Round(width * 0.45f), MathF.Round((440f + (90f * i)) * scale));
            var offset = MathF.Max(1f, pixelSize / 16f);
            Raylib.DrawTextEx(_font, text, at + new Vector2(offset, offset), pixelSize, pixelSize * 0.02f, new Color((byte)0, (byte)0, (byte)0, (byte)89));
            Raylib.DrawTextEx(_font, text, at, pixelSize, pixelSize * 0.02f, Color.Gold);
        }
    }

    // Three columns, fourteen rows of 110 canvas units down the window, then round again.
    private (Vector2 Centre, Vector2 Size) Place(int i, int width, float scale)
    {
        var size = s_spriteSizes[i % s_spriteSizes.Length] * scale * _grow;
        var centre = new Vector2(width * (0.2f + (0.6f * (i % 3) / 2f)), (60f + (110f * ((i / 3) % 14))) * scale);
        return (centre, size);
    }

    // The growth that makes the sprites cover the pixels asked for (sprites clipped by the window cover less,
    // so it is found by halving rather than from the sizes alone); found again when the window size changes.
    private void Grow(int width, int height, float scale)
    {
        if (_spritePixels <= 0 || _grownFor == width * 100_000 + height)
        {
            return;
        }

        _grownFor = width * 100_000 + height;
        float low = 0f, high = 64f;
        for (var step = 0; step < 40; step++)
        {
            _grow = (low + high) / 2f;
            var covered = 0.0;
            for (var i = 0; i < _sprites; i++)
            {
                var (centre, size) = Place(i, width, scale);
                covered += Covered(centre, size, width, height);
            }

            if (covered < _spritePixels)
            {
                low = _grow;
            }
            else
            {
                high = _grow;
            }
        }
    }

    private static double Covered(Vector2 centre, Vector2 size, int width, int height)
    {
        var w = MathF.Min(centre.X + (size.X / 2f), width) - MathF.Max(centre.X - (size.X / 2f), 0f);
        var h = MathF.Min(centre.Y + (size.Y / 2f), height) - MathF.Max(centre.Y - (size.Y / 2f), 0f);
        return w > 0f && h > 0f ? (double)w * h : 0.0;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_texture);
        Raylib.UnloadFont(_font);
    }

    // The characters list's code points, control characters left out, ' ' and '?' always in.
    private static int[] ReadCodepoints(string path)
    {
        var set = new SortedSet<int> { ' ', '?' };
        foreach (var rune in File.ReadAllText(path, Encoding.UTF8).EnumerateRunes())
        {
            if (rune.Value >= 0x20 && !(rune.Value >= 0x7F && rune.Value <= 0x9F))
            {
                set.Add(rune.Value);
            }
        }

        return set.ToArray();
    }
}
