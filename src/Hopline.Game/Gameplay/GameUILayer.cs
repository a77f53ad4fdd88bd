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

    public int perfectShown;

    /// <summary>Progress of the play (clock / end time) and the stars at 40, 70 and 100 %.</summary>
    public void refreshProgress(float proress)
    {
        progress = MathF.Min(proress, 1f);
        var band = progress >= 1f ? 3 : progress >= 0.7f ? 2 : progress >= 0.4f ? 1 : 0;
        var level = GameLayer.live;
        if (band == 0 || level == null || level.getStarCount == band)
        {
            return;
        }

        level.getStarCount = band;
    }

    /// <summary>Shows the perfect banner with the level's current streak.</summary>
    public void showPerfect() => perfectShown++;
}
