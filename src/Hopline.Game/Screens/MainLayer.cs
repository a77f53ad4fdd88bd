using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Screens;

/// <summary>
/// The main menu over the waiting level. So far only what the level and the store reach: showing and
/// hiding, the song name and the gold display.
/// </summary>
public sealed class MainLayer : InstanceComponent<MainLayer>
{
    public Text? text_songName;

    public bool isShow;

    public int refreshCount;

    public void setIsShow(bool show) => isShow = show;

    public void refreshUI() => refreshCount++;

    protected override void OnFrame()
    {
        // A tap outside the menu's buttons starts the waiting level.
        var level = Gameplay.GameLayer.live;
        var input = World.Input;
        if (level != null && level.gameState == Gameplay.GameLayer.GameState.WaitStart && input.Down && !input.IsOverUi)
        {
            level.startGame();
        }
    }
}
