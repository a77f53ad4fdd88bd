using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Screens;

/// <summary>
/// The results screen after every play but a Travel play. It pays the play's gold and writes the song's
/// progress and the attributes; an unfinished play then starts over at once and the player's first finished
/// song goes straight on to the next. Otherwise it offers the wheel (a rewarded video multiplies the gold by
/// the zone the swinging pointer stops in), up to three outfits for gold or a list of songs, the next song,
/// and once, at the third finished song, the Travel ticket.
/// </summary>
public sealed class GameOverLayer : InstanceComponent<GameOverLayer>
{
    public const string TemplatePath = "Prefabs/Layers/GameOverLayer";

    /// <summary>Gold every play pays on top of what was picked up.</summary>
    public const int BaseGold = 100;

    /// <summary>Seconds of each half of the pointer's swing.</summary>
    public const float SwingSeconds = 1f;

    public const float BarSeconds = 0.5f;

    /// <summary>Seconds from a watched wheel video to the payment of the wheel gold.</summary>
    public const float AddGoldDelay = 1.2f;

    /// <summary>Seconds auto-play stays on the results before it takes the next song.</summary>
    public const float AutoNextDelay = 1.5f;

    public const int CoinCount = 6;

    public const float CoinInterval = 0.1f;

    public const float CoinFlightSeconds = 0.8f;

    /// <summary>Canvas points per step of a coin's random bend, so a flight bows up to 50 points off the straight line.</summary>
    public const float CoinBendStep = 10f;

    public const int CareerOffers = 3;

    /// <summary>Distance between two song rows, canvas points.</summary>
    public const float SongRowSpacing = 150f;

    public const int TravelSongId = 2000;

    private const string ShortColor = "#F32D2D";

    public Transform? transJobPanel;
    public Transform? flyTicketPanel;
    public Transform? transSongList;
    public SceneObject? demo_songItem;
    public Transform? songListContent;
    public Text? text_gold;
    public Text? text_adGold;
    public Transform? zhuanpanTrans;
    public Button? btn_ad_zhuanpan;
    public Image? img_congmingProgress1;
    public Image? img_congmingProgress2;
    public Image? img_qiangzhuangProgress1;
    public Image? img_qiangzhuangProgress2;
    public Image? img_baofuProgress1;
    public Image? img_baofuProgress2;

    public int songId;
    public int nextSongId;
    public int zhiZhenBeiShu = 2;
    public int getGold;
    public Sequence? seq_zhiZhen;
    public Color color_choice = Color.White;
    public Color color_noChoice = new(1f, 1f, 1f, 0f);

    /// <summary>A wheel video was watched and its gold not paid yet.</summary>
    public bool isWheelGoldDue;

    private Template? songRowTemplate;

    private readonly List<Image> tinted = new();

    /// <summary>Pays and records the play the level just ended, then leads on. Called by the level's close while the level still exists.</summary>
    public void init()
    {
        s_instance = this;
        var level = GameLayer.live;
        if (level == null)
        {
            Log.Error("GameOverLayer.init: no level to read");
            onClickNext();
            return;
        }

        songId = level.songListData?.id ?? 0;
        var record = GameData.getLocalSongData(songId);

        GameUILayer.live?.SceneObject.Destroy();
        UIModel.live?.showFromGameOver();

        getGold = level.getGold + BaseGold;
        GameData.changeMyGold(getGold, "gameOver");
        startSwing();
        refreshGold();
        refreshAdGold();

        record.starNum = Math.Max(record.starNum, (int)level.getStarCount);
        record.passCount++;
        GameData.setLocalSongData(record);

        showAttribute(img_congmingProgress1, img_congmingProgress2, GameData.getCongMing(), level.getCongMing, GameData.addCongMing);
        showAttribute(img_qiangzhuangProgress1, img_qiangzhuangProgress2, GameData.getQiangZhuang(), level.getQiangZhuang, GameData.addQiangZhuang);
        showAttribute(img_baofuProgress1, img_baofuProgress2, GameData.getBaoFu(), level.getBaofu, GameData.changeBaoFu);

        var normal = level.gameMode == GameLayer.GameMode.Normal;
        if (normal)
        {
            GameData.setCurPassSong(songId);
        }

        if (!level.isEnd)
        {
            retry();
            return;
        }

        if (GameData.getPlayPassCount() >= GameData.startTravelPlayCount && normal && !GameData.getIsUnlockCat(3))
        {
            openThirdRole();
        }

        var passed = GameData.addPlayPassCount();
        if (passed == GameData.startTravelPlayCount)
        {
            showTicket();
        }

        if (GameData.getPlayCount() % 2 != 0 && lockedCareers(1).Count > 0)
        {
            transJobPanel?.SceneObject.SetActive(true);
            loadCareers();
        }
        else
        {
            transSongList?.SceneObject.SetActive(true);
            loadSongList(songListContent);
        }

        if (passed == 1)
        {
            onClickNext();
        }
        else
        {
            AudioScript.live?.playSound("huanhu", 1f, false);
        }

        // Auto-play goes on as a player who takes no video would: the next song, once the screen has settled.
        if (!IsDestroyed && GMLayer.live?.isAuto == true)
        {
            Invoke(onInvokeAutoNext, AutoNextDelay);
        }
    }

