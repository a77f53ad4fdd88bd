using System.Globalization;
using System.Text;

namespace Hopline.Content.Atlases.Art;

/// <summary>Small builders for SVG markup; numbers are always written with a dot and at most two decimals.</summary>
public static class Svg
{
    public const string White = "#FFFFFF";

    public static string N(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Rect(double x, double y, double w, double h, double r, string fill, string extra = "") =>
        $"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\" rx=\"{N(r)}\"{Fill(fill)}{Extra(extra)}/>";

    public static string Circle(double cx, double cy, double r, string fill, string extra = "") =>
        $"<circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\"{Fill(fill)}{Extra(extra)}/>";

    public static string Ellipse(double cx, double cy, double rx, double ry, string fill, string extra = "") =>
        $"<ellipse cx=\"{N(cx)}\" cy=\"{N(cy)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\"{Fill(fill)}{Extra(extra)}/>";

    public static string Path(string d, string fill, string extra = "") => $"<path d=\"{d}\"{Fill(fill)}{Extra(extra)}/>";

    /// <summary>An open line with round ends and joins.</summary>
    public static string Line(string d, string colour, double width, string extra = "") =>
        $"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{N(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"{Extra(extra)}/>";

    public static string Group(string content, string attributes) => $"<g {attributes}>{content}</g>";

    public static string Translate(double x, double y, string content) => Group(content, $"transform=\"translate({N(x)} {N(y)})\"");

    /// <summary>Markup drawn in a 100×100 box, scaled to <paramref name="size"/> with its top-left at (x, y).</summary>
    public static string Place(double x, double y, double size, string content) =>
        Group(content, $"transform=\"translate({N(x)} {N(y)}) scale({N(size / 100)})\"");

    /// <summary>
    /// Shapes (elements without their own fill or stroke) painted as one figure with an outline around the
    /// union: the outline pass under the fill pass hides the inner edges.
    /// </summary>
    public static string Outlined(string shapes, string fill, string outline, double width) =>
        Group(shapes, $"fill=\"{outline}\" stroke=\"{outline}\" stroke-width=\"{N(width * 2)}\" stroke-linejoin=\"round\"") +
        Group(shapes, $"fill=\"{fill}\"");

    public static string VerticalGradient(string id, string top, string bottom) =>
        $"<defs><linearGradient id=\"@{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{top}\"/><stop offset=\"1\" stop-color=\"{bottom}\"/></linearGradient></defs>";

    public static string DiagonalGradient(string id, string from, string to) =>
        $"<defs><linearGradient id=\"@{id}\" x1=\"0\" y1=\"0\" x2=\"1\" y2=\"1\"><stop offset=\"0\" stop-color=\"{from}\"/><stop offset=\"1\" stop-color=\"{to}\"/></linearGradient></defs>";

    public static string HorizontalGradient(string id, string left, string right) =>
        $"<defs><linearGradient id=\"@{id}\" x1=\"0\" y1=\"0\" x2=\"1\" y2=\"0\"><stop offset=\"0\" stop-color=\"{left}\"/><stop offset=\"1\" stop-color=\"{right}\"/></linearGradient></defs>";

    public static string Url(string id) => $"url(#@{id})";

    /// <summary>A clip path of the given shape; <see cref="Url"/> of the id clips a group to it.</summary>
    public static string ClipPath(string id, string shape) => $"<defs><clipPath id=\"@{id}\">{shape}</clipPath></defs>";

    /// <summary>A closed polygon through the points.</summary>
    public static string Polygon(IEnumerable<(double X, double Y)> points)
    {
        var sb = new StringBuilder();
        foreach (var (x, y) in points)
        {
            sb.Append(sb.Length == 0 ? "M" : " L").Append(N(x)).Append(' ').Append(N(y));
        }

        return sb.Append(" Z").ToString();
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static string Star(double cx, double cy, double outer, double inner, int points = 5)
    {
        var corners = Enumerable.Range(0, points * 2).Select(k =>
        {
            var a = (-Math.PI / 2) + (k * Math.PI / points);
            var r = k % 2 == 0 ? outer : inner;
            return (cx + (r * Math.Cos(a)), cy + (r * Math.Sin(a)));
        });
        return Polygon(corners);
    }

    /// <summary>A cog wheel of <paramref name="teeth"/> flat-topped teeth.</summary>
    public static string Gear(double cx, double cy, double outer, double inner, int teeth)
    {
        var step = 2 * Math.PI / teeth;
        var corners = new List<(double, double)>();
        for (var k = 0; k < teeth; k++)
        {
            var a = (-Math.PI / 2) + (k * step);
            foreach (var (da, r) in new[] { (-0.34, inner), (-0.2, outer), (0.2, outer), (0.34, inner) })
            {
                corners.Add((cx + (r * Math.Cos(a + (da * step))), cy + (r * Math.Sin(a + (da * step)))));
            }
        }

        return Polygon(corners);
    }

    // An empty fill leaves the attribute out, so the shape takes its group's paint.
    private static string Fill(string fill) => fill.Length == 0 ? "" : $" fill=\"{fill}\"";

    private static string Extra(string extra) => extra.Length == 0 ? "" : " " + extra;
}
