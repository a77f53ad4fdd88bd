using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>
/// A few capitals and digits as centre lines in a 60-unit-high cell, drawn with a thick round pen, so words
/// on sprites need no font on the build machine.
/// </summary>
public static class StrokeFont
{
    public const double CellHeight = 60;

    private static readonly Dictionary<char, (string Path, double Width)> s_glyphs = new()
    {
        ['P'] = ("M0 60 V0 H16 A15 15 0 0 1 16 30 H0", 31),
        ['E'] = ("M28 0 H0 V60 H28 M0 30 H22", 28),
        ['R'] = ("M0 60 V0 H16 A15 15 0 0 1 16 30 H0 M14 30 L31 60", 31),
        ['F'] = ("M28 0 H0 V60 M0 30 H22", 28),
        ['C'] = ("M30 8 A20 30 0 1 0 30 52", 30),
        ['T'] = ("M0 0 H34 M17 0 V60", 34),
        ['1'] = ("M0 12 L12 0 V60", 12),
        ['2'] = ("M1 14 A14 14 0 1 1 25 24 L0 60 H29", 29),
        ['3'] = ("M2 2 H28 L13 26 A16 16 0 1 1 0 51", 29),
    };

    /// <summary>The width of <paramref name="text"/> in cell units.</summary>
    public static double Width(string text, double spacing) =>
        text.Sum(c => s_glyphs[c].Width) + (spacing * Math.Max(0, text.Length - 1));

    /// <summary>
    /// <paramref name="text"/> with its cell's top-left at (x, y), scaled by <paramref name="scale"/>: an
    /// outline pen under the fill pen.
    /// </summary>
    public static string Write(string text, double x, double y, double scale, double spacing, string fill, double pen, string outline, double outlinePen)
    {
        var paths = "";
        var cx = 0.0;
        foreach (var c in text)
        {
            var (d, w) = s_glyphs[c];
            paths += Group($"<path d=\"{d}\"/>", $"transform=\"translate({N(cx)} 0)\"");
            cx += w + spacing;
        }

        var pens = Group(paths, $"fill=\"none\" stroke=\"{outline}\" stroke-width=\"{N(outlinePen)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"") +
            Group(paths, $"fill=\"none\" stroke=\"{fill}\" stroke-width=\"{N(pen)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"");
        return Group(pens, $"transform=\"translate({N(x)} {N(y)}) scale({N(scale)})\"");
    }
}
