/*
 * Works on the JSON files alone, without starting a game. One theory runs per scene and colour
 * scheme: it loads the templates, lets Drawn work out which colours a node ends up with under that
 * scheme's row, and compares them through Contrast. The other runs per block template and measures
 * the shadow node against the block body. The helpers keep no state, and a missing node, row or
 * renderer throws, so a renamed template part fails the test instead of being skipped.
 */
using System.Globalization;
using System.Text.Json;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// Reads the shipped colour table and templates and checks that the play stays readable in every scene and
/// scheme: the block's top against the ground, the coin and the cat against the block's top, and a shadow
/// under every block that no scheme paints.
/// </summary>
public sealed class ReadabilityTests
{
    /// <summary>
    /// Smallest accepted ratio, on a scale from 1 (equal luminance) to 21 (black on white). Against
    /// a luminance of 0.20 the other colour needs at least 0.35, or at most about 0.106.
    /// </summary>
    private const double MinContrast = 1.6;
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// Name suffixes of the block variants; the empty one is the plain block.
    /// </summary>
    private static readonly string[] BlockKinds = { "", "_long", "_horizontal", "_middle" };

    /// <summary>
    /// Scenes count from 1 and schemes from 0, which gives 8 x 3 = 24 cases.
    /// </summary>
    public static TheoryData<int, int> Schemes()
    {
        var data = new TheoryData<int, int>();
        for (var scene = 1; scene <= 8; scene++)
        {
            for (var index = 0; index < 3; index++)
            {
                data.Add(scene, index);
            }
        }

        return data;
    }

