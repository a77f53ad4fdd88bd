using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hopline.Content.Atlases;

/// <summary>The two files of an atlas: the SVG page that is rasterised into its PNG, and its JSON index.</summary>
public static class AtlasDocument
{
    /// <summary>One SVG page with every sprite in its own clipped viewport at its packed rectangle.</summary>
    public static string Svg(AtlasLayout layout, IReadOnlyList<AtlasSprite> sprites)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{layout.Width}\" height=\"{layout.Height}\" viewBox=\"0 0 {layout.Width} {layout.Height}\">\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var r = layout.Rects[i];
            var body = s.Body.Replace("@", "s" + i.ToString(CultureInfo.InvariantCulture) + "-", StringComparison.Ordinal);
            sb.Append(CultureInfo.InvariantCulture, $"<svg x=\"{r.X}\" y=\"{r.Y}\" width=\"{r.Width}\" height=\"{r.Height}\" viewBox=\"0 0 {s.Width} {s.Height}\" overflow=\"hidden\">");
            sb.Append(body).Append("</svg>\n");
        }

        return sb.Append("</svg>\n").ToString();
    }

    /// <summary>The index the engine reads: texture file name, page size and each sprite's [x, y, w, h].</summary>
    public static string Json(string textureFile, AtlasLayout layout, IReadOnlyList<AtlasSprite> sprites)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"texture\": {JsonSerializer.Serialize(textureFile)},\n  \"size\": [{layout.Width}, {layout.Height}],\n  \"sprites\": {{\n");
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = layout.Rects[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {JsonSerializer.Serialize(sprites[i].Name)}: [{r.X}, {r.Y}, {r.Width}, {r.Height}]");
            sb.Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }

        return sb.Append("  }\n}\n").ToString();
    }
}
