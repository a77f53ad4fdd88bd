using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>The named inputs an effect hands to its <see cref="PostShader"/>; each name is made on its first write.</summary>
public sealed class EffectMaterial
{
    private readonly List<PostEffectParameter> _parameters = new();

    public EffectMaterial(PostShader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
    }

    public readonly PostShader shader;

    public IReadOnlyList<PostEffectParameter> Parameters => _parameters;

    public void SetFloat(string name, float value)
    {
        var p = Find(name, matrix: false);
        if (p == null)
        {
            _parameters.Add(new PostEffectParameter(name, value));
        }
        else
        {
            p.Value = value;
        }
    }

    public void SetMatrix(string name, Matrix4x4 value)
    {
        var p = Find(name, matrix: true);
        if (p == null)
        {
            _parameters.Add(new PostEffectParameter(name, value));
        }
        else
        {
            p.Matrix = value;
        }
    }

    /// <exception cref="KeyNotFoundException">Nothing of that name and kind was written.</exception>
    public float GetFloat(string name) => Find(name, matrix: false)?.Value ?? throw new KeyNotFoundException(name);

    /// <exception cref="KeyNotFoundException">Nothing of that name and kind was written.</exception>
    public Matrix4x4 GetMatrix(string name) => Find(name, matrix: true)?.Matrix ?? throw new KeyNotFoundException(name);

    private PostEffectParameter? Find(string name, bool matrix)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                return p.IsMatrix == matrix ? p : throw new ArgumentException($"'{name}' is a {(p.IsMatrix ? "matrix" : "float")}", nameof(name));
            }
        }

        return null;
    }
}
