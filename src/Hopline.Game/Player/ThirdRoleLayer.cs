/*
 * Adds the finished play's boxes to a stored total and shows it as a bar and a text. OnCreate
 * shows the old total and starts a timer; a click or that timer, whichever comes first, runs
 * onClickSendGift, which saves the new total, animates the bar and schedules the close. Closing
 * destroys this screen and hands the shared UIModel figure back to the results screen.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>
/// The third cat's gift box: after a finished play the boxes picked up in it are sent towards the 200 the
/// cat needs; at 200 cat 3 is unlocked and put to use. Over the results screen, which gets its figure back on closing.
/// </summary>
public sealed class ThirdRoleLayer : InstanceComponent<ThirdRoleLayer>
{
    public const string StoreKey = "ThirdRoleBoxCount";

    /// <summary>Seconds after which the boxes are sent by themselves.</summary>
    public const float AutoSendDelay = 5f;

    public const float BarSeconds = 0.5f;
    public const float CloseDelayFull = 2f;
    public const float CloseDelay = 1.5f;

    public Text? text_progress;
    public Text? text_getBox;
    public Transform? trans_progress;

    /// <summary>Boxes this play brought.</summary>
    public int boxCount;

    public int fullCount = 200;

    public bool isSended;

    /// <summary>
    /// Kept in a field so CancelInvoke gets the same delegate that Invoke was given.
    /// </summary>
    private readonly Action _send;
    private readonly Action _close;

    public ThirdRoleLayer()
    {
        _send = onClickSendGift;
        _close = onInvokeClose;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UIModel.live?.showFromThirdRoleLayer();
        boxCount = GameLayer.live?.getGiftBox ?? 0;
        if (text_getBox != null)
        {
            text_getBox.text = "x" + boxCount.ToString(CultureInfo.InvariantCulture);
        }

        var stored = storedCount();
        writeProgress(stored);
        if (trans_progress != null)
        {
            trans_progress.LocalScale = new Vector3(fill(stored), trans_progress.LocalScale.Y, trans_progress.LocalScale.Z);
        }

        Invoke(_send, AutoSendDelay);
    }

    public void onClickSendGift()
    {
        if (isSended)
        {
            return;
        }

        // Set before anything is added, so a second click cannot count the boxes twice.
        isSended = true;
        CancelInvoke(_send);
        SceneObject.Find("Effect")?.SetActive(true);
        AudioScript.live?.playSound_btn();
        text_getBox?.Transform.Parent?.SceneObject.SetActive(false);

        // Capped at fullCount: 150 stored plus 70 boxes gives 200, the surplus 20 is dropped, and
        // the unlock below runs.
        var stored = Math.Min(storedCount() + boxCount, fullCount);
        // Saved before the bar moves, so the total does not depend on the animation finishing.
        World.Store.SetInt(StoreKey, stored);
        if (trans_progress != null)
        {
            trans_progress.TweenScaleX(fill(stored), BarSeconds).OnComplete(() => writeProgress(stored));
        }
        else
        {
            writeProgress(stored);
        }

        if (stored >= fullCount)
        {
            GameData.unlockCat(3);
            GameData.setUsingCat(3);
            AudioScript.live?.playSound("huanhu", 1f, false);
            SceneObject.Find("Caidai_Travel")?.SetActive(true);
            Invoke(_close, CloseDelayFull);
        }
        else
        {
            Invoke(_close, CloseDelay);
        }
    }

    private int storedCount() => Math.Clamp(World.Store.GetInt(StoreKey, 0), 0, fullCount);

    /// <summary>
    /// The cast keeps the fraction: 50 of 200 gives 0.25, where integer division would give 0.
    /// </summary>
    private float fill(int stored) => fullCount > 0 ? (float)stored / fullCount : 1f;

    private void writeProgress(int stored)
    {
        // Also runs from the bar tween's callback, when the screen may already be gone.
        if (text_progress != null && !SceneObject.IsDestroyed)
        {
            text_progress.text = stored.ToString(CultureInfo.InvariantCulture) + "/" + fullCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void onInvokeClose()
    {
        SceneObject.Destroy();
        var model = UIModel.live;
        // close() hides the display, so it must come before showFromGameOver(), which turns it on
        // again.
        model?.close();
        model?.showFromGameOver();
    }
}
