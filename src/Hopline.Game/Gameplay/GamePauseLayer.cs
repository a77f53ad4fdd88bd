using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The pause screen: freezes the play (time scale 0, music paused) and offers to go on or to leave. Esc goes on.
/// </summary>
public sealed class GamePauseLayer : InstanceComponent<GamePauseLayer>
{
    protected override void OnFirstFrame()
    {
        World.Time.TimeScale = 0f;
        AudioScript.live?.pauseMusic();
        if (GameLayer.live is { } level)
        {
            level.gameState = GameLayer.GameState.Pause;
        }
    }

    protected override void OnFrame()
    {
        // Created in the frame of the press that opened it, the screen first runs in the next: that Esc is gone.
        if (World.Input.IsKeyPressed(Key.Escape))
        {
            onClickBack();
        }
    }

    public void onClickBack()
    {
        AudioScript.live?.playSound_btn();
        World.Time.TimeScale = 1f;
        if (GameLayer.live is { } level)
        {
            level.gameState = GameLayer.GameState.Gaming;
        }

        AudioScript.live?.resumeMusic();
        SceneObject.Destroy();
    }

    public void onClickExit()
    {
        AudioScript.live?.playSound_btn();
        World.Time.TimeScale = 1f;
        var level = GameLayer.live;
        if (level != null)
        {
            level.gameState = GameLayer.GameState.End;
        }

        SceneObject.Destroy();
        level?.gameOver(true);
    }
}
