using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>
/// The home screen: four button bars over the level that waits with the next song. A tap outside the bars
/// starts the play; while it runs the bars are slid off screen. Chooses the next song, shows the gold, the
/// loaded song's name and the countdown of the egg that hatches the day after the first start.
/// </summary>
public sealed class MainLayer : InstanceComponent<MainLayer>
{
    public Transform? trans_top;
    public Transform? trans_bottom;
    public Transform? trans_right;
    public Transform? trans_left;

    public Text? text_songName;
    public Text? text_gold;
    public Text? text_aggTime;

    public SceneObject? btn_song;
    public SceneObject? btn_shop;
    public SceneObject? btn_heart;
    public SceneObject? btn_travel;
    public SceneObject? btn_egg;
    public SceneObject? btn_tryScene;
    public SceneObject? btn_set;

    public Vector3 pos_top;
    public Vector3 pos_bottom;
    public Vector3 pos_right;
    public Vector3 pos_left;

    public bool isShow = true;

    /// <summary>Whether the first frame opens the loading screen with the next song, as the game does at start.</summary>
    public bool opensFirstSong = true;

    /// <summary>A song to open first instead of <see cref="getNextSong"/> (the command line's choice).</summary>
    public int firstSongOverride;

    private readonly Tween?[] slides = new Tween?[4];

    // How far the bottom bar stands raised so the banner below it leaves its buttons free.
    private float _bottomRaise;

    protected override void OnFirstFrame()
    {
        pos_top = trans_top?.LocalPosition ?? Vector3.Zero;
        pos_bottom = trans_bottom?.LocalPosition ?? Vector3.Zero;
        pos_right = trans_right?.LocalPosition ?? Vector3.Zero;
        pos_left = trans_left?.LocalPosition ?? Vector3.Zero;

        if (trans_bottom?.Find("tip/finger") is { } finger)
        {
            var hint = Tweens.Sequence();
            hint.Append(finger.TweenLocalMoveX(140f, 1.2f).SetEase(Ease.Linear));
            hint.Append(finger.TweenLocalMoveX(-90f, 1.2f).SetEase(Ease.Linear));
            hint.SetLoops(-1);
        }

        if (CommonUtil.getCurYearMonthDay() == GameData.getFirstOpenTime())
        {
            onInvokeTimer();
            InvokeRepeating(onInvokeTimer, 1f, 1f);
        }

        refreshUI();

        if (opensFirstSong)
        {
            GameLoadLayer.open(firstSongOverride != 0 ? firstSongOverride : getNextSong(), GameLayer.GameMode.Normal);
        }
    }

    /// <summary>
    /// Where a screen that is not built yet hands the player back: the menu, with the next song waiting behind
    /// it when no level is left. Only where the menu leads the game (a host that loads its own levels does not).
    /// </summary>
    public static void handBack(string screen)
    {
        Log.Info(screen + ": not built yet; back to the menu");
        if (live is not { opensFirstSong: true } menu || GameLayer.live != null)
        {
            return;
        }

        menu.setIsShow(true);
        GameLoadLayer.open(getNextSong(), GameLayer.GameMode.Normal);
    }

    protected override void OnFrame()
    {
        // A tap outside the menu's buttons starts the waiting level.
        var level = GameLayer.live;
        var input = World.Input;
        if (input.Down && level != null && level.gameState == GameLayer.GameState.WaitStart && !input.IsOverUi)
        {
            level.startGame();
        }

        var raise = AdBannerUtil.live?.bannerHeight() ?? 0f;
        if (raise != _bottomRaise)
        {
            _bottomRaise = raise;
            if (isShow)
            {
                slides[1]?.Kill();
                slides[1] = trans_bottom?.TweenLocalMoveY(pos_bottom.Y + _bottomRaise, 0.3f);
            }
        }
    }

    /// <summary>The song to load next in Normal mode: the first non-activity song after the last finished one.</summary>
    public static int getNextSong()
    {
        var list = SongListEntity.getInstance().list;
        if (list.Count == 0)
        {
            return 0;
        }

        var last = GameData.getCurPassSong();
        if (last == 0)
        {
            return list[0].id;
        }

        var p = list.FindIndex(s => s.id == last);
        if (p < 0)
        {
            p = 0;
        }

        for (var i = p + 1; i < list.Count; i++)
        {
            if (list[i].isActivity == 0)
            {
                return list[i].id;
            }
        }

        return list[0].id;
    }

