using System.Text;
using Hopline.Engine.Raylib;

namespace Hopline.Game.Tests.Window;

/// <summary>
/// The UI font's glyphs are baked away from the window's thread while the window opens; a bad font or
/// characters file comes back as a failure to fall back on, never as an exception or a crash (the glyph
/// rasteriser reads wherever a damaged file's table directory points).
/// </summary>
public sealed class FontBakeTests : IDisposable
{
    private static readonly string s_fonts = Path.Combine(GameHost.ShippedResources, "Fonts");
    private readonly string _dir = Directory.CreateTempSubdirectory("hopline-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_shipped_font_bakes_every_listed_character_on_another_thread()
    {
        var chars = Path.Combine(s_fonts, "hopline.chars.txt");
        var listed = File.ReadAllText(chars, Encoding.UTF8).EnumerateRunes().Where(r => r.Value >= 0x20).Select(r => r.Value).ToHashSet();
        listed.Add('?');

        using var bake = await Task.Run(() => UiFont.Bake(Path.Combine(s_fonts, "hopline.otf"), chars));

        Assert.Null(bake.Failure);
        Assert.Equal(listed.Count, bake.GlyphCount);
    }

    [Theory]
    [InlineData("missing font", "is missing")]
    [InlineData("not a font", "not an OpenType or TrueType face")]
    [InlineData("empty font", "too short")]
    [InlineData("cut short", "runs past the end")]
    [InlineData("collection", "collection of faces")]
    [InlineData("missing chars", "could not be read")]
    public void A_bad_file_is_a_failure_naming_it(string fault, string expected)
    {
        var font = Path.Combine(_dir, "face.otf");
        var chars = Path.Combine(_dir, "chars.txt");
        File.WriteAllText(chars, "Hopline");
        switch (fault)
        {
            case "missing font":
                break;
            case "not a font":
                File.WriteAllBytes(font, Encoding.ASCII.GetBytes("this is not an OpenType face, only text"));
                break;
            case "empty font":
                File.WriteAllBytes(font, []);
                break;
            case "cut short":
                // The rasteriser would follow the table directory far past the end of these bytes.
                File.WriteAllBytes(font, File.ReadAllBytes(Path.Combine(s_fonts, "hopline.otf"))[..4096]);
                break;
            case "collection":
                File.WriteAllBytes(font, [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16]);
                break;
            case "missing chars":
                File.Copy(Path.Combine(s_fonts, "hopline.otf"), font);
                File.Delete(chars);
                break;
        }

        using var bake = UiFont.Bake(font, chars);

        Assert.NotNull(bake.Failure);
        Assert.Contains(expected, bake.Failure);
        Assert.Contains(fault == "missing chars" ? chars : font, bake.Failure);
        Assert.Equal(0, bake.GlyphCount);
    }
}
