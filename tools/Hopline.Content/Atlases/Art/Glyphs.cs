/*
 * Builds pictograms as SVG text for the other art classes to set on buttons and round icons. Each
 * method returns a bare fragment in the 100×100 box, and the caller picks the final size. Where a
 * method takes a face colour, it paints details in it over the white shape, so they look like
 * holes only if the plate has that same colour. Later shapes cover earlier ones, so cut-outs must
 * follow the white they cut. HudArt also draws HeartPath and fits it by its exact extent, so
 * reshaping it affects the HUD heart.
 */
using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>
/// White pictograms drawn in a 100×100 box, meant for a coloured plate; <c>face</c> is the plate's colour,
/// used for the cut-outs.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// The third line is shorter and ends at 36, which leaves room for the note head, starting near
    /// x = 48.
    /// </summary>
    public static string MusicList() =>
        Rect(8, 24, 42, 10, 5, White) + Rect(8, 44, 42, 10, 5, White) + Rect(8, 64, 28, 10, 5, White) +
        Rect(70, 14, 9, 60, 4, White) +
        Ellipse(63, 76, 15, 11, White, "transform=\"rotate(-20 63 76)\"") +
        Path("M74 14 C86 16 96 24 94 40 C90 32 84 29 74 29 Z", White);

    /// <summary>
    /// The handle runs down to y = 44, past the bag's top at 36, so no gap shows where they join.
    /// </summary>
    public static string Bag(string face) =>
        Line("M34 44 V32 A16 16 0 0 1 66 32 V44", White, 8) +
        Rect(14, 36, 72, 54, 12, White) +
        Line("M38 58 Q50 72 62 58", face, 7);

    /// <summary>
    /// Both bars of the plus are centred on (50, 44.5): 37 + 13 and 45.5 + 4.5 across, 40 + 4.5 and
    /// 31.5 + 13 down. Move them together.
    /// </summary>
    public static string HeartPlus(string face) =>
        Path(HeartPath, White) + Rect(37, 40, 26, 9, 4, face) + Rect(45.5, 31.5, 9, 26, 4, face);

    public static string Globe(string face) =>
        Circle(50, 50, 40, White) +
        Line("M50 12 Q26 50 50 88 M50 12 Q74 50 50 88 M12 50 H88 M18 32 Q50 40 82 32 M18 68 Q50 60 82 68", face, 5);

    /// <summary>
    /// The spots are partly see-through, so over the white they come out as a pale tint of the
    /// plate instead of a hole.
    /// </summary>
    public static string Egg(string face) =>
        Path("M50 8 C70 8 86 40 86 60 C86 80 70 92 50 92 C30 92 14 80 14 60 C14 40 30 8 50 8 Z", White) +
        Circle(38, 42, 7, face, "fill-opacity=\"0.45\"") + Circle(62, 60, 9, face, "fill-opacity=\"0.45\"") +
        Circle(38, 74, 5, face, "fill-opacity=\"0.45\"");

    /// <summary>
    /// The frame has no fill, so the plate itself shows through and no face colour is needed.
    /// </summary>
    public static string Picture() =>
        Rect(10, 16, 80, 68, 12, "none", "stroke=\"#FFFFFF\" stroke-width=\"9\"") +
        Circle(66, 38, 8, White) + Path("M16 78 L38 48 L54 66 L64 56 L84 78 Z", White, "stroke=\"#FFFFFF\" stroke-width=\"3\" stroke-linejoin=\"round\"");

    /// <summary>
    /// Svg has to be written out, because inside this class the bare name Gear finds this method
    /// and not the imported one. The hub is a disc in the plate's colour.
    /// </summary>
    public static string Gear(string face) =>
        Path(Svg.Gear(50, 50, 44, 32, 8), White, "stroke=\"#FFFFFF\" stroke-width=\"4\" stroke-linejoin=\"round\"") +
        Circle(50, 50, 14, face);

    public static string Pause() => Rect(24, 14, 18, 72, 7, White) + Rect(58, 14, 18, 72, 7, White);

    public static string Close() => Line("M22 22 L78 78 M78 22 L22 78", White, 16);

    public static string Tick() => Line("M16 52 L40 76 L84 26", White, 15);

    /// <summary>
    /// A stroke in the same colour as the fill, with round joins, softens the corners and makes the
    /// shape larger by half the stroke's width, here 3 for the lens and 2 for the play mark.
    /// </summary>
    public static string VideoCamera(string face) =>
        Rect(6, 26, 62, 48, 12, White) + Path("M66 50 L94 30 V70 Z", White, "stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linejoin=\"round\"") +
        Path("M28 38 L48 50 L28 62 Z", face, "stroke=\"" + face + "\" stroke-width=\"4\" stroke-linejoin=\"round\"");

    public static string Question() =>
        Line("M34 36 A16 16 0 1 1 58 50 C52 54 50 57 50 64", White, 12) + Circle(50, 82, 7, White);

    public static string Notes() =>
        Path("M33 24 L82 12 V28 L33 40 Z", White) + Rect(30, 24, 9, 52, 4, White) + Rect(76, 12, 9, 52, 4, White) +
        Ellipse(26, 76, 14, 10, White, "transform=\"rotate(-20 26 76)\"") + Ellipse(72, 65, 14, 10, White, "transform=\"rotate(-20 72 65)\"");

    public static string Speaker() =>
        Path("M10 38 H28 L52 18 V82 L28 62 H10 Z", White, "stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linejoin=\"round\"") +
        Line("M64 36 A18 18 0 0 1 64 64 M74 24 A32 32 0 0 1 74 76", White, 8);

    /// <summary>
    /// The screen and button are cut out in the plate's colour. The zigzags mirror each other about
    /// x = 50, so 20 pairs with 80 and 10 with 90.
    /// </summary>
    public static string Vibrate(string face) =>
        Rect(32, 10, 36, 80, 9, White) + Rect(38, 20, 24, 52, 4, face) + Circle(50, 81, 4, face) +
        Line("M20 32 L10 42 L20 52 L10 62 M80 32 L90 42 L80 52 L90 62", White, 6);

    /// <summary>The "off" bar across a glyph, edged in the plate colour so it parts from the glyph under it.</summary>
    public static string Slash(string face) => Line("M14 14 L86 86", face, 22) + Line("M14 14 L86 86", White, 10);

    /// <summary>
    /// The cloth starts at x = 25, exactly where the pole (16 + 9) ends; the point at x = 70 makes
    /// the notch.
    /// </summary>
    public static string Flag() =>
        Rect(16, 8, 9, 84, 4, White) + Path("M25 12 H82 L70 32 L82 52 H25 Z", White, "stroke=\"#FFFFFF\" stroke-width=\"5\" stroke-linejoin=\"round\"");

    public static string Note() =>
        Rect(56, 12, 10, 62, 4, White) + Ellipse(46, 76, 18, 13, White, "transform=\"rotate(-20 46 76)\"") +
        Path("M61 12 C74 14 86 22 84 40 C80 32 72 29 61 29 Z", White);

    public static string Heart() => Path(HeartPath, White);

    /// <summary>
    /// An upright five-pointed star with radius 44 reaches about 36 below its centre, so a centre
    /// at 54 balances it in the box.
    /// </summary>
    public static string Star() => Path(Svg.Star(50, 54, 44, 21), White, "stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linejoin=\"round\"");

    /// <summary>
    /// The toes mirror each other about x = 50: 24 with 76 and 41 with 59.
    /// </summary>
    public static string Paw() =>
        Ellipse(50, 66, 24, 20, White) + Circle(24, 42, 10, White) + Circle(41, 26, 10, White) + Circle(59, 26, 10, White) + Circle(76, 42, 10, White);

    /// <summary>A heart filling most of the box.</summary>
    public const string HeartPath = "M50 88 C20 68 8 52 8 34 C8 20 19 10 32 10 C40 10 46 14 50 21 C54 14 60 10 68 10 C81 10 92 20 92 34 C92 52 80 68 50 88 Z";
}
