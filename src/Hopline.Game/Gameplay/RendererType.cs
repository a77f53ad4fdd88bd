namespace Hopline.Game.Gameplay;

/// <summary>Which renderer of its object a <see cref="ShaderParamControl"/> animates.</summary>
public enum RendererType
{
    MeshRenderer = 0,
    SkinnedMeshRenderer = 1,
    TrailRenderer = 2,
}
