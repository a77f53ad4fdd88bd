using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The song list. Only its presence and gold display exist so far.</summary>
public sealed class SongLayer : InstanceComponent<SongLayer>
{
    /// <summary>How many times the display was refreshed (the gold text is drawn from the store).</summary>
    public int refreshCount;

    public void refreshUI() => refreshCount++;
}
