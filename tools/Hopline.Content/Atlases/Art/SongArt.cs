/*
 * Produces the two star sprites and the song covers as SVG markup. Covers picks colours, motif and
 * pattern from a song's position in the list, and Cover layers them into one picture. Pattern
 * returns bare shapes that rely on the group in Cover for their white paint, opacity and clipping,
 * so the two must change together.
 */
using System.Globalization;
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>The song list's stars ("Atlas/song") and one cover per song ("Atlas/songicon").</summary>
public static class SongArt
{
    /// <summary>
    /// The patterns mix this with fixed steps, such as five checks of 40, so another size needs the
    /// art adjusted too.
    /// </summary>
    public const int CoverSize = 200;

    /// <summary>
    /// Light starts the gradient at the top left; Deep ends it and also fills the disc behind the
    /// motif.
    /// </summary>
    private static readonly (string Light, string Deep)[] s_colours =
    {
        ("#FF9A8B", "#F0607E"), ("#8EC5FC", "#4F86E8"), ("#A8E6CF", "#36A97F"), ("#FFD86F", "#F5953A"),
        ("#C9AEFF", "#7A56E8"), ("#FFB5E8", "#DD64A8"), ("#9FF2C4", "#23A6A0"), ("#FDCB82", "#D86D4E"),
        ("#A6EBFF", "#2F9CD0"), ("#D4FC79", "#62B85A"), ("#B8BEF5", "#4B4F9A"), ("#FFC7A8", "#E8566B"),
    };

    public static IEnumerable<AtlasSprite> StarSprites()
    {
        yield return new AtlasSprite("common_icon_jiangbei", 96, 96, HudArt.Star(96, lit: true));
        yield return new AtlasSprite("common_icon_jiangbei_1", 96, 96, HudArt.Star(96, lit: false));
    }

    /// <summary>A cover per song id, each its own colour and pattern (12 colours × 8 patterns repeat after 24).</summary>
    public static IEnumerable<AtlasSprite> Covers(IReadOnlyList<int> songIds)
    {
        // The look follows the position, not the id, so inserting a song in the middle of the list
        // changes the covers after it.
        for (var i = 0; i < songIds.Count; i++)
        {
            var (light, deep) = s_colours[i % s_colours.Length];
            // Motifs cycle by 5, apart from the 12 colours and 8 patterns, so a full combination
            // returns only after 120 songs. Index 13 gets colour 1, the star and pattern 5.
            var motif = (i % 5) switch
            {
                0 => Glyphs.Note(),
                1 => Glyphs.Notes(),
                2 => Glyphs.Heart(),
                3 => Glyphs.Star(),
                _ => Glyphs.Paw(),
            };
            yield return new AtlasSprite(songIds[i].ToString(CultureInfo.InvariantCulture), CoverSize, CoverSize, Cover(light, deep, Pattern(i % 8), motif));
        }

        // Yielded even for an empty song list. AtlasCatalogue adds no default to this atlas, so
        // this is the only one.
        yield return new AtlasSprite("songicon_default", CoverSize, CoverSize, Cover("#DDE1E8", "#9AA2B0", "", Glyphs.Question()));
    }

    private static string Cover(string light, string deep, string pattern, string motif)
    {
        const double S = CoverSize;
        const double R = 28;
        // The clip trims the pattern to the rounded corners. The discs of radius 58 and 50 leave a
        // white ring 8 wide, and the 64-unit motif sits centred from 68 to 132.
        return DiagonalGradient("bg", light, deep) + ClipPath("clip", Rect(0, 0, S, S, R, "")) +
            Rect(0, 0, S, S, R, Url("bg")) +
            Group(pattern, $"clip-path=\"{Url("clip")}\" fill=\"#FFFFFF\" stroke=\"#FFFFFF\" opacity=\"0.22\"") +
            Circle(S / 2, S / 2, 58, White, "fill-opacity=\"0.9\"") + Circle(S / 2, S / 2, 50, deep) +
            Place((S / 2) - 32, (S / 2) - 32, 64, motif);
    }

