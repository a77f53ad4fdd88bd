using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>The developer panel. Only the switches other parts read exist so far.</summary>
public sealed class GMLayer : InstanceComponent<GMLayer>
{
    /// <summary>Advertisements off: no end-of-play interstitial or card draw.</summary>
    public bool isCloseAd;

    /// <summary>Auto-play switch.</summary>
    public bool isAuto;

    /// <summary>The scene-id input; when not empty it overrides the scene of block templates and colours.</summary>
    public string sceneId = "";

    protected override void OnFrame()
    {
        // Auto-play also taps to start, once the level waits with its song ready.
        var level = Gameplay.GameLayer.live;
        if (isAuto && level != null && level.gameState == Gameplay.GameLayer.GameState.WaitStart && level.IsAudioReady)
        {
            level.startGame();
        }
    }
}
