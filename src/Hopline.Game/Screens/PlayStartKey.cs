using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;

namespace Hopline.Game.Screens;

/// <summary>
/// Enter or the pad's confirm with no dialog on top starts the waiting play, as a tap at the middle of the
/// screen, outside the menu's bars, does (not while a screen such as the loading screen covers it); steering
/// then goes by the arrow keys or the stick. Sits beside the start scene's <see cref="MenuKeys"/>.
/// </summary>
public sealed class PlayStartKey : Component
{
    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<MenuKeys>() is { } keys)
        {
            keys.SubmitUnclaimed += startWaitingPlay;
        }
    }

    private void startWaitingPlay()
    {
        var level = GameLayer.live;
        if (MainLayer.live != null && level != null && level.gameState == GameLayer.GameState.WaitStart && World.UI.HitTest(Vector2.Zero) == null)
        {
            level.startGame();
        }
    }
}
