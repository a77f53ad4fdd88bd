using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Glyphs rasterised for <see cref="UiFont"/> and not yet on the graphics card, or why there are none. The
/// native memory passes to the font that takes it; a bake nobody takes gives it back when disposed.
/// </summary>
public sealed class UiFontBake : IDisposable
{
    private readonly object _gate = new();
    private Font _font;
    private Image _atlas;
    private bool _held;

    private UiFontBake(string fontPath, string? failure)
    {
        FontPath = fontPath;
        Failure = failure;
    }

    public string FontPath { get; }

    /// <summary>Why the font cannot be used; null when the glyphs were baked.</summary>
    public string? Failure { get; }

    /// <summary>Glyphs baked (0 after a failure).</summary>
    public int GlyphCount { get; private init; }

    public unsafe void Dispose()
    {
        lock (_gate)
        {
            if (!_held)
            {
                return;
            }

            _held = false;
            Raylib_cs.Raylib.UnloadImage(_atlas);
            Raylib_cs.Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
            Raylib_cs.Raylib.MemFree(_font.Recs);
        }
    }

    internal static UiFontBake Failed(string fontPath, string failure) => new(fontPath, failure);

    internal static UiFontBake Done(string fontPath, Font font, Image atlas) => new(fontPath, null) { _font = font, _atlas = atlas, _held = true, GlyphCount = font.GlyphCount };

    /// <summary>Hands over the font (without its texture) and the atlas picture, once.</summary>
    internal bool TryTake(out Font font, out Image atlas)
    {
        lock (_gate)
        {
            font = _font;
            atlas = _atlas;
            if (!_held)
            {
                return false;
            }

            _held = false;
            _font = default;
            _atlas = default;
            return true;
        }
    }
}
