using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>
/// The root of a layer of UI. Canvases draw in <see cref="sortOrder"/> (then creation) order, later above
/// earlier; inside one, objects draw in hierarchy order, a later sibling above an earlier one.
/// </summary>
public sealed class Canvas : Component
{
    public int sortOrder;

    internal long Order { get; private set; }

    protected internal override void OnCreate()
    {
        Order = World.NextCreationOrder();
        World.UI.AddCanvas(this);
    }

    protected internal override void OnDestroyed() => World.UI.RemoveCanvas(this);
}
