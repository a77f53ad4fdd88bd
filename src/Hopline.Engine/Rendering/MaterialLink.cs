using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>
/// Keeps the material of the <see cref="MeshRenderer"/> on this object in step with another renderer's: the
/// listed parameters (those the source holds) and the shader level of detail are copied whenever the source
/// material changes. A model built of several meshes is tinted, dirtied and mirrored through one of them.
/// </summary>
public sealed class MaterialLink : Component, IRecyclable
{
    /// <summary>The renderer whose material leads (a path; "/body" starts at the instance's root).</summary>
    public MeshRenderer? source;

    /// <summary>Colour and float parameters copied from the source.</summary>
    public List<string> parameters = new() { "_Color", "_Dirt", "_IsMirror", "_MirrorColor", "_IsUnlock" };

    private MeshRenderer? _target;
    private int _copiedVersion = -1;

    void IRecyclable.OnParked() => _copiedVersion = -1;

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnCreate()
    {
        _target = SceneObject.GetComponent<MeshRenderer>();
        _copiedVersion = -1;
    }

    protected internal override void OnFrame()
    {
        if (source == null || _target == null || source.Material.Version == _copiedVersion)
        {
            return;
        }

        var from = source.Material;
        var to = _target.Material;
        foreach (var name in parameters)
        {
            if (from.HasColor(name))
            {
                to.SetColor(name, from.GetColor(name));
            }

            if (from.HasFloat(name))
            {
                to.SetFloat(name, from.GetFloat(name));
            }
        }

        to.ShaderLod = from.ShaderLod;
        _copiedVersion = from.Version;
    }
}
