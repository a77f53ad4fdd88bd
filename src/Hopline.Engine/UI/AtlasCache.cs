using Hopline.Engine.Resources;

namespace Hopline.Engine.UI;

/// <summary>Atlases by resource path, each read once per world; a missing one is tried again on the next request.</summary>
public sealed class AtlasCache(ResourceLibrary library)
{
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);

    /// <summary>How many times an atlas file was read.</summary>
    public int LoadCount { get; private set; }

    public SpriteAtlas? Get(string path)
    {
        if (_atlases.TryGetValue(path, out var atlas))
        {
            return atlas;
        }

        LoadCount++;
        atlas = SpriteAtlas.Load(library, path);
        if (atlas != null)
        {
            _atlases[path] = atlas;
        }

        return atlas;
    }

    /// <summary>A sprite named "atlas:name" (the atlas under "Atlas/"), as templates write it.</summary>
    public Sprite? Find(string reference)
    {
        var colon = reference.IndexOf(':');
        if (colon <= 0 || colon == reference.Length - 1)
        {
            Log.Error($"Sprite reference '{reference}' is not \"atlas:name\"");
            return null;
        }

        return Get("Atlas/" + reference[..colon])?.GetSprite(reference[(colon + 1)..]);
    }
}
