/*
 * Draws the menus' sprites as SVG text and yields them lazily from Sprites, each with its name and
 * size. Buttons and icons combine a Palette tone, a Glyphs pictogram and a Shapes plate, while the
 * coin, hand, padlock, panel and prize card are built here from basic shapes. Shapes are joined
 * from back to front, so reordering the operands changes what is hidden. LoadingBars and Coin are
 * public so that other art can use the same drawings.
 */
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>The menus' kit in "Atlas/main": menu buttons, plates, dialog pieces and small status icons.</summary>
public static class MenuArt
{
    private const int ButtonSize = 120;

    public static IEnumerable<AtlasSprite> Sprites()
    {
        // A glyph with cut-outs gets the Face of the very tone used for its button; changing one
        // without the other leaves visible patches.
        yield return Button("main_btn_song", Palette.Sky, Glyphs.MusicList());
        yield return Button("main_btn_shop", Palette.Peach, Glyphs.Bag(Palette.Peach.Face));
        yield return Button("main_btn_heart", Palette.Coral, Glyphs.HeartPlus(Palette.Coral.Face));
        yield return Button("main_btn_travel", Palette.Mint, Glyphs.Globe(Palette.Mint.Face));
        yield return Button("main_btn_egg", Palette.Sun, Glyphs.Egg(Palette.Sun.Face));
        yield return Button("main_btn_tryScene", Palette.Lilac, Glyphs.Picture());
        yield return Button("main_btn_set", Palette.Teal, Glyphs.Gear(Palette.Teal.Face));
        yield return new AtlasSprite("main_icon_gold", 96, 96, Coin(96));
        yield return new AtlasSprite("main_finger", 100, 120, Finger());
        // Both bars are the same drawing under two names, so a change to Bar alters both.
        yield return new AtlasSprite("main_bar_top", 720, 100, Bar(720, 100));
        yield return new AtlasSprite("main_bar_bottom", 720, 100, Bar(720, 100));
        yield return new AtlasSprite("common_btn_green", 300, 110, Shapes.Plate(300, 110, 40, Palette.Mint));
        yield return new AtlasSprite("common_btn_yellow", 300, 110, Shapes.Plate(300, 110, 40, Palette.Sun));
        yield return new AtlasSprite("common_btn_blue", 300, 110, Shapes.Plate(300, 110, 40, Palette.Sky));
        yield return new AtlasSprite("common_btn_grey", 300, 110, Shapes.Plate(300, 110, 40, Palette.Grey));
        yield return new AtlasSprite("common_panel", 600, 700, Panel(600, 700));
        yield return new AtlasSprite("common_btn_close", 96, 96, Shapes.RoundIcon(96, Palette.Coral, Glyphs.Close()));
        // A radius of 45, half the height, gives the toast fully round ends.
        yield return new AtlasSprite("common_toast_bg", 500, 90, Rect(0, 0, 500, 90, 45, "#2E2A3A", "fill-opacity=\"0.8\""));
        // An iterator cannot yield a whole sequence at once, so the plates are passed on one by
        // one.
        foreach (var s in LoadingBars())
        {
            yield return s;
        }

        yield return new AtlasSprite("common_icon_ad", 96, 96, Shapes.IconButton(96, Palette.Lilac, Glyphs.VideoCamera(Palette.Lilac.Face)));
        yield return new AtlasSprite("common_icon_lock", 80, 96, Padlock());
        yield return new AtlasSprite("common_icon_tick", 96, 96, Shapes.RoundIcon(96, Palette.Mint, Glyphs.Tick()));
        yield return new AtlasSprite("mh_goodsbg", 240, 310, GoodsCard(240, 310));
    }

    /// <summary>The loading bar's two plates; the loading screen's own atlas carries them too.</summary>
    public static IEnumerable<AtlasSprite> LoadingBars()
    {
        // Track and fill share size and radius, so the fill lies exactly over the track.
        yield return new AtlasSprite("loading_bar_bg", 600, 16, Rect(0, 0, 600, 16, 8, "#DCD5EC"));
        yield return new AtlasSprite("loading_bar_fill", 600, 16,
            HorizontalGradient("g", "#7FE0A6", "#3CBF78") + Rect(0, 0, 600, 16, 8, Url("g")) + Rect(6, 3, 588, 4, 2, White, "fill-opacity=\"0.45\""));
    }

    /// <summary>A gold coin with a star struck in it.</summary>
    public static string Coin(double size)
    {
        var c = size / 2;
        // The face is smaller than the rim and raised by 2% of the size, which makes the rim
        // thicker below. At 96 the rim shows 2.88 at the top and 6.72 at the bottom.
        return Circle(c, c, size * 0.47, Palette.GoldDeep) + Circle(c, c - (size * 0.02), size * 0.42, Palette.Gold) +
            Circle(c, c - (size * 0.02), size * 0.31, "none", $"stroke=\"#F2B630\" stroke-width=\"{N(size * 0.04)}\"") +
            Path(Svg.Star(c, c - (size * 0.01), size * 0.2, size * 0.09), "#F2A922", "stroke=\"#F2A922\" stroke-width=\"2\" stroke-linejoin=\"round\"") +
            Path($"M{N(size * 0.22)} {N(size * 0.42)} A{N(size * 0.3)} {N(size * 0.3)} 0 0 1 {N(size * 0.42)} {N(size * 0.2)}", "none", $"stroke=\"#FFFFFF\" stroke-opacity=\"0.7\" stroke-width=\"{N(size * 0.05)}\" stroke-linecap=\"round\"");
    }