    /// <summary>The gold, and which buttons a player at this point of the game sees.</summary>
    public void refreshUI()
    {
        if (text_gold != null)
        {
            text_gold.text = GameData.getMyGold().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var level = GameLayer.live;
        var newPlayer = GameData.getPlayCount() == 0
            || (level != null && level.songListData?.id == 2000 && GameData.getLocalSongData(2000).playCount == 0);
        if (newPlayer)
        {
            foreach (var button in new[] { btn_set, btn_song, btn_shop, btn_heart, btn_travel, btn_egg, btn_tryScene })
            {
                button?.SetActive(false);
            }

            return;
        }

        btn_set?.SetActive(true);
        btn_song?.SetActive(true);
        btn_shop?.SetActive(true);
        btn_heart?.SetActive(GameData.getHeart() <= 0);
        btn_travel?.SetActive(GameData.getPlayPassCount() >= GameData.startTravelPlayCount);
        btn_tryScene?.SetActive(true);
        btn_egg?.SetActive(GameData.getPlayPassCount() >= GameData.weddingScenePlayCount && !GameData.getIsUnlockCat(2));
    }

    /// <summary>Slides the bars in (and shows the menu) or out (and hides it once the top bar is off screen).</summary>
    public void setIsShow(bool _isShow)
    {
        isShow = _isShow;
        foreach (var slide in slides)
        {
            slide?.Kill();
        }

        if (_isShow)
        {
            SceneObject.SetActive(true);
            slides[0] = trans_top?.TweenLocalMoveY(pos_top.Y, 0.4f);
            slides[1] = trans_bottom?.TweenLocalMoveY(pos_bottom.Y + _bottomRaise, 0.4f);
            slides[2] = trans_right?.TweenLocalMoveX(pos_right.X, 0.4f);
            slides[3] = trans_left?.TweenLocalMoveX(pos_left.X, 0.4f);
            refreshUI();
            return;
        }

        slides[0] = trans_top?.TweenLocalMoveY(pos_top.Y + 400f, 0.4f).OnComplete(() =>
        {
            if (!isShow)
            {
                SceneObject.SetActive(false);
            }
        });
        slides[1] = trans_bottom?.TweenLocalMoveY(pos_bottom.Y - 450f, 0.4f);
        slides[2] = trans_right?.TweenLocalMoveX(pos_right.X + 300f, 0.4f);
        slides[3] = trans_left?.TweenLocalMoveX(pos_left.X - 300f, 0.4f);
    }

    public void onClickSongList()
    {
        if (SongLayer.live == null)
        {
            slideOutTo(Consts.Layer.SongLayer, "Click_songlist");
        }
    }

    public void onClickShop()
    {
        if (ShopLayer.live == null)
        {
            slideOutTo(Consts.Layer.ShopLayer, "Click_shop");
        }
    }

    // The bars slide away for a screen in the menu's place; they come back at once when it cannot open.
    private void slideOutTo(Consts.Layer layer, string clickEvent)
    {
        AnalyticsUtil.LogEventNoParam(clickEvent);
        AudioScript.live?.playSound_btn();
        setIsShow(false);
        if (LayerManager.showLayer(layer, false) == null)
        {
            setIsShow(true);
        }
    }

    public void onClickSet()
    {
        AnalyticsUtil.LogEventNoParam("Click_setting");
        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.SetLayer, false);
    }

    public void onClickHeart()
    {
        AnalyticsUtil.LogEventNoParam("Click_heart");
        AudioScript.live?.playSound_btn();
        if (World.Store.GetInt("IsClickHeartAd", 0) == 0)
        {
            LayerManager.showLayer(Consts.Layer.HeartLayer, false);
            return;
        }

        var shown = AdVideoUtil.Show(SceneObject, btn_heart, earned =>
        {
            if (earned)
            {
                HeartLayer.earnHearts();
            }
        }, "heart");
        if (!shown)
        {
            ToastScript.showKey("tip_adNotReady");
        }
    }

    public void onClickTravel()
    {
        AnalyticsUtil.LogEventNoParam("Click_travel");
        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.ActivityLayer, false);
    }

    public void onClickTryScene()
    {
        AnalyticsUtil.LogEventNoParam("Click_tryScene");
        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.TrySceneLayer, true);
    }

    public void onClickEgg()
    {
        AudioScript.live?.playSound_btn();
        LayerManager.showLayer(Consts.Layer.EggLayer, false);
    }

    /// <summary>The egg countdown: time left until local midnight on the first day, "--:--:--" after it.</summary>
    public void onInvokeTimer()
    {
        if (CommonUtil.getCurYearMonthDay() != GameData.getFirstOpenTime())
        {
            if (text_aggTime != null)
            {
                text_aggTime.text = "--:--:--";
            }

            CancelInvoke(onInvokeTimer);
            return;
        }

        if (text_aggTime != null)
        {
            text_aggTime.text = CommonUtil.secondToFormatTime(CommonUtil.getCurDayRestSecond());
        }
    }
}
