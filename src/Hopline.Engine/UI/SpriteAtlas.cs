using System.Text.Json;
using Hopline.Engine.Resources;

namespace Hopline.Engine.UI;

/// <summary>
/// A texture holding many named pictures: "&lt;path&gt;.json" names the texture file beside it and the pictures'
/// rectangles (<c>{ "texture": "game.png", "sprites": { "name": [x, y, w, h] } }</c>).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    private SpriteAtlas(string path, string textureFile)
    {
        Path = path;
        TextureFile = textureFile;
    }

    /// <summary>The resource path it was loaded from, such as "Atlas/game".</summary>
    public string Path { get; }

    /// <summary>The texture's file on disk.</summary>
    public string TextureFile { get; }

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    /// <summary>The picture of that name; a missing one is logged once and answers null.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_reportedMissing.Add(name))
        {
            Log.Error($"Atlas '{Path}' has no sprite '{name}'");
        }

        return null;
    }

    /// <summary>Reads an atlas; null (with one log line) when it is missing or not an atlas.</summary>
    public static SpriteAtlas? Load(ResourceLibrary library, string path)
    {
        var file = library.Resolve(path, [".json"]);
        if (file == null)
        {
            Log.Error($"Atlas '{path}' not found");
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var textureName = root.GetProperty("texture").GetString();
            if (string.IsNullOrEmpty(textureName) || !ResourcePath.IsValidName(textureName))
            {
                Log.Error($"Atlas '{path}': bad texture name");
                return null;
            }

            var textureFile = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file)!, textureName);
            if (!File.Exists(textureFile))
            {
                Log.Error($"Atlas '{path}': texture '{textureName}' not found");
                return null;
            }

            var atlas = new SpriteAtlas(path, textureFile);
            foreach (var entry in root.GetProperty("sprites").EnumerateObject())
            {
                var r = entry.Value;
                atlas._sprites[entry.Name] = new Sprite(atlas, entry.Name, r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32(), r[3].GetInt32());
            }

            return atlas;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or IOException or FormatException)
        {
            Log.Error($"Atlas '{path}' is not an atlas: {ex.Message}");
            return null;
        }
    }
}
