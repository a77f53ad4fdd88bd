using Hopline.Game.Player;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>The cheer over a collected Travel reward: the figure in the career just put on.</summary>
public sealed class TravelRewardLayer : InstanceComponent<TravelRewardLayer>
{
    /// <summary>Set when closing starts, so a second press during the closing pop does nothing.</summary>
    public bool isClosed;

    protected override void OnCreate()
    {
        base.OnCreate();
        AudioScript.live?.playSound("huanhu", 1f, false);
        UIModel.live?.showFromTravelCarrerLayer();
        LayerManager.popOpen(SceneObject);
    }

    public void onClickClose()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        AudioScript.live?.playSound_btn();
        UIModel.live?.close();
        LayerManager.popClose(SceneObject);
    }
}
