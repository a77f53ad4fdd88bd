using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>
/// What the cameras of a frame draw: one walk of the scene finds the enabled mesh renderers of active
/// objects and sorts them by render layer (an object's own <see cref="SceneObject.Layer"/>, else the one it
/// sits under); a camera draws the renderers of its <see cref="Camera.cullingLayer"/>.
/// </summary>
public sealed class RenderCollector
{
    /// <summary>Layers 0 to 31.</summary>
    public const int LayerCount = 32;

    private static readonly List<MeshRenderer> s_none = new();

    // One list per layer that has ever held a renderer, kept from frame to frame.
    private readonly List<MeshRenderer>?[] _byLayer = new List<MeshRenderer>?[LayerCount];

    /// <summary>Renderers found by the last walk, on every layer.</summary>
    public int Count { get; private set; }

    /// <summary>Walks the world's scene; the lists of the walk before are replaced.</summary>
    public void Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < _byLayer.Length; i++)
        {
            _byLayer[i]?.Clear();
        }

        Count = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], 0);
        }
    }

    /// <summary>The renderers of one layer, in hierarchy order, as the last walk found them.</summary>
    public IReadOnlyList<MeshRenderer> RenderersOn(int layer) =>
        layer is >= 0 and < LayerCount ? _byLayer[layer] ?? s_none : s_none;

    /// <summary>The renderers <paramref name="camera"/> draws.</summary>
    public IReadOnlyList<MeshRenderer> RenderersFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return RenderersOn(camera.cullingLayer);
    }

    private void Collect(SceneObject obj, int layer)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Layer != 0)
        {
            layer = obj.Layer;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true } r)
            {
                (_byLayer[layer] ??= new List<MeshRenderer>()).Add(r);
                Count++;
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, layer);
        }
    }
}
