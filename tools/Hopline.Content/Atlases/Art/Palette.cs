/*
 * Holds the colours shared by the art classes, so a change here recolours each sprite that uses
 * them. A Tone pairs a main colour with a darker one for plates with a lip, while the plain
 * strings serve single fills and strokes.
 */
namespace Hopline.Content.Atlases.Art;

/// <summary>The interface colours: soft pastels that still carry a white glyph clearly.</summary>
public static class Palette
{
    public static readonly Tone Mint = new("#5FCB86", "#3E9E63");
    public static readonly Tone Sun = new("#FFC23D", "#D9931A");
    public static readonly Tone Sky = new("#5AAEF2", "#3A84CC");
    public static readonly Tone Coral = new("#FF7A8C", "#D9546A");
    public static readonly Tone Lilac = new("#A68AF0", "#7C62CC");
    public static readonly Tone Peach = new("#FFA366", "#DB7B40");
    public static readonly Tone Teal = new("#45C4BA", "#2A9990");
    public static readonly Tone Grey = new("#B3BAC6", "#8A93A2");

    /// <summary>
    /// Strings can be const, while a Tone is made with new and has to be static readonly.
    /// </summary>
    public const string Ink = "#3D3550";
    public const string Gold = "#FFD24D";
    public const string GoldDeep = "#E09A1A";
    public const string Heart = "#FF5470";
    public const string HeartDeep = "#D63A56";
    public const string Blush = "#FF9EB0";
}
