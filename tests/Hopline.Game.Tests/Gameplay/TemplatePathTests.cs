/*
 * Checks names found in the shipped JSON files against the running game. Each test starts a
 * ScreenFixture, gathers names from disk, looks each one up and collects those that come back null
 * in a list that must stay empty. One test takes block models and career items through ObjectPool;
 * the other takes sprite references, found by the recursive Sprites walk, through the world's
 * atlases. A minimum count in both keeps a search that found almost nothing from passing.
 */
using System.Globalization;
using System.Text.Json;
using Hopline.Engine.Resources;
using Hopline.Game.Data;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// Every template and sprite the shipped data can ask for is there: the charts' models, the careers' items and
/// every "atlas:name" a template names. A missing one would only show as a gap in a play or a screen.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class TemplatePathTests
{
    private static string Resources => GameHost.ShippedResources;

    [Fact]
    public void Every_model_a_chart_names_and_every_careers_items_load_without_a_line()
    {
        using var f = new ScreenFixture();
        f.Start();
        // NumberStyles.None refuses signs and spaces, so "9001.json" is read as a chart while a
        // file named with letters is skipped. Entries whose "model" is absent, null or empty drop
        // out before the prefix is added; otherwise the bare folder path would be looked up.
        var models = Directory.GetFiles(Path.Combine(Resources, "datas"), "*.json")
            .Where(p => int.TryParse(Path.GetFileNameWithoutExtension(p), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .SelectMany(p => JsonDocument.Parse(File.ReadAllText(p)).RootElement.EnumerateArray())
            .Select(e => e.TryGetProperty("model", out var m) ? m.GetString() ?? "" : "")
            .Where(m => m.Length > 0)
            .Distinct()
            .Select(m => "Prefabs/Blocks/" + m);
        var careers = CareerEntity.getInstance().list.Where(c => c.id > 0)
            .SelectMany(c => new[] { $"Prefabs/Career/head_{c.id}", $"Prefabs/Career/hand_{c.id}" });

        var paths = models.Concat(careers).ToList();
        var missing = paths.Where(p => ObjectPool.getPrefab(p) == null).ToList();

        Assert.True(paths.Count > 20);
        Assert.Empty(missing);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Every_sprite_a_template_names_is_in_its_atlas()
    {
        using var f = new ScreenFixture();
        f.Start();
        var references = Directory.GetFiles(Path.Combine(Resources, "Prefabs"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(Resources, "Toast"), "*.json"))
            .SelectMany(p => Sprites(JsonDocument.Parse(File.ReadAllText(p)).RootElement))
            .Distinct()
            .ToList();

        var missing = references.Where(r => f.World.Atlases.Find(r) == null).ToList();

        Assert.True(references.Count > 30);
        Assert.Empty(missing);
    }

    private static IEnumerable<string> Sprites(JsonElement node)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in node.EnumerateObject())
                {
                    // The colon is what marks a reference. Any other "sprite" value is not
                    // reported itself, but the recursion below still searches it if it is an
                    // object or an array.
                    if (member.Name == "sprite" && member.Value.ValueKind == JsonValueKind.String && member.Value.GetString()!.Contains(':', StringComparison.Ordinal))
                    {
                        yield return member.Value.GetString()!;
                    }

                    foreach (var inner in Sprites(member.Value))
                    {
                        yield return inner;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in node.EnumerateArray())
                {
                    foreach (var inner in Sprites(item))
                    {
                        yield return inner;
                    }
                }

                break;
        }
    }
}
