namespace Hopline.Engine.Rendering;

/// <summary>Base of the shipped post-effects: a name, an on switch and a fixed set of named floats.</summary>
public abstract class PostEffect : IPostEffect
{
    private readonly List<PostEffectParameter> _parameters = new();

    protected PostEffect(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<PostEffectParameter> Parameters => _parameters;

    /// <exception cref="KeyNotFoundException">The effect has no parameter of that name.</exception>
    public float GetParameter(string name) => Find(name).Value;

    /// <exception cref="KeyNotFoundException">The effect has no parameter of that name.</exception>
    public void SetParameter(string name, float value) => Find(name).Value = value;

    protected PostEffectParameter AddParameter(string name, float value)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                throw new ArgumentException($"Post-effect '{Name}' already has a parameter '{name}'", nameof(name));
            }
        }

        var parameter = new PostEffectParameter(name, value);
        _parameters.Add(parameter);
        return parameter;
    }

    private PostEffectParameter Find(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        throw new KeyNotFoundException($"Post-effect '{Name}' has no parameter '{name}'");
    }
}