    /// <summary>
    /// Yields 8 x 4 = 32 template names, such as block_5 and block_5_long.
    /// </summary>
    public static TheoryData<string> BlockTemplates()
    {
        var data = new TheoryData<string>();
        for (var scene = 1; scene <= 8; scene++)
        {
            foreach (var kind in BlockKinds)
            {
                data.Add("block_" + scene.ToString(CultureInfo.InvariantCulture) + kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Schemes))]
    public void BlockTopCoinAndCatStandOut(int scene, int index)
    {
        var row = SchemeRow(scene, index);
        var ground = Child(Load("Prefabs/Scenes/scene_" + scene.ToString(CultureInfo.InvariantCulture)), "ground");
        // The ground is judged by its base colour, while the block is judged by the upper colour
        // of its top surface.
        var groundColour = Drawn(ground, row).Bottom;
        var top = TopColour(Load("Prefabs/Blocks/block_" + scene.ToString(CultureInfo.InvariantCulture)), row);
        // The coin's colour is read straight from its template, with no scheme row applied.
        var coin = Colour(Child(Child(Load("Prefabs/Blocks/game_coin"), "coin"), "face"));
        var cat = DefaultCatColour();

        Assert.True(Contrast(top, groundColour) >= MinContrast, $"block top {top} on ground {groundColour}: {Contrast(top, groundColour):0.00}");
        Assert.True(Contrast(coin, top) >= MinContrast, $"coin {coin} on block top {top}: {Contrast(coin, top):0.00}");
        Assert.True(Contrast(cat, top) >= MinContrast, $"cat {cat} on block top {top}: {Contrast(cat, top):0.00}");
    }

    [Theory]
    [MemberData(nameof(BlockTemplates))]
    public void EveryBlockCastsAnUnpaintedShadowBelowItsBottom(string name)
    {
        var block = Load("Prefabs/Blocks/" + name);
        var body = Child(block, "block");
        var bodyMesh = Renderer(body);
        var size = Numbers(bodyMesh.GetProperty("size"));
        // The offset is the mesh's centre, so half the height below it is the underside: offset 0
        // and height 0.4 give -0.2, and the shadow must then lie below -0.22.
        var bottom = Numbers(bodyMesh.GetProperty("offset"))[1] - (size[1] / 2);

        var shadow = Child(block, "shadow");
        var mesh = Renderer(shadow);
        var shadowSize = Numbers(mesh.GetProperty("size"));
        var y = Numbers(shadow.GetProperty("position"))[1];
        var colour = mesh.GetProperty("color").GetString()!;

        Assert.True(y < bottom - 0.02, $"shadow at {y} must sit clear of the bottom {bottom}");
        Assert.True(shadowSize[0] > size[0] && shadowSize[2] > size[2], "the shadow is larger than the footprint");
        Assert.True(shadowSize[1] < 0.01, "the shadow is flat");
        // Nine characters means #RRGGBBAA. The last pair is the alpha, which must lie between 32
        // and 160 of 255, so the shadow is visible yet see-through.
        Assert.Equal(9, colour.Length);
        Assert.InRange(int.Parse(colour.AsSpan(7, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture), 0x20, 0xA0);
        Assert.True(Luminance(colour[..7]) < 0.05, "the shadow is dark");
        // A ColorComponent is what lets a scheme repaint a node, so the shadow must have none. The
        // next line rules out children, which could carry one.
        Assert.False(shadow.TryGetProperty("components", out var components) && components.EnumerateArray().Any(c => c.GetProperty("type").GetString() == "ColorComponent"));
        Assert.False(shadow.TryGetProperty("children", out _));
    }

    /// <summary>
    /// Looks at direct children only. Among active surfaces at least 1 unit wide and deep, height
    /// alone decides, and none at all is an error.
    /// </summary>
    private static string TopColour(JsonElement block, JsonElement row)
    {
        // The widest surface with the highest top frames the landing (a snow cap above the body, say).
        string? best = null;
        var bestTop = double.MinValue;
        foreach (var child in block.GetProperty("children").EnumerateArray())
        {
            // A child without an "active" property counts as active.
            if (child.TryGetProperty("active", out var active) && !active.GetBoolean())
            {
                continue;
            }

            if (!TryRenderer(child, out var mesh))
            {
                continue;
            }

            var size = Numbers(mesh.GetProperty("size"));
            if (size[0] < 1.0 || size[2] < 1.0)
            {
                continue;
            }

            // Top edge = position + mesh offset + half the height, with a missing position or
            // offset taken as 0. For example, 0.1 + 0.05 + 0.3 / 2 = 0.3.
            var y = (child.TryGetProperty("position", out var p) ? Numbers(p)[1] : 0)
                + (mesh.TryGetProperty("offset", out var o) ? Numbers(o)[1] : 0) + (size[1] / 2);
            // The small margin keeps the earlier child when two tops are level, so rounding cannot
            // change the choice.
            if (y > bestTop + 1e-6)
            {
                bestTop = y;
                best = Drawn(child, row).Top;
            }
        }

        return best ?? throw new InvalidOperationException("no top surface");
    }

    /// <summary>
    /// Resolves a node's two gradient colours. The template's own colours come first, with a
    /// missing _Color2 meaning one flat colour, and the scheme row then replaces those the node has
    /// roles for.
    /// </summary>
    private static (string Bottom, string Top) Drawn(JsonElement node, JsonElement row)
    {
        var mesh = Renderer(node);
        var bottom = mesh.GetProperty("color").GetString()!;
        var top = mesh.TryGetProperty("colors", out var colors) && colors.TryGetProperty("_Color2", out var c2) ? c2.GetString()! : bottom;
        var roles = node.GetProperty("components").EnumerateArray()
            .Where(c => c.GetProperty("type").GetString() == "ColorComponent")
            .SelectMany(c => c.GetProperty("colorTypes").EnumerateArray().Select(r => r.GetString()!))
            .Where(r => r != "cat" && r != "bg_picture")
            .ToList();
        if (roles.Count > 0)
        {
            bottom = row.GetProperty(roles[0]).GetString()!;
            // With several roles the first paints the bottom and the last the top. With one role
            // the top keeps the template's _Color2 if there is one, and otherwise follows the new
            // bottom. The ValueKind test is needed because TryGetProperty throws on the undefined
            // element left when "colors" is absent.
            top = roles.Count > 1 ? row.GetProperty(roles[^1]).GetString()! : (colors.ValueKind == JsonValueKind.Object && colors.TryGetProperty("_Color2", out _) ? top : bottom);
        }

        return (bottom, top);
    }

    private static string DefaultCatColour()
    {
        // A new player wears the first avatar colour.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "datas", "roleColor.json")));
        return doc.RootElement.EnumerateArray().First(r => r.GetProperty("id").GetInt32() == 1).GetProperty("color").GetString()!;
    }

    private static JsonElement SchemeRow(int scene, int index)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "datas", "color.json")));
        // Clone detaches the row from the document, which is disposed on return; reading an
        // uncloned element afterwards would throw.
        return doc.RootElement.EnumerateArray().First(r => r.GetProperty("scene").GetInt32() == scene && r.GetProperty("index").GetInt32() == index).Clone();
    }

    private static JsonElement Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, path + ".json")));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Finds the first direct child with the name, passing over unnamed children, and throws if
    /// there is none.
    /// </summary>
    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().First(c => c.TryGetProperty("name", out var n) && n.GetString() == name);

    /// <summary>
    /// Returns the node's first MeshRenderer. On false, mesh is an undefined element and must not
    /// be read.
    /// </summary>
    private static bool TryRenderer(JsonElement node, out JsonElement mesh)
    {
        mesh = default;
        if (!node.TryGetProperty("components", out var components))
        {
            return false;
        }

        foreach (var c in components.EnumerateArray())
        {
            if (c.GetProperty("type").GetString() == "MeshRenderer")
            {
                mesh = c;
                return true;
            }
        }

        return false;
    }

    private static JsonElement Renderer(JsonElement node) =>
        TryRenderer(node, out var mesh) ? mesh : throw new InvalidOperationException("no mesh renderer");

    private static string Colour(JsonElement node) => Renderer(node).GetProperty("color").GetString()!;

    private static double[] Numbers(JsonElement array) => array.EnumerateArray().Select(e => e.GetDouble()).ToArray();

    /// <summary>
    /// Divides the lighter by the darker, so argument order does not matter. The 0.05 terms keep
    /// the ratio finite against black.
    /// </summary>
    private static double Contrast(string a, string b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Relative luminance from 0 (black) to 1 (white). Only characters 1 to 6 are read, so a
    /// trailing alpha pair is ignored, but the leading # is required.
    /// </summary>
    private static double Luminance(string hex)
    {
        static double Linear(int v)
        {
            // Undoes the sRGB curve before weighting, since the stored values are not proportional
            // to light: 128 is about 0.50 of the range but only about 0.216 in linear light.
            var c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        var r = int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var g = int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
    }
}
