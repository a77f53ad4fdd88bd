using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>
/// What a material's parameters ask the surface shader for, read once per draw: the colours, which look
/// (normal or mirror), and the switches and amounts. Unset parameters take the values that leave a
/// surface plainly lit in its colour.
/// </summary>
public readonly record struct SurfaceLook
{
    /// <summary>Shader level of detail of the normal look.</summary>
    public const int NormalLod = 250;

    /// <summary>Lowest shader level of detail that shows the mirror look.</summary>
    public const int MirrorLod = 350;

    /// <summary>Glass tint of a mirror look whose material names no colour.</summary>
    public static readonly Color DefaultMirrorColor = new(0.86f, 0.93f, 1f, 1f);

    public bool Visible { get; init; }

    /// <summary>"_Color": the colour at the bottom of the mesh (all over without a gradient).</summary>
    public Color BaseColor { get; init; }

    /// <summary>"_Color2" when set, otherwise the base colour.</summary>
    public Color TopColor { get; init; }

    public bool HasGradient { get; init; }

    /// <summary>"_RimColor"; fully transparent (no rim) when unset.</summary>
    public Color RimColor { get; init; }

    /// <summary>Flat glassy silhouette in <see cref="MirrorColor"/> instead of the lit surface.</summary>
    public bool Mirror { get; init; }

    public Color MirrorColor { get; init; }

    /// <summary>"_IsUnlock" 0: drawn desaturated.</summary>
    public bool Greyed { get; init; }

    /// <summary>"_IsLight" 1: an emissive boost.</summary>
    public bool Lit { get; init; }

    /// <summary>"_Glow", 0 to 1: how far the surface ignores shading and shines in its own colour.</summary>
    public float Glow { get; init; }

    /// <summary>"_Dissolve", 0 to 1: the share of the surface that is cut away.</summary>
    public float Dissolve { get; init; }

    /// <summary>"_Dirt", 0 to 1: how much of the surface is spotted with mud.</summary>
    public float Dirt { get; init; }

    public float SceneId { get; init; }

    /// <summary>"_MainTex": a resource path, or null for none.</summary>
    public string? Texture { get; init; }

    public Vector2 TextureScale { get; init; }

    /// <summary>Drawn after the opaque surfaces, without writing depth.</summary>
    public bool Transparent { get; init; }

    public static SurfaceLook Of(Material material)
    {
        var baseColor = material.GetColor("_Color");
        var hasGradient = material.HasColor("_Color2");
        var top = hasGradient ? material.GetColor("_Color2") : baseColor;
        var mirror = material.ShaderLod >= MirrorLod && material.GetFloat("_IsMirror") >= 0.5f;
        var mirrorColor = material.HasColor("_MirrorColor") ? material.GetColor("_MirrorColor") : DefaultMirrorColor;
        return new SurfaceLook
        {
            Visible = material.GetFloat("_IsRender", 1f) != 0f,
            BaseColor = baseColor,
            TopColor = top,
            HasGradient = hasGradient,
            RimColor = material.HasColor("_RimColor") ? material.GetColor("_RimColor") : Color.Clear,
            Mirror = mirror,
            MirrorColor = mirrorColor,
            Greyed = material.GetFloat("_IsUnlock", 1f) < 0.5f,
            Lit = material.GetFloat("_IsLight") >= 0.5f,
            Glow = Math.Clamp(material.GetFloat("_Glow"), 0f, 1f),
            Dissolve = Math.Clamp(material.GetFloat("_Dissolve"), 0f, 1f),
            Dirt = Math.Clamp(material.GetFloat("_Dirt"), 0f, 1f),
            SceneId = material.GetFloat("_SceneID"),
            Texture = material.GetTexture("_MainTex"),
            TextureScale = material.GetTextureScale("_MainTex"),
            Transparent = mirror || baseColor.a < 1f || top.a < 1f,
        };
    }
}
