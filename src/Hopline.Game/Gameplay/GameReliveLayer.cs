using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The revive offer after a fall with no heart held: five seconds to go on (free early in the song, for a
/// rewarded video later), to start over for a video, or to leave. The level stays paused meanwhile.
/// </summary>
public sealed class GameReliveLayer : InstanceComponent<GameReliveLayer>
{
    /// <summary>Seconds the offer waits for an answer.</summary>
    public const float CountdownSeconds = 5f;

    /// <summary>Seconds before the leave button appears.</summary>
    public const float ExitDelay = 2f;

    /// <summary>Share of the song after which going on costs a video.</summary>
    public const float FreeReviveProgress = 0.35f;

    public SceneObject? btn_exit;

    public Text? text_restTime;

    public Button? btn_free_revive;

    public Button? btn_ad_revive;

    public Button? btn_ad_retry;

    public Image? progress360;

    private float restTime = CountdownSeconds;

    private bool isUpdate;

    public void onClickFree_Revive()
    {
        AudioScript.live?.playSound_btn();
        if (!close())
        {
            return;
        }

        PlayerScript.live?.relive();
    }

    public void onClickAd_Revive()
    {
        AudioScript.live?.playSound_btn();
        requestAd(btn_ad_revive, "relive", "Relive_revive", static () => PlayerScript.live?.relive());
    }

    public void onClickAd_Retry()
    {
        AudioScript.live?.playSound_btn();
        requestAd(btn_ad_retry, "retry", "Relive_retry", static () => GameLayer.live?.gameOver(false));
    }

    public void onClickExit()
    {
        AudioScript.live?.playSound_btn();
        if (!close())
        {
            return;
        }

        GameLayer.live?.gameOver(true);
    }

    /// <summary>Counts a video watched for a revive or a retry; the first five are reported by number.</summary>
    public void sendEvent()
    {
        var store = World.Store;
        var n = store.GetInt("AdReliveCount", 0);
        store.SetInt("AdReliveCount", n + 1);
        if (n < 0 || n > 4)
        {
            return;
        }

        var suffix = (n + 1).ToString(CultureInfo.InvariantCulture);
        AnalyticsUtil.LogEventNoParam("revive_sum_" + suffix);
        if (GameData.isNewUser())
        {
            AnalyticsUtil.LogEventNoParam("revive_day1_" + suffix);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        LayerManager.popOpen(SceneObject);

        refreshCountdown();
    }

    protected override void OnFirstFrame()
    {
        var level = GameLayer.live;
        var deadTime = (PlayerScript.live?.dieTime ?? 0).ToString(CultureInfo.InvariantCulture);
        AnalyticsUtil.LogEventWithParam("Level_dead", playParameters(AnalyticsParameter.Of("dead_time", deadTime)));

        isUpdate = true;
        Invoke(showExit, ExitDelay);

        var paid = GameData.getPlayCount() != 1 && level != null && level.musicPlayTime / level.endTime > FreeReviveProgress;
        btn_ad_revive?.SceneObject.SetActive(paid);
        btn_ad_retry?.SceneObject.SetActive(paid);
        btn_free_revive?.SceneObject.SetActive(!paid);

        // Auto-play takes the free way back when there is one; otherwise the countdown runs out.
        if (!paid && Screens.GMLayer.live?.isAuto == true)
        {
            onClickFree_Revive();
        }
    }

    protected override void OnFrame()
    {
        if (!isUpdate)
        {
            return;
        }

        restTime -= Time.DeltaTime;
        if (restTime < 0f)
        {
            if (close())
            {
                GameLayer.live?.gameOver(true);
            }

            return;
        }

        refreshCountdown();
    }

    private void refreshCountdown()
    {
        if (text_restTime != null)
        {
            text_restTime.text = ((int)MathF.Ceiling(restTime)).ToString(CultureInfo.InvariantCulture);
        }

        if (progress360 != null)
        {
            progress360.fillAmount = restTime / CountdownSeconds;
        }
    }

    private void showExit() => btn_exit?.SetActive(true);

    /// <summary>Asks for a video; while it plays the countdown holds, and an unearned one lets it run on.</summary>
    private void requestAd(Button? button, string reqFrom, string eventName, Action onEarned)
    {
        if (IsDestroyed)
        {
            return;
        }

        var shown = AdVideoUtil.Show(SceneObject, button?.SceneObject, earned =>
        {
            if (!earned)
            {
                AnalyticsUtil.LogEventWithParam(eventName, playParameters(AnalyticsParameter.Of("result", "FAIL")));
                isUpdate = true;
                return;
            }

            sendEvent();
            AnalyticsUtil.LogEventWithParam(eventName, playParameters(AnalyticsParameter.Of("result", "SUCCESS")));
            if (close())
            {
                onEarned();
            }
        }, reqFrom);

        if (shown)
        {
            isUpdate = false;
            return;
        }

        AnalyticsUtil.LogEventWithParam(eventName, playParameters(AnalyticsParameter.Of("result", "FAIL")));
        ToastScript.showKey("tip_adNotReady");
    }

    /// <summary>Every way out: the countdown stops and the screen goes first, so nothing else can follow. False when already gone.</summary>
    private bool close()
    {
        if (IsDestroyed)
        {
            return false;
        }

        isUpdate = false;
        SceneObject.Destroy();
        return true;
    }

    /// <summary>The song and mode of the play, with the event's own parameter before the mode.</summary>
    private static AnalyticsParameter[] playParameters(AnalyticsParameter own) => GameLayer.live?.playParameters(own) ?? [own];
}
