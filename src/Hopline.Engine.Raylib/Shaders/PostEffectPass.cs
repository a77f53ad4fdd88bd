using System.Numerics;
using Hopline.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hopline.Engine.Raylib.Shaders;

/// <summary>
/// Runs a camera's effects: the scene is drawn into a texture, then each effect draws it on through its
/// shader, the last one onto the screen. Effects this backend has no shader for are logged once and skipped.
/// </summary>
internal sealed class PostEffectPass : IDisposable
{
    private readonly Dictionary<string, EffectShader?> _shaders = new(StringComparer.Ordinal);
    private readonly List<IPostEffect> _effects = new();
    private readonly List<EffectShader> _effectShaders = new();
    private RenderTexture2D _scene;
    private RenderTexture2D _spare;
    private int _width;
    private int _height;

    // The scene target keeps its depth as a texture the effects can read (otherwise a plain depth buffer).
    private bool _sceneDepthTexture;

    /// <summary>Keeps the effects of <paramref name="active"/> that can be drawn; true when there is one.</summary>
    public bool Prepare(List<IPostEffect> active, int width, int height)
    {
        _effects.Clear();
        _effectShaders.Clear();
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        foreach (var effect in active)
        {
            var shader = ShaderFor(effect.Name);
            if (shader != null)
            {
                _effects.Add(effect);
                _effectShaders.Add(shader);
            }
        }

        return _effects.Count > 0;
    }

    /// <summary>Sends the following drawing into the scene texture, with its depth kept as a texture when asked.</summary>
    public void BeginScene(int width, int height, bool depthTexture = false)
    {
        EnsureTargets(width, height, depthTexture);
        Raylib_cs.Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the scene and draws it to the screen through the prepared effects.</summary>
    public void EndScene()
    {
        Raylib_cs.Raylib.EndTextureMode();
        var source = _scene;
        var target = _spare;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            if (!last)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
            }

            var shader = _effectShaders[i];
            Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
            shader.Apply(_effects[i], _width, _height);
            if (_sceneDepthTexture)
            {
                shader.BindDepth(_scene.Depth);
            }

            // Render textures hold the picture upside down: a negative source height turns it back.
            Raylib_cs.Raylib.DrawTexturePro(
                source.Texture,
                new Rectangle(0f, 0f, _width, -_height),
                new Rectangle(0f, 0f, _width, _height),
                Vector2.Zero,
                0f,
                RColor.White);
            Raylib_cs.Raylib.EndShaderMode();
            if (!last)
            {
                Raylib_cs.Raylib.EndTextureMode();
                (source, target) = (target, source);
            }
        }
    }

    public void Dispose()
    {
        ReleaseTargets();
        foreach (var shader in _shaders.Values)
        {
            shader?.Dispose();
        }

        _shaders.Clear();
    }

    private EffectShader? ShaderFor(string name)
    {
        if (_shaders.TryGetValue(name, out var known))
        {
            return known;
        }

        EffectShader? made = null;
        var fragment = PostEffectCode.FragmentFor(name);
        if (fragment == null)
        {
            Log.Warn($"Post-effect '{name}' has no shader in this backend; it is skipped");
        }
        else
        {
            var shader = Raylib_cs.Raylib.LoadShaderFromMemory(PostEffectCode.Vertex, fragment);
            if (Raylib_cs.Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            {
                made = new EffectShader(shader);
            }
            else
            {
                Log.Error($"Post-effect '{name}' did not compile; it is skipped");
            }
        }

        _shaders[name] = made;
        return made;
    }

    private void EnsureTargets(int width, int height, bool depthTexture)
    {
        if (width == _width && height == _height && _scene.Id != 0 && depthTexture == _sceneDepthTexture)
        {
            return;
        }

        ReleaseTargets();
        _scene = depthTexture ? LoadWithDepthTexture(width, height) : Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _sceneDepthTexture = depthTexture;
        _spare = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureFilter(_spare.Texture, TextureFilter.Bilinear);
        _width = width;
        _height = height;
    }

    private void ReleaseTargets()
    {
        if (_scene.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_scene);
            Raylib_cs.Raylib.UnloadRenderTexture(_spare);
        }

        _scene = default;
        _spare = default;
        _width = 0;
        _height = 0;
        _sceneDepthTexture = false;
    }

    // A render texture whose depth attachment is a texture (the library's own keeps a renderbuffer).
    private static unsafe RenderTexture2D LoadWithDepthTexture(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(width, height, false),
            Width = width,
            Height = height,
            Mipmaps = 1,

            // The library's tag for a depth picture.
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Log.Error("The scene target with a depth texture is incomplete; effects reading depth see none");
        }

        Rlgl.DisableFramebuffer();
        return target;
    }
}
