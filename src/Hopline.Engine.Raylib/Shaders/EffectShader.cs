using System.Numerics;
using Hopline.Engine.Rendering;
using Raylib_cs;

namespace Hopline.Engine.Raylib.Shaders;

/// <summary>One compiled post-effect and the locations of the parameters it has been given so far.</summary>
internal sealed class EffectShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly int _resolution;
    private readonly int _depth;

    public EffectShader(Shader shader)
    {
        Shader = shader;
        _resolution = Raylib_cs.Raylib.GetShaderLocation(shader, "resolution");
        _depth = Raylib_cs.Raylib.GetShaderLocation(shader, "_CameraDepthTexture");
    }

    public Shader Shader { get; }

    /// <summary>Hands the scene's depth texture to a shader that reads "_CameraDepthTexture".</summary>
    public void BindDepth(Texture2D depth)
    {
        if (_depth >= 0 && depth.Id != 0)
        {
            Raylib_cs.Raylib.SetShaderValueTexture(Shader, _depth, depth);
        }
    }

    /// <summary>Sends the effect's parameters and the size of the picture it works on.</summary>
    public void Apply(IPostEffect effect, int width, int height)
    {
        var parameters = effect.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (!_locations.TryGetValue(p.Name, out var location))
            {
                location = Raylib_cs.Raylib.GetShaderLocation(Shader, p.Name);
                _locations[p.Name] = location;
            }

            if (location < 0)
            {
                continue;
            }

            if (p.IsMatrix)
            {
                // Row-vector matrices of the engine become the shader's column-vector ones.
                Raylib_cs.Raylib.SetShaderValueMatrix(Shader, location, Matrix4x4.Transpose(p.Matrix));
            }
            else
            {
                Raylib_cs.Raylib.SetShaderValue(Shader, location, p.Value, ShaderUniformDataType.Float);
            }
        }

        if (_resolution >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
