using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>Textures by file, each loaded once; a file that cannot be loaded is logged once and draws nothing.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string file, out Texture2D texture)
    {
        if (!_textures.TryGetValue(file, out var cached))
        {
            cached = null;
            if (File.Exists(file))
            {
                var loaded = Raylib_cs.Raylib.LoadTexture(file);
                if (loaded.Id != 0)
                {
                    Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                    cached = loaded;
                }
            }

            if (cached == null)
            {
                Log.Error($"Texture '{file}' could not be loaded");
            }

            _textures[file] = cached;
        }

        texture = cached ?? default;
        return cached != null;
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
