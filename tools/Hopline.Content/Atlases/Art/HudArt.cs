/*
 * Draws the sprites shown during play as SVG text, handing them out one at a time as the caller
 * enumerates Sprites. Simple bars are written in place, the pause and distance icons combine a
 * Glyphs pictogram with a Shapes plate, and the star, heart and banner have methods of their own.
 * These work from the size they are given, so that size and the one passed to AtlasSprite must
 * agree.
 */
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>The in-play HUD in "Atlas/game": stars, hearts, the progress bar, the perfect banner, pause and distance.</summary>
public static class HudArt
{
    public static IEnumerable<AtlasSprite> Sprites()
    {
        // Both stars share one outline and size, so swapping lit for unlit does not move anything.
        yield return new AtlasSprite("common_icon_jiangbei", 96, 96, Star(96, lit: true));
        yield return new AtlasSprite("common_icon_star_off", 96, 96, Star(96, lit: false));
        yield return new AtlasSprite("game_heart", 80, 72, Heart(80, 72));
        // Track and fill have the same size and a radius of 12, half the height, so the ends are
        // round and the fill covers the track exactly.
        yield return new AtlasSprite("game_progress_bg", 600, 24, Rect(0, 0, 600, 24, 12, Palette.Ink, "fill-opacity=\"0.35\""));
        // The id given to the gradient has to match the one in Url, or the bar loses its fill.
        yield return new AtlasSprite("game_progress_fill", 600, 24,
            HorizontalGradient("g", "#FFE066", "#FF9F43") + Rect(0, 0, 600, 24, 12, Url("g")) + Rect(8, 4, 584, 6, 3, White, "fill-opacity=\"0.5\""));
        yield return new AtlasSprite("game_perfect", 460, 130, PerfectBanner(460, 130));
        yield return new AtlasSprite("game_pause", 80, 80, Shapes.IconButton(80, Palette.Lilac, Glyphs.Pause()));
        yield return new AtlasSprite("game_mile", 64, 64, Shapes.RoundIcon(64, Palette.Mint, Glyphs.Flag()));
    }

    /// <summary>A chunky rounded star: lit gold with a shine, or unlit grey.</summary>
    public static string Star(double size, bool lit)
    {
        var c = size / 2;
        var (fill, edge) = lit ? (Palette.Gold, Palette.GoldDeep) : ("#D7DBE2", "#A9B0BC");
        // All measures are shares of the size. At 96 the centre is (48, 51.84), the radii are
        // 42.24 and 21.12 and the stroke is 6.72.
        var star = Path(Svg.Star(c, c + (size * 0.04), size * 0.44, size * 0.22), fill, $"stroke=\"{edge}\" stroke-width=\"{N(size * 0.07)}\" stroke-linejoin=\"round\"");
        // The inner star keeps the same centre and 2 to 1 radii. The glint's centre is repeated in
        // the transform so that it turns on the spot and does not swing around the origin.
        var shine = lit
            ? Path(Svg.Star(c, c + (size * 0.04), size * 0.26, size * 0.13), "#FFF0A8") + Ellipse(c - (size * 0.1), c - (size * 0.08), size * 0.07, size * 0.04, White, $"transform=\"rotate(-35 {N(c - (size * 0.1))} {N(c - (size * 0.08))})\"")
            : "";
        return star + shine;
    }

    /// <summary>
    /// SVG applies the translate before the scale. With its stroke the path covers 5 to 95 by 7 to
    /// 91; shifted by (-4, -5) it covers 1 to 91 by 2 to 86, which fits the 92 by 86 box that is
    /// scaled to w by h. At 80 by 72 the scales are about 0.87 and 0.84.
    /// </summary>
    public static string Heart(double w, double h) =>
        Group(Path(Glyphs.HeartPath, Palette.Heart, $"stroke=\"{Palette.HeartDeep}\" stroke-width=\"6\" stroke-linejoin=\"round\"") +
            Ellipse(30, 30, 10, 7, White, "fill-opacity=\"0.6\" transform=\"rotate(-30 30 30)\""),
            $"transform=\"scale({N(w / 92)} {N(h / 86)}) translate(-4 -5)\"");

    /// <summary>A pink ribbon with folded tails and the word PERFECT in white.</summary>
    private static string PerfectBanner(double w, double h)
    {
        const string Band = "#FF7EA8";
        const string Tail = "#E65A8A";
        const string Fold = "#B8406A";
        // At 460 by 130 the band runs from y = 18.2 to 101.4, the tails from 41.6 to 124.8, and
        // the inset is 55.2.
        var top = h * 0.14;
        var bottom = h * 0.78;
        var tailTop = h * 0.32;
        var tailBottom = h * 0.96;
        var inset = w * 0.12;
        // Each tail reaches 20 under the band, and its fifth point, pulled in to 45% of the inset
        // at mid-height, cuts the V. The fold triangles fill the step between the band's bottom
        // and the tail's. The right side repeats the left with w - x, so edit them in pairs.
        var tails =
            Path(Polygon(new[] { (2.0, tailTop), (inset + 20, tailTop), (inset + 20, tailBottom), (2.0, tailBottom), (inset * 0.45, (tailTop + tailBottom) / 2) }), Tail) +
            Path(Polygon(new[] { (w - 2, tailTop), (w - inset - 20, tailTop), (w - inset - 20, tailBottom), (w - 2, tailBottom), (w - (inset * 0.45), (tailTop + tailBottom) / 2) }), Tail) +
            Path(Polygon(new[] { (inset, bottom), (inset + 20, bottom), (inset + 20, tailBottom) }), Fold) +
            Path(Polygon(new[] { (w - inset, bottom), (w - inset - 20, bottom), (w - inset - 20, tailBottom) }), Fold);
        var band = Rect(inset, top, w - (2 * inset), bottom - top, 18, Band) +
            Rect(inset + 14, top + 7, w - (2 * inset) - 28, (bottom - top) * 0.2, 6, White, "fill-opacity=\"0.3\"");

        const string Word = "PERFECT";
        const double Spacing = 17;
        // Makes the letters 54% of the band's height: 83.2 gives about 44.9. Spacing is in font
        // units, so Width includes it before scaling, and Write must get the same value or the
        // word goes off centre.
        var scale = (bottom - top) * 0.54 / StrokeFont.CellHeight;
        var textW = StrokeFont.Width(Word, Spacing) * scale;
        var x = (w - textW) / 2;
        var y = top + (((bottom - top) - (StrokeFont.CellHeight * scale)) / 2);
        return tails + band + StrokeFont.Write(Word, x, y, scale, Spacing, White, 11, Fold, 20);
    }
}
