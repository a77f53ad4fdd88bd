using Hopline.Engine.Core;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>
/// The Travel ticket panel. The results screen moves it to the top canvas, out from under itself, so its
/// buttons find their handlers here: the Travel button goes on through the results screen, the close
/// button pops the panel away and leaves the results as they are (the menu's Travel button stays open to them).
/// </summary>
public sealed class GameOverTicketPanel : Component
{
    public GameOverLayer? layer;

    public bool isClosed;

    public void onClickToTravel()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        if (layer != null)
        {
            layer.onClickToTravel();
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        LayerManager.popClose(SceneObject);
    }
}
