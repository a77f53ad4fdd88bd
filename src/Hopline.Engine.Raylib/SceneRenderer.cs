using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Raylib.Shaders;
using Hopline.Engine.Rendering;
using Raylib_cs;
using Camera = Hopline.Engine.Rendering.Camera;
using Color = Hopline.Engine.Color;
using RMaterial = Raylib_cs.Material;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Draws what the world holds: the mesh renderers of the main camera's layer through it with the surface
/// shader (sun, ambient, rim, fog toward the camera's background), opaque surfaces first, then the
/// see-through ones from far to near. The world's x axis points to the player's right, so the scene is
/// mirrored on x for the window. When the camera has enabled post-effects, the scene goes through them.
/// Cameras of other layers are drawn into pictures for the UI (<see cref="DrawInto"/>) from the same walk.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The window library's face names for SetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Color s_defaultBackground = new(0.62f, 0.85f, 0.95f);

    // Toward the sun: above, a little to the left and behind the eye, so the faces the player sees are lit.
    private static readonly Vector3 s_sun = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.6f));

    private readonly MeshLibrary _meshes = new();
    // One program for each set of surface features, compiled when a surface first needs it.
    private readonly SurfaceShader?[] _shaders = new SurfaceShader?[32];
    private readonly SurfaceTextures _textures = new();
    private readonly PostEffectPass _post = new();
    private readonly RenderCollector _collector = new();
    private readonly List<Item> _seeThrough = new();
    private readonly List<Item> _opaque = new();
    private readonly List<IPostEffect> _effects = new();
    private readonly Shader _defaultShader;
    private readonly Texture2D _white;
    private RMaterial _material;
    private int _compiled;
    private World? _supportFor;
    private SurfaceFrame _frame = new(Vector3.Zero, s_sun, s_defaultBackground, 0f, 1f);

    public unsafe SceneRenderer()
    {
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _white = _material.Maps[0].Texture;
        _material.Shader = ShaderFor(SurfaceFeatures.None).Shader;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(World world, int width, int height)
    {
        if (_supportFor != world)
        {
            // The effects ask this before the first frame is drawn; headless worlds never get an answer.
            ShaderSupport.Set(world, static name => PostEffectCode.FragmentFor(name) != null);
            _supportFor = world;
        }

        CompileOneMore();
        _textures.Library = world.Resources;
        _collector.Collect(world);
        var camera = Camera.FindMain(world);
        Raylib_cs.Raylib.ClearBackground(ColorBytes.Of(camera?.background ?? s_defaultBackground));
        DrawnLastFrame = 0;
        if (camera == null)
        {
            return;
        }

        camera.GetActiveEffects(_effects);
        var post = _effects.Count > 0 && _post.Prepare(_effects, width, height);
        if (post)
        {
            _post.BeginScene(width, height, (camera.depthTextureMode & DepthTextureMode.Depth) != 0);
            Raylib_cs.Raylib.ClearBackground(ColorBytes.Of(camera.background));
        }

        DrawScene(camera, _collector.RenderersFor(camera));
        if (post)
        {
            _post.EndScene();
        }
    }

    /// <summary>
    /// Draws what <paramref name="camera"/> sees into <paramref name="target"/>, cleared to the camera's
    /// background (its alpha too, so a see-through background leaves the picture clear), from this frame's walk.
    /// </summary>
    public void DrawInto(Camera camera, RenderTexture2D target)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(ColorBytes.Of(camera.background));
        DrawScene(camera, _collector.RenderersFor(camera));
        Raylib_cs.Raylib.EndTextureMode();
    }

    public unsafe void Dispose()
    {
        _post.Dispose();
        _textures.Dispose();
        _meshes.Dispose();

        // The material gives back only what it made itself; the shader is released on its own.
        _material.Shader = _defaultShader;
        _material.Maps[0].Texture = _white;
        Raylib_cs.Raylib.UnloadMaterial(_material);
        foreach (var shader in _shaders)
        {
            shader?.Dispose();
        }
    }

    private void DrawScene(Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        var eye = Vector3.Transform(camera.Transform.Position, s_mirror);
        var forward = Vector3.Transform(camera.Transform.Forward, s_mirror);
        var up = Vector3.Transform(camera.Transform.Up, s_mirror);
        var view = new Camera3D(eye, eye + forward, up, camera.fieldOfView, CameraProjection.Perspective);

        Raylib_cs.Raylib.BeginMode3D(view);

        // Closed shapes hide their back faces; not shading them is a third of a software-rendered frame.
        Rlgl.EnableBackfaceCulling();
        _frame = new SurfaceFrame(eye, Vector3.Transform(s_sun, s_mirror), camera.background, camera.fogStart, camera.fogEnd);
        foreach (var shader in _shaders)
        {
            shader?.BeginFrame(_frame);
        }

        _seeThrough.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var look = renderer.Material.Look;
            if (!look.Visible || !_meshes.TryGet(renderer.mesh, renderer.size, out var mesh, out var scale))
            {
                continue;
            }

            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(renderer.offset) * renderer.Transform.LocalToWorld * s_mirror;
            var item = new Item(Vector3.DistanceSquared(eye, model.Translation), look, mesh, scale, model, model.GetDeterminant() < 0f);
            (look.Transparent ? _seeThrough : _opaque).Add(item);
        }

        // Near to far, so the depth test turns away hidden fragments before they are shaded.
        _opaque.Sort(static (a, b) => a.Away.CompareTo(b.Away));
        for (var i = 0; i < _opaque.Count; i++)
        {
            // A mirrored matrix turns the winding, so the face to cull swaps with it.
            var o = _opaque[i];
            Rlgl.SetCullFace(o.Mirrored ? CullFront : CullBack);
            DrawOne(o);
        }

        _opaque.Clear();

        Rlgl.SetCullFace(CullBack);
        if (_seeThrough.Count > 0)
        {
            // Far to near, without writing depth, so see-through surfaces blend over one another.
            _seeThrough.Sort(static (a, b) => b.Away.CompareTo(a.Away));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _seeThrough.Count; i++)
            {
                // The far side of the shape first, then the near side over it; unsorted triangles would band.
                // A mirrored matrix turns the winding, so the face to cull swaps with it.
                var s = _seeThrough[i];
                Rlgl.SetCullFace(s.Mirrored ? CullBack : CullFront);
                DrawOne(s);
                Rlgl.SetCullFace(s.Mirrored ? CullFront : CullBack);
                DrawOne(s);
            }

            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableDepthMask();
            _seeThrough.Clear();
        }

        Raylib_cs.Raylib.EndMode3D();
    }

    private unsafe void DrawOne(in Item item)
    {
        var texture = _white;
        var textured = item.Look.Texture != null && _textures.TryGet(item.Look.Texture, out texture);
        _material.Maps[0].Texture = textured ? texture : _white;
        var shader = ShaderFor(SurfaceShader.FeaturesOf(item.Look, textured));
        _material.Shader = shader.Shader;
        shader.Apply(item.Look, item.Scale, item.Mirrored);
        Raylib_cs.Raylib.DrawMesh(item.Mesh, _material, Matrix4x4.Transpose(item.Model));
        DrawnLastFrame++;
    }

    // One program a frame while the loading screen shows, so a surface that first dissolves or gets dirty
    // in the play does not stall its frame for the compiler. The mirror look takes no texture, dirt or accents.
    private void CompileOneMore()
    {
        for (; _compiled < _shaders.Length; _compiled++)
        {
            var features = (SurfaceFeatures)_compiled;
            var mirrorWithMore = (features & SurfaceFeatures.Mirror) != 0
                && (features & (SurfaceFeatures.Textured | SurfaceFeatures.Dirt | SurfaceFeatures.Accented)) != 0;
            if (!mirrorWithMore && _shaders[_compiled] == null)
            {
                ShaderFor(features);
                _compiled++;
                return;
            }
        }
    }

    private SurfaceShader ShaderFor(SurfaceFeatures features)
    {
        ref var shader = ref _shaders[(int)features];
        if (shader == null)
        {
            shader = new SurfaceShader(features);
            shader.BeginFrame(_frame);
        }

        return shader;
    }

    /// <summary>One mesh to draw; <see cref="Mirrored"/>: its matrix turns faces inside out, so the winding swaps.</summary>
    private readonly record struct Item(float Away, SurfaceLook Look, Mesh Mesh, Vector3 Scale, Matrix4x4 Model, bool Mirrored);
}
