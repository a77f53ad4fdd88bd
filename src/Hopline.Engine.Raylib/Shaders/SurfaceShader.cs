using System.Numerics;
using Hopline.Engine.Rendering;
using Raylib_cs;
using Color = Hopline.Engine.Color;

namespace Hopline.Engine.Raylib.Shaders;

/// <summary>What stays the same for every draw of a frame: the eye, the sun and the fog.</summary>
internal readonly record struct SurfaceFrame(Vector3 Eye, Vector3 SunDirection, Color Fog, float FogStart, float FogEnd);

/// <summary>
/// The compiled surface shader with its uniform locations looked up once. Every uniform keeps the last
/// value sent, so a draw only sends what differs from the draw before it.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly UniformSlot _color;
    private readonly UniformSlot _color2;
    private readonly UniformSlot _gradient;
    private readonly UniformSlot _rim;
    private readonly UniformSlot _mirrorColor;
    private readonly UniformSlot _unlock;
    private readonly UniformSlot _light;
    private readonly UniformSlot _glow;
    private readonly UniformSlot _dissolve;
    private readonly UniformSlot _dirt;
    private readonly UniformSlot _sceneTint;
    private readonly UniformSlot _uvScale;
    private readonly UniformSlot _meshScale;
    private readonly UniformSlot _faceSign;
    private readonly UniformSlot _viewPos;
    private readonly UniformSlot _sunDir;
    private readonly UniformSlot _fogColor;
    private readonly UniformSlot _fogRange;

    public SurfaceShader(SurfaceFeatures features)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(SurfaceShaderCode.Vertex, SurfaceShaderCode.Fragment(features));
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The surface shader ({features}) did not compile; its meshes are drawn with the default shader");
        }

        _color = new UniformSlot(Shader, "_Color");
        _color2 = new UniformSlot(Shader, "_Color2");
        _gradient = new UniformSlot(Shader, "gradient");
        _rim = new UniformSlot(Shader, "_RimColor");
        _mirrorColor = new UniformSlot(Shader, "_MirrorColor");
        _unlock = new UniformSlot(Shader, "_IsUnlock");
        _light = new UniformSlot(Shader, "_IsLight");
        _glow = new UniformSlot(Shader, "_Glow");
        _dissolve = new UniformSlot(Shader, "_Dissolve");
        _dirt = new UniformSlot(Shader, "_Dirt");
        _sceneTint = new UniformSlot(Shader, "sceneTint");
        _uvScale = new UniformSlot(Shader, "uvScale");
        _meshScale = new UniformSlot(Shader, "meshScale");
        _faceSign = new UniformSlot(Shader, "faceSign");
        _viewPos = new UniformSlot(Shader, "viewPos");
        _sunDir = new UniformSlot(Shader, "sunDir");
        _fogColor = new UniformSlot(Shader, "fogColor");
        _fogRange = new UniformSlot(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>What a surface with <paramref name="look"/> needs; <paramref name="textured"/>: its texture loaded.</summary>
    public static SurfaceFeatures FeaturesOf(in SurfaceLook look, bool textured)
    {
        var features = look.Dissolve > 0f ? SurfaceFeatures.Dissolve : SurfaceFeatures.None;
        if (look.Mirror)
        {
            // The mirror look ignores the surface's colour, texture, dirt and accents.
            return features | SurfaceFeatures.Mirror;
        }

        if (textured)
        {
            features |= SurfaceFeatures.Textured;
        }

        if (look.Dirt > 0f)
        {
            features |= SurfaceFeatures.Dirt;
        }

        var rim = look.RimColor.a > 0f && (look.RimColor.r > 0f || look.RimColor.g > 0f || look.RimColor.b > 0f);
        return rim || look.Glow > 0f || look.Lit || look.Greyed ? features | SurfaceFeatures.Accented : features;
    }

    /// <summary>"_SceneID"'s gentle grade of the scene's colours; any other id leaves them alone.</summary>
    public static Vector3 SceneTint(float sceneId) => (int)MathF.Floor(sceneId + 0.5f) switch
    {
        1 => new Vector3(1f, 1f, 0.96f),
        2 => new Vector3(0.96f, 1f, 1.04f),
        3 => new Vector3(1.04f, 0.98f, 0.94f),
        4 => new Vector3(0.98f, 0.96f, 1.05f),
        _ => Vector3.One,
    };

    public void BeginFrame(in SurfaceFrame frame)
    {
        _viewPos.Set(frame.Eye);
        _sunDir.Set(frame.SunDirection);
        _fogColor.Set(new Vector3(frame.Fog.r, frame.Fog.g, frame.Fog.b));
        _fogRange.Set(new Vector2(frame.FogStart, MathF.Max(frame.FogEnd, frame.FogStart + 0.01f)));
    }

    /// <param name="meshScale">How far the mesh is stretched, so noise patterns keep their size.</param>
    /// <param name="mirrored">The model matrix turns faces inside out (an odd number of flipped axes).</param>
    public void Apply(in SurfaceLook look, Vector3 meshScale, bool mirrored)
    {
        _color.Set(ToVector(look.BaseColor));
        _color2.Set(ToVector(look.TopColor));
        _gradient.Set(look.HasGradient ? 1f : 0f);
        _rim.Set(ToVector(look.RimColor));
        if (look.Mirror)
        {
            _mirrorColor.Set(ToVector(look.MirrorColor));
        }

        _unlock.Set(look.Greyed ? 0f : 1f);
        _light.Set(look.Lit ? 1f : 0f);
        _glow.Set(look.Glow);
        _dissolve.Set(look.Dissolve);
        _dirt.Set(look.Dirt);
        _sceneTint.Set(SceneTint(look.SceneId));
        _uvScale.Set(look.TextureScale);

        _meshScale.Set(meshScale);
        _faceSign.Set(mirrored ? -1f : 1f);
    }

    public void Dispose()
    {
        if (Shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
