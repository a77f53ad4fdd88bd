using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>
/// Named shader parameters of one renderer: colours, floats, textures and texture scales, plus the shader's
/// level of detail. The window backend hands them to its shader; headless, they are simply kept.
/// </summary>
public sealed class Material
{
    // Made on first write: most materials only ever hold a colour.
    private static readonly Dictionary<string, Color> s_noColors = new();
    private static readonly Dictionary<string, float> s_noFloats = new();
    private static readonly Dictionary<string, string> s_noTextures = new();
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, string>? _textures;
    private Dictionary<string, Vector2>? _textureScales;

    private int _shaderLod = 600;
    private SurfaceLook _look;
    private int _lookVersion = -1;

    /// <summary>Shader level of detail; the look switches on it (the mirror look sits above the normal one).</summary>
    public int ShaderLod
    {
        get => _shaderLod;
        set
        {
            if (_shaderLod != value)
            {
                _shaderLod = value;
                Version++;
            }
        }
    }

    /// <summary>Bumped on every change so that a backend can skip unchanged materials.</summary>
    public int Version { get; private set; }

    /// <summary>What the parameters ask the surface shader for, read again only after a change.</summary>
    public SurfaceLook Look
    {
        get
        {
            if (_lookVersion != Version)
            {
                _look = SurfaceLook.Of(this);
                _lookVersion = Version;
            }

            return _look;
        }
    }

    public IReadOnlyDictionary<string, Color> Colors => _colors ?? s_noColors;

    public IReadOnlyDictionary<string, float> Floats => _floats ?? s_noFloats;

    public IReadOnlyDictionary<string, string> Textures => _textures ?? s_noTextures;

    public void SetColor(string name, Color value)
    {
        (_colors ??= new Dictionary<string, Color>(2))[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.White;

    public bool HasColor(string name) => _colors?.ContainsKey(name) ?? false;

    public void SetFloat(string name, float value)
    {
        (_floats ??= new Dictionary<string, float>(2))[name] = value;
        Version++;
    }

    public float GetFloat(string name, float defaultValue = 0f) => _floats != null && _floats.TryGetValue(name, out var v) ? v : defaultValue;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) ?? false;

    public void SetTexture(string name, string? texturePath)
    {
        if (texturePath == null)
        {
            _textures?.Remove(name);
        }
        else
        {
            (_textures ??= new Dictionary<string, string>(1))[name] = texturePath;
        }

        Version++;
    }

    public string? GetTexture(string name) => _textures != null && _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureScale(string name, Vector2 scale)
    {
        (_textureScales ??= new Dictionary<string, Vector2>(1))[name] = scale;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _textureScales != null && _textureScales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>Forgets every parameter, as a new material would be.</summary>
    public void Clear()
    {
        _colors?.Clear();
        _floats?.Clear();
        _textures?.Clear();
        _textureScales?.Clear();
        ShaderLod = 600;
        Version++;
    }
}
