namespace Hopline.Content.Atlases.Art;

/// <summary>The settings switches in "Atlas/set": each on in its colour, and off in grey with a bar across.</summary>
public static class SettingsArt
{
    private const int Size = 120;

    public static IEnumerable<AtlasSprite> Sprites()
    {
        foreach (var (name, tone, glyph) in new (string, Tone, Func<string, string>)[]
        {
            ("Settings_icon_MUSIC", Palette.Sky, _ => Glyphs.Notes()),
            ("Settings_icon_sound", Palette.Mint, _ => Glyphs.Speaker()),
            ("Settings_icon_shock", Palette.Peach, Glyphs.Vibrate),
        })
        {
            yield return new AtlasSprite(name, Size, Size, Shapes.IconButton(Size, tone, glyph(tone.Face)));
            var off = Palette.Grey;
            yield return new AtlasSprite(name + "_1", Size, Size, Shapes.IconButton(Size, off, glyph(off.Face) + Glyphs.Slash(off.Face)));
        }
    }
}
