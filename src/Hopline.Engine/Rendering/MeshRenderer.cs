using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>
/// Draws a procedural mesh with a material. The mesh is named by its shape ("box", "roundedBox", "sphere",
/// "cylinder", "cone", "plane"; see <see cref="MeshShapes"/>) and sized by <see cref="size"/> in the object's
/// local units. The material's "_Color" starts as <see cref="color"/> and is drawn as it stands.
/// </summary>
public sealed class MeshRenderer : Component, IRecyclable
{
    public string mesh = "box";

    public Vector3 size = Vector3.One;

    /// <summary>Local offset of the mesh's centre.</summary>
    public Vector3 offset;

    /// <summary>Colour given to "_Color" when the template does not set a material of its own.</summary>
    public Color color = Color.White;

    public Dictionary<string, float>? floats;

    public Dictionary<string, Color>? colors;

    /// <summary>This renderer's own material; changing it changes only this object.</summary>
    public Material Material { get; } = new();

    void IRecyclable.OnParked()
    {
        Material.Clear();
        OnCreate();
    }

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnCreate()
    {
        if (!Material.HasColor("_Color"))
        {
            Material.SetColor("_Color", color);
        }

        if (colors != null)
        {
            foreach (var (k, v) in colors)
            {
                Material.SetColor(k, v);
            }
        }

        if (floats != null)
        {
            foreach (var (k, v) in floats)
            {
                Material.SetFloat(k, v);
            }
        }
    }
}
