/*
 * Draws a round portrait for each cat id and each career id as SVG markup, handed out as
 * AtlasSprite values. Sprites is the way in: it picks the colours for an id and, for a career,
 * asks Career for the extra parts. Portrait then stacks backdrop, behind part, head and front part
 * in that order, and later markup covers earlier. All coordinates are on the 160-unit grid, and
 * only Portrait scales them to pixels. The colour tables are only read, so an id gives the same
 * picture whenever it is drawn.
 */
using System.Globalization;
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>"Atlas/shopIcon": a portrait per cat ("cat_icon_" + id) and per career ("career_icon_" + id), the career as a hat or prop.</summary>
public static class ShopIconArt
{
    /// <summary>The sprites' size; the art is drawn on a 160-unit grid and scaled up to it.</summary>
    public const int Size = 200;

    /// <summary>
    /// Portrait divides Size by this, so the literal coordinates below hold only while it stays
    /// 160: x = 80 is the vertical middle of the disc and the face.
    /// </summary>
    private const double Grid = 160;

    /// <summary>
    /// Besides the outlines, this colours the eyes, mouth and whiskers, so a change here reaches
    /// the face as well as the hats.
    /// </summary>
    private const string Edge = "#4A3F5C";
    /// <summary>
    /// Width of the visible outline in grid units. Svg.Outlined strokes at twice this, 9 units
    /// centred on the path, and its fill pass hides the inner half. At the 1.25 scale the remaining
    /// 4.5 units come out as 5.625 pixels.
    /// </summary>
    private const double Pen = 4.5;

    /// <summary>
    /// The order matters: cat ids select a row by position, and the first row is also the coat of
    /// the career cats. An empty Stripe means a plain coat, which Head checks for.
    /// </summary>
    private static readonly (string Fur, string Stripe, string Back)[] s_cats =
    {
        ("#FFB366", "#E5883A", "#CDE8FF"),
        ("#BCC5D3", "#8E99AB", "#FFD9E4"),
        ("#FFF8EE", "", "#D4F5E2"),
    };

    /// <summary>
    /// Backdrops for careers only, chosen by the id modulo the ten entries, so careers 2 and 12
    /// share one. Adding or removing an entry recolours existing careers.
    /// </summary>
    private static readonly string[] s_backs =
    {
        "#FFE3B3", "#D4F5E2", "#CDE8FF", "#FFD9E4", "#E6DCFF", "#FFF1B8", "#D0F4F1", "#FFE0CC", "#E0E7F0", "#F3D9FF",
    };

    /// <summary>
    /// Yields cats first and then careers, each in list order, and only as the caller enumerates.
    /// Empty lists give no sprites. An id repeated within one list gives a repeated name, which
    /// AtlasCatalogue.Plans rejects with an exception.
    /// </summary>
    public static IEnumerable<AtlasSprite> Sprites(IReadOnlyList<int> catIds, IReadOnlyList<int> careerIds)
    {
        foreach (var id in catIds)
        {
            // Cat ids count from 1: id 1 takes row 0, id 3 row 2, and id 4 wraps to row 0. In C#
            // the remainder of a negative number is negative, so Abs keeps id 0 inside the table
            // (it takes row 1).
            var (fur, stripe, back) = s_cats[Math.Abs(id - 1) % s_cats.Length];
            yield return new AtlasSprite("cat_icon_" + id.ToString(CultureInfo.InvariantCulture), Size, Size, Portrait(back, fur, stripe, "", ""));
        }

        foreach (var id in careerIds)
        {
            // Unlike the cats, careers use the id without subtracting 1, because 0 is a career of
            // its own.
            var back = s_backs[Math.Abs(id) % s_backs.Length];
            // Career 0 adds nothing, only 12 and 18 put something behind the head, and an id
            // without its own case gets a gold star, so a new table row still draws.
            var (behind, front) = Career(id);
            // Career 19 has green fur, and the stripe green is repeated in its front part; change
            // the two together. The other careers wear the first cat's coat.
            var (fur, stripe) = id == 19 ? ("#9BDD8B", "#6DB85C") : (s_cats[0].Fur, s_cats[0].Stripe);
            yield return new AtlasSprite("career_icon_" + id.ToString(CultureInfo.InvariantCulture), Size, Size, Portrait(back, fur, stripe, behind, front));
        }
    }

