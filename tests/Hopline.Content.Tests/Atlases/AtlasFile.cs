/*
 * Parses an atlas's JSON index so that tests can compare it with the PNG and the expected sprite
 * names. A missing property throws, which fails the calling test.
 */
using System.Text.Json;
using Hopline.Content.Atlases;

namespace Hopline.Content.Tests.Atlases;

/// <summary>An atlas's JSON index as the engine reads it.</summary>
public sealed record AtlasFile(string Texture, int Width, int Height, IReadOnlyDictionary<string, PixelRect> Sprites)
{
    public static AtlasFile Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        var size = root.GetProperty("size");
        var sprites = new Dictionary<string, PixelRect>(StringComparer.Ordinal);
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var r = s.Value;
            Assert.Equal(4, r.GetArrayLength());
            // Add, unlike the indexer, throws when a sprite name occurs twice in the index.
            sprites.Add(s.Name, new PixelRect(r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32(), r[3].GetInt32()));
        }

        return new AtlasFile(root.GetProperty("texture").GetString()!, size[0].GetInt32(), size[1].GetInt32(), sprites);
    }
}