    /// <summary>Painted in the group's white at low opacity over the cover's gradient.</summary>
    private static string Pattern(int kind)
    {
        const double S = CoverSize;
        var parts = new List<string>();
        // The group paints both fill and stroke white, so solid shapes switch the stroke off and
        // line shapes switch the fill off.
        switch (kind)
        {
            case 0: // diagonal stripes
                // Starts at -S because each stripe runs 220 across and 220 down; starting at 0
                // would leave the lower left bare.
                for (var x = -S; x < S; x += 40)
                {
                    parts.Add($"<path d=\"M{N(x)} -10 L{N(x + S + 20)} {N(S + 10)}\" stroke-width=\"14\" fill=\"none\"/>");
                }

                break;
            case 1: // polka dots, every other row shifted
                for (var row = 0; row < 6; row++)
                {
                    for (var col = 0; col < 6; col++)
                    {
                        // Even rows start at x = 10 and odd rows at 30, half a step on. Dots past
                        // 200 are clipped away.
                        parts.Add(Circle(10 + (col * 40) + (row % 2 * 20), 10 + (row * 40), 8, "", "stroke=\"none\""));
                    }
                }

                break;
            case 2: // rings
                // The first ring's inner edge is at 66 - 4 = 62, just clear of the white disc's
                // 58.
                for (var r = 66.0; r < 160; r += 22)
                {
                    parts.Add(Circle(S / 2, S / 2, r, "none", "stroke-width=\"8\""));
                }

                break;
            case 3: // waves
                for (var y = 14.0; y < S + 20; y += 34)
                {
                    // Each T mirrors the control point before it, so humps and dips alternate.
                    parts.Add($"<path d=\"M-20 {N(y)} Q5 {N(y - 14)} 30 {N(y)} T80 {N(y)} T130 {N(y)} T180 {N(y)} T230 {N(y)}\" stroke-width=\"8\" fill=\"none\"/>");
                }

                break;
            case 4: // checks
                for (var row = 0; row < 5; row++)
                {
                    // Even rows fill columns 0, 2 and 4, odd rows 1 and 3.
                    for (var col = row % 2; col < 5; col += 2)
                    {
                        parts.Add(Rect(col * 40, row * 40, 40, 40, 0, "", "stroke=\"none\""));
                    }
                }

                break;
            case 5: // zigzags
                for (var y = 10.0; y < S + 20; y += 36)
                {
                    var d = "M-10 " + N(y);
                    for (var k = 1; k <= 12; k++)
                    {
                        d += $" L{N(-10 + (k * 20))} {N(k % 2 == 0 ? y : y - 14)}";
                    }

                    parts.Add($"<path d=\"{d}\" stroke-width=\"7\" fill=\"none\" stroke-linejoin=\"round\"/>");
                }

                break;
            case 6: // sunburst
                for (var k = 0; k < 16; k += 2)
                {
                    // Sixteen sectors of 22.5 degrees, every other one filled. The radius of 200
                    // exceeds the 141 or so to a corner, so the outer edges stay out of sight.
                    var a0 = k * Math.PI / 8;
                    var a1 = (k + 1) * Math.PI / 8;
                    parts.Add(Path(Polygon(new[] { (S / 2, S / 2), ((S / 2) + (S * Math.Cos(a0)), (S / 2) + (S * Math.Sin(a0))), ((S / 2) + (S * Math.Cos(a1)), (S / 2) + (S * Math.Sin(a1))) }), "", "stroke=\"none\""));
                }

                break;
            default: // bubbles
                foreach (var (x, y, r) in new[] { (26.0, 30.0, 18.0), (168, 24, 12), (180, 150, 24), (30, 170, 14), (150, 186, 9), (96, 12, 7), (8, 104, 10), (194, 86, 9), (70, 190, 8) })
                {
                    parts.Add(Circle(x, y, r, "", "stroke=\"none\""));
                }

                break;
        }

        return string.Concat(parts);
    }
}
