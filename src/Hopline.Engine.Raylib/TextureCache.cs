using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Textures by key, each loaded once through the given loader; a key that loads nothing is remembered, so it
/// is reported once and then draws nothing.
/// </summary>
internal sealed class TextureCache(Func<string, Texture2D?> load) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string key, out Texture2D texture)
    {
        if (!_textures.TryGetValue(key, out var cached))
        {
            cached = load(key);
            _textures[key] = cached;
        }

        texture = cached ?? default;
        return cached != null;
    }

    /// <summary>A picture file with bilinear filtering (UI sprites).</summary>
    public static Texture2D? LoadFile(string file)
    {
        if (File.Exists(file))
        {
            var loaded = Raylib_cs.Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                return loaded;
            }
        }

        Log.Error($"Texture '{file}' could not be loaded");
        return null;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