    /// <summary>Auto-play's press of the next-song button.</summary>
    public void onInvokeAutoNext() => onClickNext();

    public void onClickNext()
    {
        Log.Info("GameOverLayer.onClickNext");
        UIModel.live?.close();
        leave();
        AudioScript.live?.playSound_btn();
        nextSongId = MainLayer.getNextSong();

        // The next song is always playable.
        var next = GameData.getLocalSongData(nextSongId);
        if (next.isUnlock == 0)
        {
            next.isUnlock = 1;
            GameData.setLocalSongData(next);
        }

        openLoading(nextSongId, GameLayer.GameMode.Normal);
    }

    public void retry()
    {
        Log.Info("GameOverLayer.retry");
        UIModel.live?.close();
        leave();
        openLoading(songId, GameLayer.GameMode.Normal);
    }

    public void enterGame(int _songId, string enterType)
    {
        _ = enterType;
        Log.Info("GameOverLayer.enterGame " + _songId.ToString(CultureInfo.InvariantCulture));
        UIModel.live?.close();
        leave();
        openLoading(_songId, GameLayer.GameMode.Normal);
    }

    public void onClickToTravel()
    {
        AudioScript.live?.playSound_btn();
        flyTicketPanel?.SceneObject.Destroy();
        leave();
        UIModel.live?.close();
        World.Store.SetInt("Travel2024PlayIndex", 0);
        openLoading(TravelSongId, GameLayer.GameMode.Travel);
    }

    /// <summary>The pointer entered the zone named <paramref name="index"/>: light it and take its multiplier.</summary>
    public void zhizhenAt(string index)
    {
        AudioScript.live?.playSound("zhizhen" + index, 1f, false);
        if (zhuanpanTrans != null)
        {
            for (var i = 0; i < Math.Min(ZhiZhen.ZoneCount, zhuanpanTrans.ChildCount); i++)
            {
                var zone = zhuanpanTrans.GetChild(i);
                tint(zone, zone.Name == index ? color_choice : color_noChoice);
            }
        }

        zhiZhenBeiShu = multiplierOf(index) ?? zhiZhenBeiShu;
        refreshAdGold();
    }

    /// <summary>The multiplier of a wheel zone; null for a name that is not a zone.</summary>
    public static int? multiplierOf(string zone) => zone switch
    {
        "1" => 2,
        "2" => 3,
        "3" => 5,
        "4" => 3,
        "5" => 2,
        _ => null,
    };

    public void onClickZhuanPanAd()
    {
        AudioScript.live?.playSound_btn();
        if (AdVideoUtil.Show(SceneObject, btn_ad_zhuanpan?.SceneObject, onWheelAdEnd, "coindraw"))
        {
            seq_zhiZhen?.Pause();
            return;
        }

        AnalyticsUtil.LogEventWithParam("Unlock_CoinDraw", AnalyticsParameter.Of("result", "FAIL"));
        ToastScript.showKey("tip_adNotReady");
    }

    /// <summary>Delayed payment of the wheel gold.</summary>
    public void onInvokeAddGold()
    {
        if (!isWheelGoldDue)
        {
            return;
        }

        isWheelGoldDue = false;
        GameData.changeMyGold(zhiZhenBeiShu * getGold, "zhuanpan");
        refreshGold();
    }

