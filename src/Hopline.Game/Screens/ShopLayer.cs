using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The shop. Only its presence and gold display exist so far.</summary>
public sealed class ShopLayer : InstanceComponent<ShopLayer>
{
    /// <summary>How many times the display was refreshed (the gold text is drawn from the store).</summary>
    public int refreshCount;

    public void refreshUI() => refreshCount++;
}