    private static AtlasSprite Button(string name, Tone tone, string glyph) => new(name, ButtonSize, ButtonSize, Shapes.IconButton(ButtonSize, tone, glyph));

    /// <summary>
    /// A stroke lies half on each side of its edge, so an inset of 1.5 keeps the 3-wide outline
    /// inside the sprite.
    /// </summary>
    private static string Bar(double w, double h) =>
        Rect(1.5, 1.5, w - 3, h - 3, 40, White, "fill-opacity=\"0.55\" stroke=\"#FFFFFF\" stroke-opacity=\"0.9\" stroke-width=\"3\"");

    /// <summary>
    /// At 600 by 700 the shadow ends at y = 696 and the white sheet at 688, so 8 units of shadow
    /// show below. The inner line's path stays 12 inside the sheet on all sides.
    /// </summary>
    private static string Panel(double w, double h) =>
        Rect(4, 14, w - 8, h - 18, 44, Palette.Ink, "fill-opacity=\"0.14\"") +
        Rect(4, 4, w - 8, h - 16, 44, White) +
        Rect(16, 16, w - 32, h - 40, 34, "none", "stroke=\"#EEE8FB\" stroke-width=\"5\"");

    /// <summary>A pointing hand, index finger up and the other fingers curled beside it, for "tap here" hints.</summary>
    private static string Finger()
    {
        const string Skin = "#FFF1E4";
        // These shapes carry an empty fill because Outlined is given the colours. Finger and palm
        // go to it together, as one hand.
        var hand = Rect(24, 6, 22, 70, 11, "") + Rect(24, 56, 66, 48, 18, "");
        // The tops step down from 48 to 52 to 58, and neighbours overlap by 2. The last finger
        // ends at 75 + 15 = 90, level with the palm's right edge.
        var curled = Rect(44, 48, 18, 28, 9, "") + Rect(60, 52, 17, 26, 8.5, "") + Rect(75, 58, 15, 24, 7.5, "");
        // The curled fingers and thumb go over the hand, and the cuff comes after them to cover
        // the palm's lower edge: it starts at 100, while the palm ends at 104. The thumb turns
        // about its own centre, (8 + 20, 70 + 9).
        return Svg.Outlined(hand, Skin, Palette.Ink, 4.5) +
            Svg.Outlined(curled, Skin, Palette.Ink, 4) +
            Svg.Outlined(Rect(8, 70, 40, 18, 9, "", "transform=\"rotate(-12 28 79)\""), Skin, Palette.Ink, 4) +
            Rect(28, 100, 58, 16, 5, Palette.Sky.Face, $"stroke=\"{Palette.Ink}\" stroke-width=\"4.5\"") +
            Ellipse(31, 18, 4, 6, White, "fill-opacity=\"0.9\"");
    }

    /// <summary>
    /// The shackle's ends reach y = 46 and the body starts at 42, so the body, painted later, hides
    /// them. Its two layers end at 94 and 88, leaving a lip of 6.
    /// </summary>
    private static string Padlock() =>
        Line("M22 46 V30 A18 18 0 0 1 58 30 V46", "#8A93A2", 10) +
        Rect(8, 46, 64, 48, 12, Palette.Sun.Lip) + Rect(8, 42, 64, 46, 12, Palette.Sun.Face) +
        Circle(40, 60, 7, Palette.Ink) + Rect(37, 62, 6, 14, 3, Palette.Ink);

    /// <summary>The prize card's face: a warm card with a sunburst behind where the prize sits.</summary>
    private static string GoodsCard(double w, double h)
    {
        var cx = w / 2;
        var cy = h * 0.44;
        // Twelve rays, one every 30 degrees.
        var rays = string.Concat(Enumerable.Range(0, 12).Select(k =>
        {
            // Each ray spans 0.12 radians either side of its direction, about 14 degrees in all,
            // which leaves gaps of about 16.
            var a0 = (k * Math.PI / 6) - 0.12;
            var a1 = (k * Math.PI / 6) + 0.12;
            // The rays must reach beyond the card's corners for the clip to trim them. At 240 by
            // 310 the farthest clipped corner is less than 194 from the centre, well within 240.
            var r = w;
            return Path(Polygon(new[] { (cx, cy), (cx + (r * Math.Cos(a0)), cy + (r * Math.Sin(a0))), (cx + (r * Math.Cos(a1)), cy + (r * Math.Sin(a1))) }), White, "fill-opacity=\"0.5\"");
        }));
        // The clip has the same rectangle as the cream panel below, so the rays stop at its edge;
        // change both together. The id "card" must match the Url in the group.
        return ClipPath("card", Rect(10, 10, w - 20, h - 24, 24, "")) +
            Rect(4, 10, w - 8, h - 12, 30, Palette.Sun.Lip) +
            Rect(4, 4, w - 8, h - 12, 30, Palette.Sun.Face) +
            Rect(10, 10, w - 20, h - 24, 24, "#FFF3D1") +
            Group(rays + Circle(cx, cy, w * 0.3, White, "fill-opacity=\"0.7\""), $"clip-path=\"{Url("card")}\"");
    }
}