    /// <summary>
    /// The songs as rows under <paramref name="content"/>: locked songs first, then unlocked songs never
    /// finished, then the finished ones, each group in catalogue order; activity songs are left out.
    /// </summary>
    public void loadSongList(Transform? content)
    {
        if (content == null || demo_songItem == null)
        {
            return;
        }

        songRowTemplate ??= LayerManager.partTemplate(TemplatePath, Transform, demo_songItem.Transform);
        if (songRowTemplate == null)
        {
            return;
        }

        var order = SongListEntity.getInstance().list
            .Select(song => (song, record: GameData.getLocalSongData(song.id)))
            .OrderBy(s => s.record.isUnlock == 0 ? 0 : s.record.passCount == 0 ? 1 : 2)
            .ToList();

        var rows = 0;
        foreach (var (song, record) in order)
        {
            if (song.isActivity != 0)
            {
                continue;
            }

            var row = World.Instantiate(songRowTemplate, content);
            row.Name = song.id.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.Transform.LocalPosition = new Vector3(0f, -(rows + 0.5f) * SongRowSpacing, 0f);
            setText(row.Transform, "name", song.name);
            setText(row.Transform, "singer", song.singer);
            row.Find("icon")?.GetComponent<Image>()?.SetSprite("songicon:" + row.Name);
            for (var k = 1; k <= 3; k++)
            {
                if (row.Find("star" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } star)
                {
                    star.SetSprite(record.starNum >= k ? "song:common_icon_jiangbei" : "song:common_icon_jiangbei_1");
                    star.SetNativeSize();
                }
            }

            setUnlockState(song, row.Transform);
            rows++;
        }

        if (content.Parent?.SceneObject.GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.contentLength = rows * SongRowSpacing;
        }
    }

    /// <summary>A row's lock and buttons: play when unlocked, otherwise the lock and, where the song allows it, the video button. No gold button here.</summary>
    public void setUnlockState(SongListData songData, Transform item)
    {
        var fields = songData.unlockType.Split('_');
        var byAd = fields.Length > 1 && fields[1] == "1";

        var handlers = item.SceneObject.GetComponent<GameOverSongItem>() ?? item.SceneObject.AddComponent<GameOverSongItem>();
        handlers.songData = songData;
        handlers.layer = this;

        var state = item.Find("unlockState");
        if (state != null)
        {
            foreach (var child in state.Children)
            {
                child.SceneObject.SetActive(false);
            }
        }

        var unlocked = GameData.getLocalSongData(songData.id).isUnlock == 1;
        state?.Find("btn_play")?.SceneObject.SetActive(unlocked);
        state?.Find("btn_ad")?.SceneObject.SetActive(!unlocked && byAd);
        item.Find("lock")?.SceneObject.SetActive(!unlocked);
        for (var k = 1; k <= 3; k++)
        {
            item.Find("star" + k.ToString(CultureInfo.InvariantCulture))?.SceneObject.SetActive(unlocked);
        }
    }

    /// <summary>Up to three locked outfits, in table order, each with its price and the attributes it needs.</summary>
    public void loadCareers()
    {
        var slots = transJobPanel?.Find("careers");
        if (slots == null)
        {
            return;
        }

        var offers = lockedCareers(CareerOffers);
        for (var i = 0; i < offers.Count && i < slots.ChildCount; i++)
        {
            var career = offers[i];
            var slot = slots.GetChild(i);
            slot.SceneObject.SetActive(true);
            setText(slot, "name/Text", career.name);

            var smartShort = GameData.getCongMing() < career.needCcongMing;
            var strongShort = GameData.getQiangZhuang() < career.needQiangZhuang;
            showNeed(slot, "buff1/Text", career.needCcongMing, smartShort);
            showNeed(slot, "buff2/Text", career.needQiangZhuang, strongShort);
            slot.Find("icon")?.SceneObject.GetComponent<Image>()?.SetSprite("shopIcon:career_icon_" + career.id.ToString(CultureInfo.InvariantCulture));
            setText(slot, "btn_gold/Text", career.gold.ToString(CultureInfo.InvariantCulture));

            var offer = slot.SceneObject.GetComponent<GameOverCareerSlot>() ?? slot.SceneObject.AddComponent<GameOverCareerSlot>();
            offer.careerId = career.id;
            offer.isBuy = !smartShort && !strongShort;
            offer.layer = this;
        }
    }

