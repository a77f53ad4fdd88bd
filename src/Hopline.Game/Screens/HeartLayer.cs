using Hopline.Engine.Core;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>
/// The hearts offer: a rewarded video fills the hearts to two. It is offered once; from then on the menu's
/// heart button asks for the video itself.
/// </summary>
public sealed class HeartLayer : InstanceComponent<HeartLayer>
{
    /// <summary>Seconds into the close at which the menu avatar goes, while the panel is still shrinking.</summary>
    public const float AvatarCloseDelay = 0.12f;

    public SceneObject? btn_ad;

    /// <summary>Set when closing starts, so a second close press during the pop does nothing.</summary>
    public bool isClosed;

    /// <summary>What a watched video for hearts gives, here and on the menu's own heart button.</summary>
    public static void earnHearts()
    {
        GameData.changeHeart(2);
        MainLayer.live?.btn_heart?.SetActive(false);
        GameUILayer.live?.refreshUI();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        LayerManager.popOpen(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        World.Store.SetInt("IsClickHeartAd", 1);
        showMenuAvatar();
    }

    public void onClickAd()
    {
        AudioScript.live?.playSound_btn();
        var shown = AdVideoUtil.Show(SceneObject, btn_ad, earned =>
        {
            if (!earned)
            {
                return;
            }

            earnHearts();
            onClickClose();
        }, "heart");
        if (!shown)
        {
            ToastScript.showKey("tip_adNotReady");
        }
    }

    public void onClickClose()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        TimerUtil.getInstance().delayTime(AvatarCloseDelay, closeMenuAvatar);
        LayerManager.popClose(SceneObject);
    }

    // The menu avatar display is optional here: a scene without one shows the offer alone.
    private static void showMenuAvatar() => UIModel.live?.showFromHeartLayer();

    private static void closeMenuAvatar() => UIModel.live?.close();
}
