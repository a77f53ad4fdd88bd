/*
 * Draws the ranking's sprites as SVG text, each given a name and a size. Sprites is an iterator,
 * so the drawing happens only as the caller enumerates it; it takes the podium colours from
 * s_podium and the rest from Palette, and passes them to Medal, Frame and Box. Those helpers join
 * shapes into one string in which later shapes cover earlier ones, so the order of the operands
 * matters. Their coordinates are fixed to suit the sizes given in Sprites, so change both
 * together.
 */
using System.Globalization;
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>The Travel ranking in "Atlas/activity": podium rows, medals, avatar frames and reward boxes.</summary>
public static class ActivityArt
{
    // Gold, silver, bronze: (light, main, deep).
    private static readonly (string Light, string Main, string Deep)[] s_podium =
    {
        ("#FFF3C4", "#FFCF3D", "#D99A12"),
        ("#EEF2F7", "#C3CCD8", "#8C97A8"),
        ("#FFE4CF", "#F0A56A", "#C0713A"),
    };

    public static IEnumerable<AtlasSprite> Sprites()
    {
        // Names count from 1 but the array from 0: rank 2 gives "rank_list2" in silver,
        // s_podium[1]. Raising the limit needs another colour row.
        for (var rank = 1; rank <= 3; rank++)
        {
            var n = rank.ToString(CultureInfo.InvariantCulture);
            var (light, main, deep) = s_podium[rank - 1];
            // The deep plate ends at 6 + 92 = 98 and the light one at 2 + 90 = 92, plus 2 for half
            // its stroke, so a lip of 4 shows beneath.
            yield return new AtlasSprite("rank_list" + n, 620, 100,
                Rect(2, 6, 616, 92, 26, deep) + Rect(2, 2, 616, 90, 26, light, $"stroke=\"{main}\" stroke-width=\"4\"") +
                Rect(20, 10, 580, 18, 9, White, "fill-opacity=\"0.5\""));
            yield return new AtlasSprite("sd_txt_" + n, 88, 104, Medal(n, main, deep));
            yield return new AtlasSprite("sd_icon_tx_" + n, 120, 120, Frame(main, deep, light));
        }

        // Carries on the numbering of the loop's frames but takes palette colours, since s_podium
        // holds only three rows.
        yield return new AtlasSprite("sd_icon_tx_4", 120, 120, Frame(Palette.Lilac.Face, Palette.Lilac.Lip, "#EFE9FF"));
        yield return new AtlasSprite("sd_ic_box1", 100, 100, Box(Palette.Sun, Palette.Coral.Face));
        yield return new AtlasSprite("sd_ic_box2", 100, 100, Box(Palette.Lilac, Palette.Gold));
        yield return new AtlasSprite("sd_ic_box3", 100, 100, Box(Palette.Sky, White));
    }

    /// <summary>A medal on a ribbon with its rank as a white numeral.</summary>
    private static string Medal(string digit, string main, string deep)
    {
        // The ribbon reaches down to y = 44 while the disc starts at 32, so the disc, painted
        // later, hides the ribbon's ends.
        var ribbon = Path("M22 4 H42 L52 44 H32 Z", Palette.Coral.Face) + Path("M66 4 H46 L36 44 H56 Z", Palette.Sky.Face);
        var disc = Circle(44, 66, 34, deep) + Circle(44, 63, 31, main) + Circle(44, 63, 23, "none", "stroke=\"#FFFFFF\" stroke-opacity=\"0.5\" stroke-width=\"3\"");
        const double Scale = 0.58;
        // Width is in the font's own units, so it is scaled before centring on (44, 63). A digit
        // 40 units wide would give w = 23.2 and a left edge at 44 - 11.6 = 32.4.
        var w = StrokeFont.Width(digit, 0) * Scale;
        return ribbon + disc + StrokeFont.Write(digit, 44 - (w / 2), 63 - (StrokeFont.CellHeight * Scale / 2), Scale, 0, White, 12, deep, 20);
    }

    /// <summary>The round frame behind a player's avatar.</summary>
    private static string Frame(string main, string deep, string light) =>
        Circle(60, 62, 56, deep) + Circle(60, 59, 56, main) + Circle(60, 59, 46, light) +
        Path("M22 40 A44 44 0 0 1 60 15", "none", "stroke=\"#FFFFFF\" stroke-opacity=\"0.7\" stroke-width=\"5\" stroke-linecap=\"round\"");

    /// <summary>A gift box with a ribbon and bow.</summary>
    private static string Box(Tone tone, string ribbon)
    {
        var edge = tone.Lip;
        // Painted from back to front: bow loops, body, lid, ribbon, knot, shine. The lid spans 8
        // to 92 and so overhangs the body, 14 to 86, by 6 on each side; the ribbon ends at 32 + 62
        // = 94, level with the body's bottom.
        return Ellipse(28, 26, 16, 11, ribbon, $"stroke=\"{edge}\" stroke-width=\"4\" transform=\"rotate(25 28 26)\"") +
            Ellipse(72, 26, 16, 11, ribbon, $"stroke=\"{edge}\" stroke-width=\"4\" transform=\"rotate(-25 72 26)\"") +
            Rect(14, 44, 72, 50, 8, tone.Face, $"stroke=\"{edge}\" stroke-width=\"4\"") +
            Rect(8, 32, 84, 20, 7, tone.Face, $"stroke=\"{edge}\" stroke-width=\"4\"") +
            Rect(42, 32, 16, 62, 3, ribbon, $"stroke=\"{edge}\" stroke-width=\"3\"") +
            Circle(50, 32, 8, ribbon, $"stroke=\"{edge}\" stroke-width=\"4\"") +
            Rect(20, 56, 14, 28, 5, White, "fill-opacity=\"0.3\"");
    }
}