    /// <summary>
    /// The behind part must come before the head and the front part after it, or hats would vanish
    /// under the fur. The scale is 200 / 160 = 1.25, which N writes exactly; N keeps two decimals,
    /// so a Size of 100 would turn 0.625 into 0.62 and shrink the art slightly.
    /// </summary>
    private static string Portrait(string back, string fur, string stripe, string behind, string front) =>
        Group(Disc(back) + behind + Head(fur, stripe) + front, $"transform=\"scale({N(Size / Grid)})\"");

    /// <summary>
    /// The white ring is 3 wide on radius 78, so it ends at 79.5 and stays just inside the 80 units
    /// between centre and border.
    /// </summary>
    private static string Disc(string back) =>
        Circle(80, 80, 78, back) + Circle(80, 80, 78, "none", "stroke=\"#FFFFFF\" stroke-width=\"3\" stroke-opacity=\"0.8\"");

    private static string Head(string fur, string stripe)
    {
        // Two ears and a face ellipse with empty fills, so they take the paint of the groups in
        // Outlined and merge into one silhouette. The ears' lower corners lie inside the ellipse,
        // which hides the joins. The right ear mirrors the left: x becomes 160 - x.
        var shape = Path("M34 80 L38 28 L74 58 Z", "") + Path("M126 80 L122 28 L86 58 Z", "") + Ellipse(80, 98, 54, 46, "");
        // Line writes its colour as given, with no special case for an empty one, so a plain coat
        // has to skip the call.
        var stripes = stripe.Length == 0 ? "" : Line("M80 56 V68 M66 58 L70 68 M94 58 L90 68", stripe, 5);
        // The silhouette goes first because it would cover the features. The blush triangles and
        // the nose are stroked in their own colour to round their corners. The eye highlights are
        // shifted the same way in both eyes, 2.5 right and 3.5 up, not mirrored.
        return Outlined(shape, fur, Edge, Pen) +
            Path("M43 66 L45 42 L62 57 Z", Palette.Blush, $"stroke=\"{Palette.Blush}\" stroke-width=\"4\" stroke-linejoin=\"round\"") +
            Path("M117 66 L115 42 L98 57 Z", Palette.Blush, $"stroke=\"{Palette.Blush}\" stroke-width=\"4\" stroke-linejoin=\"round\"") +
            stripes +
            Ellipse(46, 114, 9, 5.5, Palette.Blush, "fill-opacity=\"0.7\"") + Ellipse(114, 114, 9, 5.5, Palette.Blush, "fill-opacity=\"0.7\"") +
            Ellipse(60, 96, 7, 9, Edge) + Ellipse(100, 96, 7, 9, Edge) +
            Circle(62.5, 92.5, 2.6, White) + Circle(102.5, 92.5, 2.6, White) +
            Path("M74 108 H86 L80 114 Z", "#FF7A93", "stroke=\"#FF7A93\" stroke-width=\"4\" stroke-linejoin=\"round\"") +
            Line("M70 119 Q75 125 80 119 Q85 125 90 119", Edge, 3.5) +
            Line("M18 104 L38 108 M18 116 L38 114 M142 104 L122 108 M142 116 L122 114", Edge, 3);
    }

    /// <summary>
    /// Pass shapes with an empty fill: one with its own colour would keep it in both passes and
    /// ignore the fill given here.
    /// </summary>
    private static string Ink(string shapes, string fill) => Outlined(shapes, fill, Edge, Pen);

