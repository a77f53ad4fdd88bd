using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>
/// Named shader parameters of one renderer: colours, floats, textures and texture scales, plus the shader's
/// level of detail. The window backend hands them to its shader; headless, they are simply kept.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _textures = new();
    private readonly Dictionary<string, Vector2> _textureScales = new();

    /// <summary>Shader level of detail; the look switches on it (the mirror look sits above the normal one).</summary>
    public int ShaderLod { get; set; } = 600;

    /// <summary>Bumped on every change so that a backend can skip unchanged materials.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, string> Textures => _textures;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTexture(string name, string? texturePath)
    {
        if (texturePath == null)
        {
            _textures.Remove(name);
        }
        else
        {
            _textures[name] = texturePath;
        }

        Version++;
    }

    public string? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureScale(string name, Vector2 scale)
    {
        _textureScales[name] = scale;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _textureScales.TryGetValue(name, out var s) ? s : Vector2.One;

    public Material Clone()
    {
        var m = new Material { ShaderLod = ShaderLod };
        foreach (var (k, v) in _colors)
        {
            m._colors[k] = v;
        }

        foreach (var (k, v) in _floats)
        {
            m._floats[k] = v;
        }

        foreach (var (k, v) in _textures)
        {
            m._textures[k] = v;
        }

        foreach (var (k, v) in _textureScales)
        {
            m._textureScales[k] = v;
        }

        return m;
    }
}
