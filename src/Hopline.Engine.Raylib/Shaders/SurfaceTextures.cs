using Hopline.Engine.Resources;
using Raylib_cs;

namespace Hopline.Engine.Raylib.Shaders;

/// <summary>
/// Textures that materials name by resource path, each loaded once. A path that finds no loadable picture
/// is logged once and remembered, and the surface draws untextured.
/// </summary>
internal sealed class SurfaceTextures : IDisposable
{
    private static readonly string[] s_extensions = { ".png", ".jpg" };
    private readonly TextureCache _textures;

    public SurfaceTextures() => _textures = new TextureCache(path => Load(path, Library));

    /// <summary>Where the paths are looked up: the library of the world being drawn.</summary>
    public ResourceLibrary? Library { get; set; }

    public bool TryGet(string path, out Texture2D texture) => _textures.TryGet(path, out texture);

    public void Dispose() => _textures.Dispose();

    private static Texture2D? Load(string path, ResourceLibrary? resources)
    {
        var file = resources?.Resolve(path, s_extensions);
        if (file == null)
        {
            Log.Warn($"Texture '{path}' not found; drawn without it");
            return null;
        }

        var loaded = Raylib_cs.Raylib.LoadTexture(file);
        if (loaded.Id == 0)
        {
            Log.Warn($"Texture '{path}' could not be loaded from '{file}'; drawn without it");
            return null;
        }

        Raylib_cs.Raylib.GenTextureMipmaps(ref loaded);
        Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);

        // Long blocks repeat their picture along the track.
        Raylib_cs.Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
        return loaded;
    }
}
