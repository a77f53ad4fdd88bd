using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>One input of a post-effect, named as its shader names the uniform: a float or a 4×4 matrix.</summary>
public sealed class PostEffectParameter
{
    private Matrix4x4 _matrix;

    public PostEffectParameter(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Value = value;
    }

    /// <summary>A matrix input, in the engine's row-vector form (a point p maps to p × M).</summary>
    public PostEffectParameter(string name, Matrix4x4 matrix)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IsMatrix = true;
        _matrix = matrix;
    }

    public string Name { get; }

    public bool IsMatrix { get; }

    public float Value { get; set; }

    /// <exception cref="InvalidOperationException">The parameter is a float.</exception>
    public Matrix4x4 Matrix
    {
        get => IsMatrix ? _matrix : throw new InvalidOperationException($"Post-effect parameter '{Name}' is a float");
        set => _matrix = IsMatrix ? value : throw new InvalidOperationException($"Post-effect parameter '{Name}' is a float");
    }
}