    /// <summary>An outfit offer's gold button: buys it when the attributes and the gold allow, and goes on to the next song.</summary>
    public void buyCareer(GameOverCareerSlot slot)
    {
        AudioScript.live?.playSound_btn();
        var career = careerOf(slot.careerId);
        if (career == null)
        {
            return;
        }

        if (slot.isBuy && GameData.getMyGold() >= career.gold)
        {
            sendJobEvent(career.id, "SUCCESS");
            slot.SceneObject.SetActive(false);
            GameData.changeMyGold(-career.gold, "BuyCareer");
            GameData.unlockCareer(career.id);
            GameData.setUsingCareer(career.id);
            ToastScript.showKey("tip_getNewCareer");
            onClickNext();
        }
        else if (slot.isBuy)
        {
            sendJobEvent(career.id, "FAIL_NoCoin");
            ToastScript.showKey("tip_coinNotEnough");
        }
        else
        {
            sendJobEvent(career.id, "FAIL_NoShuXing");
            if (GameData.getCongMing() < career.needCcongMing)
            {
                ToastScript.showKey("tip_smartNotEnough");
            }
            else if (GameData.getQiangZhuang() < career.needQiangZhuang)
            {
                ToastScript.showKey("tip_strongNotEnough");
            }
        }
    }

    /// <summary>A song row's play button.</summary>
    public void onClickSongPlay(SongListData song)
    {
        AudioScript.live?.playSound_btn();
        enterGame(song.id, "normal");
    }

    /// <summary>A locked song row's video button: a watched video unlocks the song and starts it.</summary>
    public void onClickSongAd(SongListData song, GameOverSongItem row)
    {
        AudioScript.live?.playSound_btn();
        SongUnlock.requestVideo(SceneObject, row.Transform, () => unlockSongByAd(song, row));
    }

    private void unlockSongByAd(SongListData song, GameOverSongItem row)
    {
        SongUnlock.countAdUnlock();
        SongUnlock.logUnlock(song, "endlist", "ad");
        GameData.setLocalSongData(new LocalSongData(song.id, 1));
        if (!row.IsDestroyed)
        {
            setUnlockState(song, row.Transform);
        }

        enterGame(song.id, "ad");
    }

    private void onWheelAdEnd(bool watched)
    {
        if (!watched)
        {
            AnalyticsUtil.LogEventWithParam("Unlock_CoinDraw", AnalyticsParameter.Of("result", "FAIL"));
            seq_zhiZhen?.Play();
            return;
        }

        AnalyticsUtil.LogEventWithParam("Unlock_CoinDraw", AnalyticsParameter.Of("result", "SUCCESS"));
        var timers = TimerUtil.getInstance();
        for (var k = 1; k <= CoinCount; k++)
        {
            var coin = k;
            timers.delayTime((k - 1) * CoinInterval, () => flyCoin(coin));
        }

        isWheelGoldDue = true;
        Invoke(onInvokeAddGold, AddGoldDelay);
    }

    // One coin of the wheel's reward flies from the video button to the gold icon.
    private void flyCoin(int k)
    {
        if (btn_ad_zhuanpan != null)
        {
            btn_ad_zhuanpan.interactable = false;
        }

        if (IsDestroyed)
        {
            return;
        }

        var coin = btn_ad_zhuanpan?.Transform.Find("gold" + k.ToString(CultureInfo.InvariantCulture));
        var target = text_gold?.Transform.Parent?.Find("Image");
        if (coin == null || target == null)
        {
            return;
        }

        coin.SceneObject.SetActive(true);
        coin.LocalRotation = Rotations.FromEuler(0f, 0f, RandomUtil.getRandom(0, 45, 0));
        coin.LocalScale = Vector3.One * (RandomUtil.getRandom(10, 13, 0) / 10f);
        var end = target.Position;
        var bend = new Vector3(RandomUtil.getRandom(-5, 5, 0) * CoinBendStep, RandomUtil.getRandom(-5, 5, 0) * CoinBendStep, 0f);
        var middle = ((coin.Position + end) / 2f) + bend;
        coin.TweenPath(new[] { middle, end }, CoinFlightSeconds).SetEase(Ease.InSine).OnComplete(() => coin.SceneObject.Destroy());
    }

    // Every way off the screen: wheel gold still waiting is paid now rather than lost with the screen.
    private void leave()
    {
        if (isWheelGoldDue)
        {
            CancelInvoke(onInvokeAddGold);
            onInvokeAddGold();
        }

        // The ticket panel sits on the top canvas, out from under this screen: it goes with it.
        if (flyTicketPanel is { } panel && !panel.SceneObject.IsDestroyed)
        {
            panel.SceneObject.Destroy();
        }

        SceneObject.Destroy();
    }

    private static void openLoading(int id, GameLayer.GameMode mode)
    {
        if (GameLoadLayer.open(id, mode) == null)
        {
            Log.Error("GameOverLayer: no loading screen; back to the menu");
            MainLayer.live?.setIsShow(true);
        }
    }

