namespace Hopline.Engine.Rendering;

/// <summary>One float input of a post-effect, named as its shader names the uniform.</summary>
public sealed class PostEffectParameter
{
    public PostEffectParameter(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Value = value;
    }

    public string Name { get; }

    public float Value { get; set; }
}
