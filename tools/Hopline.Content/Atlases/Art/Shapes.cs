using static Hopline.Content.Atlases.Art.Svg;

namespace Hopline.Content.Atlases.Art;

/// <summary>The shared pieces of the interface kit: raised plates, icon buttons and placeholders.</summary>
public static class Shapes
{
    /// <summary>A raised rounded plate filling (0,0)-(w,h): the darker lip shows under the face, a soft gloss on top.</summary>
    public static string Plate(double w, double h, double r, Tone tone)
    {
        var lip = Math.Max(4, Math.Round(h * 0.08));
        var face = h - lip;
        return Rect(0, lip, w, face, r, tone.Lip) +
            Rect(0, 0, w, face, r, tone.Face) +
            Rect(r * 0.6, face * 0.1, w - (r * 1.2), face * 0.24, face * 0.12, White, "fill-opacity=\"0.3\"");
    }

    /// <summary>A square plate with a white glyph (drawn in a 100×100 box) centred on its face.</summary>
    public static string IconButton(double size, Tone tone, string glyph)
    {
        var lip = Math.Max(4, Math.Round(size * 0.08));
        var g = size * 0.64;
        return Plate(size, size, size * 0.3, tone) + Place((size - g) / 2, (size - lip - g) / 2, g, glyph);
    }

    /// <summary>A round plate with a white glyph, for icons that sit on their own.</summary>
    public static string RoundIcon(double size, Tone tone, string glyph)
    {
        var lip = Math.Max(3, Math.Round(size * 0.06));
        var r = (size - lip) / 2;
        var g = size * 0.6;
        return Circle(size / 2, r + lip, r, tone.Lip) + Circle(size / 2, r, r, tone.Face) +
            Ellipse(size / 2, r * 0.42, r * 0.56, r * 0.2, White, "fill-opacity=\"0.28\"") +
            Place((size - g) / 2, r - (g / 2), g, glyph);
    }

    /// <summary>The stand-in picture of an atlas: a soft plate with a question mark.</summary>
    public static string Placeholder(double size) => IconButton(size, Palette.Grey, Glyphs.Question());
}
