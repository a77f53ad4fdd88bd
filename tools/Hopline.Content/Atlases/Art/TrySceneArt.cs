/*
 * Draws four fixed preview cards as SVG markup, one per scene id. Sprites pairs each id with a
 * Look, which holds the colours and a ready-made piece of scenery from one or more of the small
 * helpers. Card turns any Look into the same composition: sky, scenery, hills, then track, all
 * clipped to a framed card. A new scene therefore needs only another Look and, if wanted, another
 * helper.
 */
using System.Globalization;
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>"Atlas/tryScene": a preview card per trial scene ("scene" + id), a landscape with the hopping track.</summary>
public static class TrySceneArt
{
    public const int Width = 220;
    public const int Height = 280;

    /// <summary>
    /// Extra is finished markup in card coordinates. Card paints it over the sky but under the
    /// hills and track, which cover whatever reaches below their tops.
    /// </summary>
    private sealed record Look(string SkyTop, string SkyBottom, string Far, string Near, string Block, string Extra);

    public static IEnumerable<AtlasSprite> Sprites()
    {
        // Each card shows its scene: the snowy pass, the coral reef, the moon base and the lava fields.
        var looks = new (int Id, Look Look)[]
        {
            (5, new Look("#8FC9F2", "#EAF6FF", "#C7DDF0", "#FFFFFF", "#9ED0F5", Sun("#FFFFFF", 56, 62) + Snow())),
            (6, new Look("#2BA6B8", "#9FE3E0", "#F2DDA4", "#E8CD8A", "#A07BE0", Bubbles() + Coral())),
            (7, new Look("#141A3A", "#3A4470", "#9A9AA8", "#BDBDC8", "#FFA23A", Stars() + Earth())),
            (8, new Look("#5A1E1E", "#C2542E", "#2E2628", "#3C3133", "#F2D8B8", Volcano())),
        };
        foreach (var (id, look) in looks)
        {
            yield return new AtlasSprite("scene" + id.ToString(CultureInfo.InvariantCulture), Width, Height, Card(look));
        }
    }

    private static string Card(Look look)
    {
        const double W = Width;
        const double H = Height;
        // Both outlines run down to the card's bottom edge and close there, so each is a solid
        // body. Near comes second to overlap Far.
        var hills =
            Path($"M0 170 Q50 120 110 160 T{N(W)} 150 V{N(H)} H0 Z", look.Far) +
            Path($"M0 200 Q70 160 130 190 T{N(W)} 185 V{N(H)} H0 Z", look.Near);

        // The track: blocks shrinking towards the horizon, the way a play looks from behind the cat.
        var track = "";
        // Each entry is a block's middle x, top y and width. They run from far to near so that
        // nearer blocks cover farther ones. The last is 50 wide and 25 high, with its shadow 50 *
        // 0.18 = 9 lower.
        foreach (var (x, y, s) in new[] { (112.0, 146.0, 18.0), (94, 170, 26), (124, 200, 36), (90, 236, 50) })
        {
            track += Rect(x - (s / 2), y + (s * 0.18), s, s * 0.5, s * 0.18, Palette.Ink, "fill-opacity=\"0.18\"") +
                Rect(x - (s / 2), y, s, s * 0.5, s * 0.18, look.Block);
        }

        // The white face ends 8 above the bottom, leaving the lilac plate visible as a lip. The
        // clip runs from 8 to 212 across and 8 to 264 down, an even white border of 8.
        return VerticalGradient("sky", look.SkyTop, look.SkyBottom) +
            ClipPath("card", Rect(8, 8, W - 16, H - 24, 20, "")) +
            Rect(0, 8, W, H - 8, 26, "#DCD5EC") + Rect(0, 0, W, H - 8, 26, White) +
            Group(Rect(0, 0, W, H, 0, Url("sky")) + look.Extra + hills + track, $"clip-path=\"{Url("card")}\"");
    }

    private static string Sun(string colour, double x, double y) => Circle(x, y, 26, colour, "fill-opacity=\"0.9\"");

    /// <summary>
    /// The cap's outer corners lie on the second peak's slopes, 18 either side of the tip at y =
    /// 100, so move peak and cap together.
    /// </summary>
    private static string Snow() =>
        Path("M20 170 L70 90 L120 170 Z", White) + Path("M90 170 L150 70 L210 170 Z", "#DCEBF7") +
        Path("M132 100 L150 70 L168 100 L158 94 L150 102 L142 94 Z", White);

    private static string Bubbles() =>
        string.Concat(new[] { (40.0, 60.0, 6.0), (52, 92, 4), (176, 48, 7), (190, 84, 4), (120, 30, 5) }
            .Select(p => Circle(p.Item1, p.Item2, p.Item3, "none", "stroke=\"#FFFFFF\" stroke-width=\"2\" stroke-opacity=\"0.8\"")));

    /// <summary>
    /// The stems are open curves and need the fill "none": an empty fill would omit the attribute,
    /// and SVG would then fill them black.
    /// </summary>
    private static string Coral() =>
        Path("M24 176 Q22 150 14 134 M30 176 V128 M36 176 Q40 150 48 132", "none", "stroke=\"#FF7FA8\" stroke-width=\"7\" stroke-linecap=\"round\"") +
        Path("M182 176 Q180 150 172 136 M190 176 V132 M198 176 Q202 152 208 140", "none", "stroke=\"#FF9E5E\" stroke-width=\"7\" stroke-linecap=\"round\"") +
        Path("M150 178 Q146 150 156 124 Q160 150 158 178 Z", "#3FA96C");

    private static string Stars() =>
        string.Concat(new[] { (30.0, 40.0), (70, 24), (120, 50), (190, 30), (160, 96), (40, 110), (96, 100), (200, 120) }
            .Select(p => Path(Svg.Star(p.Item1, p.Item2, 5, 2), White)));

    private static string Earth() =>
        Circle(160, 64, 24, "#3F7FE0") + Path("M148 52 Q156 46 164 54 Q158 62 166 70 Q154 72 150 64 Z", "#4FC36E") +
        Circle(60, 168, 16, "#DCDCE6") + Rect(56, 138, 8, 16, 3, "#DCDCE6") + Circle(60, 136, 4, "#FF5A5A");

    /// <summary>
    /// The orange crater shares the cone's flat top, from 105 to 125 at y = 70, so the two must
    /// move together.
    /// </summary>
    private static string Volcano() =>
        Path("M50 170 L105 70 L125 70 L180 170 Z", "#3A2A2A") + Path("M105 70 L115 92 L125 70 Z", "#FF8A2E") +
        Ellipse(120, 50, 30, 14, "#6E5A5A", "fill-opacity=\"0.7\"") + Ellipse(140, 34, 22, 10, "#6E5A5A", "fill-opacity=\"0.5\"") +
        Path("M0 230 Q60 214 110 236 T220 226 V244 Q160 236 110 252 T0 246 Z", "#FF7A1E");
}
