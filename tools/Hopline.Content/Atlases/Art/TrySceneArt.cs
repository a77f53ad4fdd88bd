using System.Globalization;
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>"Atlas/tryScene": a preview card per trial scene ("scene" + id), a landscape with the hopping track.</summary>
public static class TrySceneArt
{
    public const int Width = 220;
    public const int Height = 280;

    private sealed record Look(string SkyTop, string SkyBottom, string Far, string Near, string Block, string Extra);

    public static IEnumerable<AtlasSprite> Sprites()
    {
        var looks = new (int Id, Look Look)[]
        {
            (5, new Look("#FFB36B", "#FFE8C2", "#F2A766", "#E88B4F", "#FFF6E8", Sun("#FFF3B0", 160, 70))),
            (6, new Look("#8FC9F2", "#EAF6FF", "#C7DDF0", "#FFFFFF", "#9ED0F5", Sun("#FFFFFF", 56, 62) + Snow())),
            (7, new Look("#9EE6B8", "#EFFFF2", "#6CC98E", "#3FA96C", "#FFFFFF", Trees())),
            (8, new Look("#1E1F4B", "#5A3F9E", "#3B2C7A", "#2A1F5C", "#7DF9FF", Stars() + Planet())),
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
        var hills =
            Path($"M0 170 Q50 120 110 160 T{N(W)} 150 V{N(H)} H0 Z", look.Far) +
            Path($"M0 200 Q70 160 130 190 T{N(W)} 185 V{N(H)} H0 Z", look.Near);

        // The track: blocks shrinking towards the horizon, the way a play looks from behind the cat.
        var track = "";
        foreach (var (x, y, s) in new[] { (112.0, 146.0, 18.0), (94, 170, 26), (124, 200, 36), (90, 236, 50) })
        {
            track += Rect(x - (s / 2), y + (s * 0.18), s, s * 0.5, s * 0.18, Palette.Ink, "fill-opacity=\"0.18\"") +
                Rect(x - (s / 2), y, s, s * 0.5, s * 0.18, look.Block);
        }

        return VerticalGradient("sky", look.SkyTop, look.SkyBottom) +
            ClipPath("card", Rect(8, 8, W - 16, H - 24, 20, "")) +
            Rect(0, 8, W, H - 8, 26, "#DCD5EC") + Rect(0, 0, W, H - 8, 26, White) +
            Group(Rect(0, 0, W, H, 0, Url("sky")) + look.Extra + hills + track, $"clip-path=\"{Url("card")}\"");
    }

    private static string Sun(string colour, double x, double y) => Circle(x, y, 26, colour, "fill-opacity=\"0.9\"");

    private static string Snow() =>
        Path("M20 170 L70 90 L120 170 Z", White) + Path("M90 170 L150 70 L210 170 Z", "#DCEBF7") +
        Path("M132 100 L150 70 L168 100 L158 94 L150 102 L142 94 Z", White);

    private static string Trees() =>
        string.Concat(new[] { (40.0, 150.0), (70, 140), (170, 140), (196, 152) }.Select(p =>
            Path(Polygon(new[] { (p.Item1, p.Item2 - 50), (p.Item1 + 18, p.Item2), (p.Item1 - 18, p.Item2) }), "#2E8F58") +
            Rect(p.Item1 - 3, p.Item2, 6, 12, 2, "#8A5C38")));

    private static string Stars() =>
        string.Concat(new[] { (30.0, 40.0), (70, 24), (120, 50), (190, 30), (160, 96), (40, 110), (96, 100), (200, 120) }
            .Select(p => Path(Svg.Star(p.Item1, p.Item2, 5, 2), White)));

    private static string Planet() =>
        Circle(150, 70, 24, "#FF9EB0") + Ellipse(150, 70, 40, 9, "none", "stroke=\"#FFD24D\" stroke-width=\"4\" transform=\"rotate(-18 150 70)\"");
}