    private static void openThirdRole()
    {
        if (LayerManager.showLayer(Consts.Layer.ThirdRoleLayer, false) != null)
        {
            return;
        }

        // Not built yet: the results go on as if it had been shown and closed.
        Log.Info("GameOverLayer: no third-cat screen; the results go on");
        UIModel.live?.close();
        UIModel.live?.showFromGameOver();
    }

    private void showTicket()
    {
        var panel = flyTicketPanel;
        if (panel == null)
        {
            return;
        }

        if (LaunchScript.live?.canvas_top is { } top)
        {
            panel.SetParent(top);
            panel.SetAsLastSibling();
        }

        panel.SceneObject.SetActive(true);
        if (panel.SceneObject.GetComponent<GameOverTicketPanel>() is { } ticket)
        {
            ticket.layer = this;
        }

        LayerManager.popOpen(panel.SceneObject);
    }

    private void startSwing()
    {
        var pointer = zhuanpanTrans?.Find("zhizhen");
        if (pointer == null)
        {
            return;
        }

        var seq = Tweens.Sequence();
        seq.Append(pointer.TweenLocalRotate(new Vector3(0f, 0f, -ZhiZhen.SwingDegrees), SwingSeconds).SetEase(Ease.InOutCubic));
        seq.Append(pointer.TweenLocalRotate(new Vector3(0f, 0f, ZhiZhen.SwingDegrees), SwingSeconds).SetEase(Ease.InOutCubic));
        seq.SetLoops(-1, LoopType.Restart).SetTarget(pointer.SceneObject);
        seq_zhiZhen = seq;
    }

    // Both bars start at the stored value; points collected in the play are added, and the bars follow one after the other.
    private static void showAttribute(Image? bar1, Image? bar2, int stored, int collected, Func<int, int> add)
    {
        setFill(bar1, stored / 100f);
        setFill(bar2, stored / 100f);
        var value = stored;
        if (collected > 0)
        {
            value = add(collected);
            var fill = value / 100f;
            if (bar1 != null)
            {
                fillTo(bar1, fill).OnComplete(() =>
                {
                    if (bar2 != null)
                    {
                        fillTo(bar2, fill);
                    }
                });
            }
        }

        var label = (bar1 ?? bar2)?.Transform.Parent?.Find("Text")?.SceneObject.GetComponent<Text>();
        if (label != null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture) + "/100";
        }
    }

    private static void setFill(Image? bar, float fill)
    {
        if (bar != null)
        {
            bar.fillAmount = fill;
        }
    }

    private static Tween fillTo(Image bar, float fill) =>
        Tweens.To(() => bar.fillAmount, v => bar.fillAmount = v, fill, BarSeconds).SetTarget(bar.SceneObject);

    private void tint(Transform zone, Color color)
    {
        tinted.Clear();
        zone.SceneObject.GetComponentsInChildren(tinted, true);
        foreach (var image in tinted)
        {
            image.color = color;
        }
    }

    private void refreshGold()
    {
        if (text_gold != null)
        {
            text_gold.text = GameData.getMyGold().ToString(CultureInfo.InvariantCulture);
        }
    }

    private void refreshAdGold()
    {
        if (text_adGold != null)
        {
            text_adGold.text = (zhiZhenBeiShu * getGold).ToString(CultureInfo.InvariantCulture);
        }
    }

    // The row's path in the screen's template, which names objects the way the scene does.

    private static void setText(Transform parent, string path, string value)
    {
        if (parent.Find(path)?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }

    private static void showNeed(Transform slot, string path, int need, bool isShort)
    {
        if (slot.Find(path)?.SceneObject.GetComponent<Text>() is { } text)
        {
            if (isShort)
            {
                text.color = CommonUtil.stringToColor(ShortColor);
            }

            text.text = need.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void sendJobEvent(int careerId, string result) =>
        AnalyticsUtil.LogEventWithParam(
            "Unlock_Job",
            AnalyticsParameter.Of("job_id", careerId),
            AnalyticsParameter.Of("way", "coin"),
            AnalyticsParameter.Of("result", result));

    private static CareerData? careerOf(int id)
    {
        try
        {
            return CareerEntity.getInstance().getData(id);
        }
        catch (DataError)
        {
            return null;
        }
    }

    // The outfit table's failure is logged where it is read; without it there is nothing to offer.
    private static List<CareerData> lockedCareers(int max)
    {
        try
        {
            return CareerEntity.getInstance().list.Where(c => !GameData.getIsUnlockCareer(c.id)).Take(max).ToList();
        }
        catch (DataError)
        {
            return new List<CareerData>();
        }
    }
}
