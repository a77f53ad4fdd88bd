using Hopline.Engine.Core;

namespace Hopline.Game.Gameplay;

/// <summary>The in-play HUD. So far only what the level calls: the slide-in, the progress and the mileage display.</summary>
public sealed class GameUILayer : InstanceComponent<GameUILayer>
{
    public SceneObject? activityScore;

    public Hopline.Engine.UI.Text? text_activityScore;

    /// <summary>The last progress handed over (play clock / end time).</summary>
    public float progress;

    public bool isStarted;

    public int refreshCount;

    public void startGame() => isStarted = true;

    /// <summary>Redraws the hearts and charges from the store.</summary>
    public void refreshUI() => refreshCount++;

    public void refreshProgress(float proress) => progress = proress;
}
