using Hopline.Engine.Core;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>Runs one action inside its next per-frame handler, the way game code would.</summary>
internal sealed class FrameAction : Component
{
    public Action? onFrame;

    protected override void OnFrame()
    {
        var action = onFrame;
        onFrame = null;
        action?.Invoke();
    }
}
