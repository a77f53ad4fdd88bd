using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>Puts its object, and what is under it, on a render layer when created, so a template can name one.</summary>
public sealed class RenderLayer : Component
{
    /// <summary>1 to 31 for a layer of its own; 0 is the scene's.</summary>
    public int layer;

    protected internal override void OnCreate() => SceneObject.Layer = layer;
}