    /// <summary>What a career adds to the cat: a part drawn behind the head and a part in front.</summary>
    private static (string Behind, string Front) Career(int id) => id switch
    {
        0 => ("", ""),
        1 => ("", Ink(Circle(58, 38, 18, "") + Circle(80, 28, 22, "") + Circle(102, 38, 18, "") + Rect(56, 40, 48, 22, 5, ""), White) +
            Line("M68 46 V58 M80 46 V58 M92 46 V58", "#E3E6EE", 3)),
        2 => ("", Ink(Rect(48, 22, 64, 38, 16, "") + Ellipse(80, 58, 66, 11, ""), "#F4D27A") +
            Rect(49, 42, 62, 9, 2, Palette.Mint.Face) + Circle(102, 46, 7, Palette.Coral.Face) + Circle(102, 46, 3, Palette.Gold)),
        3 => ("", Ink(Path("M46 56 Q80 8 114 56 Z", ""), White) + Ink(Rect(42, 46, 76, 14, 7, ""), "#3A6FCC") + Circle(80, 20, 6, "#3A6FCC")),
        4 => ("", Ink(Ellipse(72, 44, 46, 17, "", "transform=\"rotate(-12 72 44)\"") + Rect(66, 18, 7, 12, 3, ""), "#E8566B") +
            Ink(Ellipse(128, 132, 22, 16, ""), "#FFF1DA") + Circle(118, 128, 4, Palette.Sky.Face) + Circle(128, 124, 4, Palette.Mint.Face) + Circle(138, 130, 4, Palette.Sun.Face)),
        5 => ("", Ink(Rect(28, 64, 104, 13, 6, ""), Palette.Coral.Face) + Rect(34, 68, 92, 3, 1.5, White) +
            Ink(Circle(130, 132, 20, ""), White) + Path(Svg.Star(130, 133, 9, 7, 5), Edge) +
            Line("M130 124 V114 M139 130 L148 126 M121 130 L112 126 M135 141 L141 149 M125 141 L119 149", Edge, 2.5)),
        6 => ("", Ink(Path("M44 58 Q80 10 116 58 Z", "") + Ellipse(80, 58, 56, 9, ""), "#A0704A") + Rect(46, 48, 68, 6, 2, "#6B4A2E") +
            Line("M140 144 L152 156", Edge, 8) + Ink(Circle(132, 134, 14, ""), "#CFEFFF")),
        7 => ("", Ink(Rect(42, 86, 34, 22, 9, "") + Rect(84, 86, 34, 22, 9, "") + Rect(72, 90, 16, 5, 2, ""), "#2E2A3A") +
            Line("M50 92 L58 92 M92 92 L100 92", White, 3) +
            Ink(Path("M124 14 L108 44 H122 L114 68 L142 34 H128 L136 14 Z", ""), Palette.Gold)),
        8 => ("", Circle(60, 96, 15, White, $"fill-opacity=\"0.35\" stroke=\"{Edge}\" stroke-width=\"4.5\"") +
            Circle(100, 96, 15, White, $"fill-opacity=\"0.35\" stroke=\"{Edge}\" stroke-width=\"4.5\"") + Line("M75 94 Q80 90 85 94", Edge, 4) +
            Ink(Path("M124 112 H136 V124 L146 146 H114 L124 124 Z", ""), "#B9F5C8") + Rect(118, 136, 24, 7, 3, "#5FCB86")),
        9 => ("", Ink(Path("M40 60 Q80 2 120 60 Z", "") + Rect(24, 54, 112, 12, 6, ""), "#E8453C") +
            Ink(Path("M80 24 L92 30 V42 Q92 50 80 54 Q68 50 68 42 V30 Z", ""), Palette.Gold)),
        10 => ("", Circle(80, 90, 64, "#E8F7FF", $"fill-opacity=\"0.12\" stroke=\"{Edge}\" stroke-width=\"10\"") +
            Circle(80, 90, 64, "none", "stroke=\"#F4F7FB\" stroke-width=\"5\"") +
            Line("M36 66 A48 48 0 0 1 66 38", White, 6, "stroke-opacity=\"0.9\"") + Circle(76, 34, 3.5, White, "fill-opacity=\"0.9\"")),
        11 => ("", Ink(Path("M42 58 L92 8 L118 58 Z", "") + Ellipse(80, 58, 56, 10, ""), "#7C62CC") +
            Path(Svg.Star(80, 40, 8, 3.5), Palette.Gold) + Path(Svg.Star(100, 26, 5, 2.2), Palette.Gold) + Path(Svg.Star(62, 50, 4, 1.8), Palette.Gold)),
        12 => (Ink(Path("M84 30 Q86 4 114 4 Q100 14 96 32 Z", ""), "#E8453C"), Ink(Path("M26 86 Q26 26 80 26 Q134 26 134 86 Z", ""), "#C8CFDA") +
            Rect(40, 66, 80, 8, 4, "#8A93A2") + Ink(Rect(76, 60, 8, 34, 3, ""), "#C8CFDA")),
        13 => ("", Ink(Path("M46 58 Q46 18 80 18 Q114 18 114 58 Z", "") + Ellipse(80, 58, 64, 10, ""), "#E2CC90") + Rect(47, 46, 66, 8, 2, "#8A5C38")),
        14 => ("", Ink(Path("M38 52 Q38 22 80 20 Q122 22 122 52 Z", ""), White) + Ink(Rect(44, 46, 72, 14, 4, "") + Path("M50 60 Q80 74 110 60 Z", ""), "#2E3F7A") +
            Circle(80, 38, 7, Palette.Gold, $"stroke=\"{Palette.GoldDeep}\" stroke-width=\"2\"")),
        15 => ("", Ink(Path("M30 84 Q30 24 80 24 Q130 24 130 84 L118 86 Q116 50 80 48 Q44 50 42 86 Z", ""), "#A0704A") +
            Rect(36, 48, 88, 6, 3, "#6B4A2E") +
            Circle(64, 52, 13, "#BFE6FF", "stroke=\"#6B4A2E\" stroke-width=\"5\"") + Circle(96, 52, 13, "#BFE6FF", "stroke=\"#6B4A2E\" stroke-width=\"5\"")),
        16 => ("", Ink(Path("M46 58 Q80 12 114 58 Z", "") + Path("M104 54 Q134 48 148 62 L108 62 Z", ""), Palette.Teal.Face) + Circle(80, 27, 4, Palette.Teal.Lip) +
            Ink(Circle(130, 132, 18, ""), Palette.Sky.Face) + Line("M130 114 Q118 132 130 150 M130 114 Q142 132 130 150 M112 132 H148", White, 2.5)),
        17 => ("", Ink(Path("M50 58 L48 24 L64 40 L80 16 L96 40 L112 24 L110 58 Z", ""), Palette.Gold) +
            Circle(80, 48, 5, Palette.Coral.Face) + Circle(62, 50, 4, Palette.Sky.Face) + Circle(98, 50, 4, Palette.Mint.Face)),
        18 => (Ink(Path("M36 104 Q2 94 6 56 Q24 76 46 80 Z", "") + Path("M124 104 Q158 94 154 56 Q136 76 114 80 Z", ""), White),
            Ellipse(80, 20, 30, 8, "none", $"stroke=\"{Palette.Gold}\" stroke-width=\"7\"")),
        19 => ("", Ink(Path("M52 58 Q36 34 44 12 Q58 36 68 52 Z", "") + Path("M108 58 Q124 34 116 12 Q102 36 92 52 Z", ""), "#FFF1C9") +
            Line("M70 64 Q75 58 80 64 Q85 58 90 64", "#6DB85C", 4)),
        _ => ("", Ink(Path(Svg.Star(130, 36, 18, 8), ""), Palette.Gold)),
    };
}
