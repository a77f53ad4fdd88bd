/*
 * Drives real plays of song 9001 into the results screen and checks what it pays, records, offers
 * and opens next. The static helper writes the song catalogue, starts a game with chosen progress
 * and ends a play; the tests then read the outcome from GameOverLayer.live, GameData, the log
 * lines and the analytics events. Progress travels through the fixture's key-value store, so a
 * test sets it before ending the play. Tests that watch a video use AdFixture and hand its Level
 * to the same helper. Delays and animations are checked by running counted frames of a sixtieth of
 * a second.
 */
using System.Globalization;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>Plays of song 9001 handed to the results screen, in a catalogue with every kind of song row.</summary>
internal static class Results
{
    /// <summary>Writes the catalogue: 9001 played, 9002 locked with a video offer, 9003 open, 9004 locked without an offer, an activity song and the Travel song.</summary>
    public static void WriteCatalogue(LevelFixture f)
    {
        // In the underscore string the first figure opens a song from the start and the second
        // gives a locked one its video offer, as 9002 and 9004 differ only there. The last figure
        // is 1 for the Holiday and Travel songs, which the results list leaves out, so that list
        // has four rows.
        f.WriteCatalogue(
            (9001, "Test Song", "1_0_0", 1, 0),
            (9002, "Locked Song", "0_1_0", 1, 0),
            (9003, "Open Song", "1_0_0", 1, 0),
            (9004, "Closed Song", "0_0_0", 1, 0),
            (9005, "Holiday Song", "1_0_0", 1, 1),
            (2000, "Travel Song", "1_0_0", 1, 1));
        // Only 9001 gets a chart, because it is the song that is really played here. The others
        // are followed no further than their GameLoadLayer.init log line.
        f.WriteSteadyChart(9001, 5f);
    }

    /// <summary>A game on that catalogue; <paramref name="store"/> sets progress before the play.</summary>
    public static LevelFixture Game(Action<Engine.Storage.IKeyValueStore>? store = null)
    {
        var f = new LevelFixture();
        WriteCatalogue(f);
        f.Start();
        // A finished play raises this count from 1 to 2, where the results stay open with no
        // ticket or third cat over them. At 0 the first finished song would skip the results
        // altogether. The caller's action runs afterwards, so it can replace the value.
        f.Store.SetInt("PlayPassCount", 1);
        store?.Invoke(f.Store);
        return f;
    }

    /// <summary>Starts a play of 9001, lets <paramref name="play"/> set what it collected, and ends it into the results.</summary>
    public static GameLayer End(LevelFixture f, Action<GameLayer>? play = null, bool finished = true, GameLayer.GameMode mode = GameLayer.GameMode.Normal)
    {
        // The amounts are set between the start and gameOver, which turns them into gold, stars
        // and attribute points. isEnd tells a finished play from a failed one: with false the same
        // song starts over, and GameOverLayer.live is null on return.
        var level = f.Load(9001, mode);
        Assert.True(level.startGame());
        play?.Invoke(level);
        level.isEnd = finished;
        level.gameOver(false);
        return level;
    }

    /// <summary>A press and release on the element of <paramref name="obj"/> through the real pointer.</summary>
    public static void Tap(GameHost host, SceneObject obj)
    {
        var world = host.World;
        // The element's centre is a canvas point while the input takes pixels, so it is converted
        // first. Press and release each get a frame of their own, so the UI meets them as two
        // separate states.
        var point = world.Screen.ToPixel(obj.GetComponent<UIElement>()!.GetCanvasRect().Center);
        world.Input.Feed(true, point);
        host.Runner.RunFrame();
        world.Input.Feed(false, point);
        host.Runner.RunFrame();
        world.Input.Feed(false, point);
    }

    /// <summary>
    /// A sound counts as played once its clip has an entry in the audio script's dictionary. This
    /// can't tell when or how often it played, and it throws if no audio script is live.
    /// </summary>
    public static bool Played(string sound) => AudioScript.live!.dic_soundAudioClip.ContainsKey(sound);

    /// <summary>The texts of the toasts on screen.</summary>
    public static List<string> Toasts() =>
        LaunchScript.live!.canvas_top!.Children.Where(t => t.Name == "Toast" && !t.SceneObject.IsDestroyed)
            .Select(t => t.Find("Text")!.SceneObject.GetComponent<Text>()!.text).ToList();

    /// <summary>The zone lit on the wheel, or null when none is.</summary>
    public static string? LitZone(GameOverLayer layer)
    {
        var wheel = layer.zhuanpanTrans!;
        string? lit = null;
        // The zones must be the first five children of the wheel, since they are taken by index
        // and not by name.
        for (var i = 0; i < 5; i++)
        {
            var zone = wheel.GetChild(i);
            var images = new List<Image>();
            zone.SceneObject.GetComponentsInChildren(images, true);
            // A zone is lit or unlit as a whole, so its first image can speak for the rest.
            Assert.All(images, image => Assert.Equal(images[0].color, image.color));
            if (images[0].color == layer.color_choice)
            {
                // Fails when a second zone is lit, so the returned name is the single lit one. A
                // zone in neither of the two colours fails in the other branch.
                Assert.Null(lit);
                lit = zone.Name;
            }
            else
            {
                Assert.Equal(layer.color_noChoice, images[0].color);
            }
        }

        return lit;
    }

    public static int Gold() => GameData.getMyGold();
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because the screens and
/// the game data are reached through static members such as GameOverLayer.live, which two games at
/// once would overwrite.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class GameOverLayerTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Rounds instead of cutting off, because a division by the inexact Step can land just below a
    /// whole number: 0.4 s must give 24 frames, not 23. Callers add two frames of slack when an
    /// animation has to be over.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Step);

    /// <summary>
    /// Bar 1 of an attribute moves first and bar 2 follows it. A path that finds nothing fails the
    /// test on the null.
    /// </summary>
    private static Image Bar(GameOverLayer layer, string attribute, int n) =>
        layer.SceneObject.Find("attributes/" + attribute + "/progress" + n.ToString(CultureInfo.InvariantCulture))!.GetComponent<Image>()!;

    private static string BarText(GameOverLayer layer, string attribute) =>
        layer.SceneObject.Find("attributes/" + attribute + "/Text")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Each row pins one rule. 2.6 stars are stored as 2, so parts of a star are cut off and not
    /// rounded. A play with 1 star leaves a stored 3 alone, so the best result is kept. 98 points
    /// plus 5 stop at 100. The activity row pays and records like a normal one but leaves the
    /// passed song unset.
    /// </summary>
    [Theory]
    [InlineData(GameLayer.GameMode.Normal, 0, 0f, 0, 0, 10, 0, 10)]
    [InlineData(GameLayer.GameMode.Normal, 37, 2.6f, 1, 2, 40, 30, 70)]
    [InlineData(GameLayer.GameMode.Normal, 5, 1f, 3, 3, 98, 5, 100)]
    [InlineData(GameLayer.GameMode.Activity, 12, 3f, 0, 3, 0, 20, 20)]
    public void The_play_pays_its_gold_and_records_stars_passes_attributes_and_the_passed_song(
        GameLayer.GameMode mode, int collectedGold, float stars, int storedStars, int expectedStars, int storedPoints, int collectedPoints, int expectedPoints)
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("gold", 50);
            store.SetString("Song9001", $$"""{"id":9001,"isUnlock":1,"starNum":{{storedStars}},"passCount":4,"playCount":4}""");
            store.SetInt("CongMing", storedPoints);
            store.SetInt("QiangZhuang", storedPoints);
            store.SetInt("BaoFu", storedPoints);
        });

        Results.End(f, level =>
        {
            level.getGold = collectedGold;
            level.getStarCount = stars;
            level.getCongMing = collectedPoints;
            level.getBaofu = collectedPoints;
        }, mode: mode);

        var layer = GameOverLayer.live!;
        // The play pays 100 on top of what was collected: with 37 collected, getGold is 137 and
        // the stored 50 becomes 187.
        Assert.Equal(collectedGold + 100, layer.getGold);
        Assert.Equal(50 + collectedGold + 100, Results.Gold());
        Assert.Equal(Results.Gold().ToString(CultureInfo.InvariantCulture), layer.text_gold!.text);
        var record = GameData.getLocalSongData(9001);
        Assert.Equal((expectedStars, 5, 5), (record.starNum, record.passCount, record.playCount));
        // An activity play must not move the normal song progress, so the passed song stays at its
        // unset value of 0.
        Assert.Equal(mode == GameLayer.GameMode.Normal ? 9001 : 0, GameData.getCurPassSong());
        Assert.Equal(2, GameData.getPlayPassCount());
        Assert.Null(GameUILayer.live);

        // Cleverness and fullness were collected, strength was not.
        Assert.Equal(expectedPoints, GameData.getCongMing());
        Assert.Equal(expectedPoints, GameData.getBaoFu());
        Assert.Equal(storedPoints, GameData.getQiangZhuang());
        Assert.Equal(expectedPoints + "/100", BarText(layer, "congming"));
        Assert.Equal(expectedPoints + "/100", BarText(layer, "baofu"));
        Assert.Equal(storedPoints + "/100", BarText(layer, "qiangzhuang"));
        foreach (var attribute in new[] { "congming", "qiangzhuang", "baofu" })
        {
            // No frame has run since the play ended, so the bars still stand at the stored points
            // while the texts already show the new ones.
            Assert.Equal(storedPoints / 100f, Bar(layer, attribute, 1).fillAmount, 4);
            Assert.Equal(storedPoints / 100f, Bar(layer, attribute, 2).fillAmount, 4);
        }

        // The first bar rises over half a second, then the second follows.
        f.Frames(Frames(0.5f) + 2);
        Assert.Equal(expectedPoints / 100f, Bar(layer, "congming", 1).fillAmount, 4);
        // The lag of bar 2 is checked against a margin of 0.02, so small gains are left out: from
        // 98 to 100 the whole way is only 0.02. The gains of 30 and 20 points are wide enough.
        if (expectedPoints - storedPoints >= 5)
        {
            Assert.True(Bar(layer, "congming", 2).fillAmount < (expectedPoints / 100f) - 0.02f);
        }

        f.Frames(Frames(0.5f) + 2);
        foreach (var attribute in new[] { "congming", "baofu" })
        {
            Assert.Equal(expectedPoints / 100f, Bar(layer, attribute, 1).fillAmount, 4);
            Assert.Equal(expectedPoints / 100f, Bar(layer, attribute, 2).fillAmount, 4);
        }

        Assert.Equal(storedPoints / 100f, Bar(layer, "qiangzhuang", 2).fillAmount, 4);
        Assert.True(Results.Played("huanhu"));
    }

    /// <summary>
    /// The counts are picked so that a finished play would have led elsewhere: 0 goes straight to
    /// the next song, 2 brings the ticket and 3 the third cat. A failed play must ignore them and
    /// retry.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void An_unfinished_play_pays_and_records_then_starts_the_same_song_over_without_counting_a_finished_song(int passed, bool catThree)
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("PlayPassCount", passed);
            store.SetInt("Cat3", catThree ? 1 : 0);
        });

        var played = Results.End(f, level =>
        {
            level.getGold = 20;
            level.getStarCount = 1f;
            level.getQiangZhuang = 4;
        }, finished: false);

        // Failing costs nothing of the reward: 20 collected plus the 100 for the play, on an empty
        // purse.
        Assert.Equal(120, Results.Gold());
        var record = GameData.getLocalSongData(9001);
        // The song's own passCount rises even for a failed play. The overall count of finished
        // songs, checked below, does not, and it is the one that decides what opens next.
        Assert.Equal((1, 1), (record.starNum, record.passCount));
        Assert.Equal(4, GameData.getQiangZhuang());
        Assert.Equal(9001, GameData.getCurPassSong());
        Assert.Equal(passed, GameData.getPlayPassCount());

        Assert.Null(GameOverLayer.live);
        Assert.Contains("GameOverLayer.retry", f.LogLines);
        Assert.Contains("GameLoadLayer.init9001  Normal", f.LogLines);
        Assert.DoesNotContain(f.LogLines, l => l.Contains("third-cat", StringComparison.Ordinal) || l.EndsWith("showLayer------ThirdRoleLayer", StringComparison.Ordinal));
        Assert.DoesNotContain(LaunchScript.live!.canvas_top!.Children, t => t.Name == "flyTicketPanel");
        // The cheer belongs to a results screen that stays open, and here the retry replaces it at
        // once.
        Assert.False(Results.Played("huanhu"));

        // The load takes a while, and the layer that was just played may still be live at first,
        // so the wait asks for a different layer with its audio ready.
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true } next && next != played));
        Assert.Equal(9001, GameLayer.live!.songListData!.id);
        Assert.Equal(GameLayer.GameState.WaitStart, GameLayer.live.gameState);
    }

    /// <summary>
    /// The finished play adds one before the choice is made, so passed 0 means the first finished
    /// song. The first leads straight on, the second shows plain results, the third brings the
    /// ticket, and the fourth and seventh bring the third cat. With Cat3 already set, the fourth
    /// shows plain results too.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, false, false, true, false)]
    [InlineData(3, false, false, false, true)]
    [InlineData(3, true, false, false, false)]
    [InlineData(6, false, false, false, true)]
    public void Finished_songs_lead_on_by_their_count(int passed, bool catThree, bool straightOn, bool ticket, bool thirdCat)
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("PlayPassCount", passed);
            store.SetInt("Cat3", catThree ? 1 : 0);
        });

        Results.End(f);

        Assert.Equal(passed + 1, GameData.getPlayPassCount());
        Assert.Equal(straightOn, f.LogLines.Contains("GameOverLayer.onClickNext"));
        Assert.Equal(!straightOn, Results.Played("huanhu"));
        Assert.Equal(thirdCat, ThirdRoleLayer.live != null);
        Assert.Equal(thirdCat, f.LogLines.Contains("----LayerManager.showLayer------ThirdRoleLayer"));
        var panel = LaunchScript.live!.canvas_top!.Children.SingleOrDefault(t => t.Name == "flyTicketPanel");
        Assert.Equal(ticket, panel != null);
        if (straightOn)
        {
            // The first finished song: on to the next song at once, which is unlocked for it.
            Assert.Null(GameOverLayer.live);
            Assert.Contains("GameLoadLayer.init9002  Normal", f.LogLines);
            // The catalogue has 9002 locked, so this record can only come from the step to the
            // next song.
            Assert.Equal(1, GameData.getLocalSongData(9002).isUnlock);
            return;
        }

        var layer = GameOverLayer.live!;
        // While the results stay open no song may begin to load behind them.
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("GameLoadLayer.init", StringComparison.Ordinal));
        if (ticket)
        {
            Assert.True(panel!.SceneObject.ActiveSelf);
            Assert.Same(layer.flyTicketPanel, panel);
            var bg = panel.Find("bg")!;
            // The panel pops up from nothing: its scale starts at 0 and reaches 1 after 0.4 s.
            Assert.Equal(0f, bg.LocalScale.X);
            f.Frames(Frames(0.4f) + 2);
            Assert.Equal(1f, bg.LocalScale.X, 4);
        }
        else
        {
            Assert.False(layer.flyTicketPanel!.SceneObject.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// The stored Travel index of 5 shows which way was taken: going resets it to 0, closing leaves
    /// it alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ticket_leads_to_Travel_and_its_close_control_leaves_the_results_as_they_are(bool go)
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("PlayPassCount", 2);
            store.SetInt("Travel2024PlayIndex", 5);
        });
        Results.End(f);
        var layer = GameOverLayer.live!;
        var panel = layer.flyTicketPanel!;
        // Lets the panel grow to full size first, as its buttons have no area to hit while the
        // scale is 0.
        f.Frames(Frames(0.4f) + 2);

        Results.Tap(f.Host!, panel.Find(go ? "bg/btn_go" : "bg/btn_close")!.SceneObject);

        if (go)
        {
            Assert.True(panel.SceneObject.IsDestroyed);
            Assert.True(layer.IsDestroyed);
            Assert.Equal(0, f.Store.GetInt("Travel2024PlayIndex", -1));
            Assert.Contains("GameLoadLayer.init2000  Travel", f.LogLines);
            return;
        }

        // Closing is animated, so the panel is gone only after about 0.3 s, whereas the go button
        // removes panel and results at once.
        f.Frames(Frames(0.3f) + 2);
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.False(layer.IsDestroyed);
        Assert.Equal(5, f.Store.GetInt("Travel2024PlayIndex", -1));
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("GameLoadLayer.init2000", StringComparison.Ordinal));
    }

    /// <summary>
    /// The play itself is counted before the choice: 0 plays before make 1, which is odd and shows
    /// outfits, and 1 makes 2, which shows songs. With no outfit left to sell, the odd count falls
    /// back to songs.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void An_odd_play_count_offers_outfits_while_one_is_locked_and_otherwise_the_songs(int playsBefore, bool allOutfits, bool outfits)
    {
        using var f = Results.Game(store => store.SetInt("PlayCount", playsBefore));
        if (allOutfits)
        {
            foreach (var career in CareerEntity.getInstance().list)
            {
                GameData.unlockCareer(career.id);
            }
        }

        Results.End(f);

        var layer = GameOverLayer.live!;
        Assert.Equal(outfits, layer.transJobPanel!.SceneObject.ActiveSelf);
        Assert.Equal(!outfits, layer.transSongList!.SceneObject.ActiveSelf);
        // The rows are built only when the song list is shown. Four of the six catalogue songs get
        // one.
        Assert.Equal(outfits ? 0 : 4, layer.songListContent!.ChildCount);
    }

    [Fact]
    public void The_outfit_offers_are_the_first_three_locked_ones_with_their_price_and_the_attributes_they_need()
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("PlayCount", 0);
            store.SetInt("CongMing", 4);
            store.SetInt("QiangZhuang", 50);
        });
        var table = CareerEntity.getInstance().list;
        // Unlocking the second outfit of the table leaves a gap, so the offers must skip it and
        // not simply take the first three entries.
        GameData.unlockCareer(table[1].id);
        Results.End(f);

        var expected = table.Where(c => !GameData.getIsUnlockCareer(c.id)).Take(3).ToList();
        var slots = GameOverLayer.live!.transJobPanel!.Find("careers")!;
        for (var i = 0; i < 3; i++)
        {
            var slot = slots.GetChild(i);
            var career = expected[i];
            var smart = slot.Find("buff1/Text")!.SceneObject.GetComponent<Text>()!;
            var strong = slot.Find("buff2/Text")!.SceneObject.GetComponent<Text>()!;
            Assert.True(slot.SceneObject.ActiveSelf);
            Assert.Equal(career.name, slot.Find("name/Text")!.SceneObject.GetComponent<Text>()!.text);
            Assert.Equal(career.gold.ToString(CultureInfo.InvariantCulture), slot.Find("btn_gold/Text")!.SceneObject.GetComponent<Text>()!.text);
            Assert.Equal("shopIcon:career_icon_" + career.id, slot.Find("icon")!.SceneObject.GetComponent<Image>()!.sprite);
            Assert.Equal(career.needCcongMing.ToString(CultureInfo.InvariantCulture), smart.text);
            Assert.Equal(career.needQiangZhuang.ToString(CultureInfo.InvariantCulture), strong.text);
            // A requirement turns red only when the player is below it; having exactly the needed
            // points is enough.
            Assert.Equal(career.needCcongMing > 4, smart.color == CommonUtil.stringToColor("#F32D2D"));
            Assert.Equal(career.needQiangZhuang > 50, strong.color == CommonUtil.stringToColor("#F32D2D"));
            var offer = slot.SceneObject.GetComponent<GameOverCareerSlot>()!;
            // isBuy speaks for the attributes alone. Gold is not part of it and is checked when
            // the button is pressed.
            Assert.Equal((career.id, career.needCcongMing <= 4 && career.needQiangZhuang <= 50), (offer.careerId, offer.isBuy));
        }
    }

    /// <summary>
    /// The gold given here is what the player has before the play, which adds 100. So 200 becomes
    /// 300 and buys outfit 1, while 199 becomes 299 and fails, which puts its price at 300. The
    /// attribute rows hold 5000 gold so that money can't be the reason for refusal. Outfit 2 is
    /// refused at 4 smart points and sold at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 200, 0, 0, "SUCCESS", "tip_getNewCareer")]
    [InlineData(1, 199, 0, 0, "FAIL_NoCoin", "tip_coinNotEnough")]
    [InlineData(2, 5000, 4, 0, "FAIL_NoShuXing", "tip_smartNotEnough")]
    [InlineData(2, 300, 5, 0, "SUCCESS", "tip_getNewCareer")]
    [InlineData(3, 5000, 100, 4, "FAIL_NoShuXing", "tip_strongNotEnough")]
    public void An_outfit_is_bought_with_gold_when_the_attributes_allow_and_the_results_go_on(int careerId, int gold, int smart, int strong, string result, string tip)
    {
        using var f = Results.Game(store =>
        {
            store.SetInt("PlayCount", 0);
            store.SetInt("gold", gold);
            store.SetInt("CongMing", smart);
            store.SetInt("QiangZhuang", strong);
        });
        Results.End(f);
        var layer = GameOverLayer.live!;
        var career = CareerEntity.getInstance().getData(careerId)!;
        var slot = layer.transJobPanel!.Find("careers")!.Children.Single(s => s.SceneObject.GetComponent<GameOverCareerSlot>()!.careerId == careerId);
        // Read after the play has paid, so the difference below is the price alone.
        var before = Results.Gold();

        Results.Tap(f.Host!, slot.Find("btn_gold")!.SceneObject);
        f.Frames(3);

        // Each press reports exactly one event, whether the purchase succeeds or not.
        var sent = Assert.Single(f.Host!.Analytics.Events, e => e.Name == "Unlock_Job");
        Assert.Equal((careerId, "coin", result), (Convert.ToInt32(sent["job_id"], CultureInfo.InvariantCulture), (string)sent["way"]!, (string)sent["result"]!));
        Assert.Contains(LanguageManager.getValueByKey(tip), Results.Toasts());
        var bought = result == "SUCCESS";
        Assert.Equal(bought, GameData.getIsUnlockCareer(careerId));
        // A bought outfit is put on at once; after a refusal the player still wears none, which
        // reads as 0.
        Assert.Equal(bought ? careerId : 0, GameData.getUsingCareer());
        Assert.Equal(bought ? before - career.gold : before, Results.Gold());
        Assert.Equal(bought, layer.IsDestroyed);
        Assert.Equal(bought, f.LogLines.Contains("GameOverLayer.onClickNext"));
    }

    [Fact]
    public void Song_rows_list_locked_songs_first_then_unplayed_then_finished_ones_with_what_each_offers()
    {
        // The scene trial due at this count has been seen, so the rows are what the tap meets.
        using var f = Results.Game(store =>
        {
            // This play makes the count 2, and an even count shows the songs instead of the
            // outfits.
            store.SetInt("PlayCount", 1);
            store.SetInt("IsShowTrySceneLayer2", 1);
        });
        Results.End(f, level => level.getStarCount = 2f);
        var layer = GameOverLayer.live!;
        var rows = layer.songListContent!.Children;

        // Locked songs keep their catalogue order, 9002 before 9004. The song just played goes
        // last because it now has a finished record.
        Assert.Equal(new[] { "9002", "9004", "9003", "9001" }, rows.Select(r => r.Name));
        Assert.Equal(4 * GameOverLayer.SongRowSpacing, layer.songListContent.Parent!.SceneObject.GetComponent<ScrollRect>()!.contentLength);
        Assert.False(layer.demo_songItem!.ActiveSelf);

        // (lock, play, video, gold) shown per row.
        var shown = rows.Select(r => (
            r.Find("lock")!.SceneObject.ActiveSelf,
            r.Find("unlockState/btn_play")!.SceneObject.ActiveSelf,
            r.Find("unlockState/btn_ad")!.SceneObject.ActiveSelf,
            r.Find("unlockState/btn_gold")!.SceneObject.ActiveSelf)).ToList();
        // The lock stays visible beside the video button of 9002, and 9004 has a lock but nothing
        // to press. No row offers gold.
        Assert.Equal(new[] { (true, false, true, false), (true, false, false, false), (false, true, false, false), (false, true, false, false) }, shown);

        var finished = rows[3];
        Assert.Equal("Test Song", finished.Find("name")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal("Test", finished.Find("singer")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal("songicon:9001", finished.Find("icon")!.SceneObject.GetComponent<Image>()!.sprite);
        var stars = Enumerable.Range(1, 3).Select(k => finished.Find("star" + k)!.SceneObject.GetComponent<Image>()!).ToList();
        // Two stars were earned, so the first two sprites are the full ones and the third is the
        // empty one. Locked rows hide their stars altogether.
        Assert.Equal(new[] { "song:common_icon_jiangbei", "song:common_icon_jiangbei", "song:common_icon_jiangbei_1" }, stars.Select(s => s.sprite));
        Assert.All(stars, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(rows[0].Children.Where(c => c.Name.StartsWith("star", StringComparison.Ordinal)), s => Assert.False(s.SceneObject.ActiveSelf));

        // No video is ready here: the locked row's button only says so.
        Results.Tap(f.Host!, rows[0].Find("unlockState/btn_ad")!.SceneObject);
        Assert.Equal(new[] { LanguageManager.getValueByKey("tip_adNotReady") }, Results.Toasts());
        Assert.Equal(0, GameData.getLocalSongData(9002).isUnlock);
        Assert.False(layer.IsDestroyed);

        // The refused video left the results open, so the same screen can still take this tap.
        Results.Tap(f.Host!, rows[2].Find("unlockState/btn_play")!.SceneObject);
        Assert.True(layer.IsDestroyed);
        Assert.Contains("GameOverLayer.enterGame 9003", f.LogLines);
        Assert.Contains("GameLoadLayer.init9003  Normal", f.LogLines);
    }

    [Fact]
    public void A_watched_video_unlocks_a_locked_row_counts_it_and_starts_the_song()
    {
        using var f = new AdFixture();
        f.Settings.Ads.House.RewardedSeconds = 4;
        // The video completes after 4 s but can be closed after 1, so a test can choose between a
        // full and a broken-off view.
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        Results.WriteCatalogue(f.Level);
        f.Start();
        f.World.Store.SetInt("PlayPassCount", 1);
        // Count 2 after the play brings up the song list, where the row with the video button is.
        f.World.Store.SetInt("PlayCount", 1);
        f.World.Store.SetInt("IsShowTrySceneLayer2", 1);
        // Must come before the play ends and the button is tapped; without a ready video the tap
        // would only show a tip.
        f.UntilRewardedReady();
        Results.End(f.Level);
        var layer = GameOverLayer.live!;
        var row = layer.songListContent!.Find("9002")!;

        f.Tap(row.Find("unlockState/btn_ad")!.SceneObject);
        var view = f.RewardedView!;
        Assert.Equal("song", AdVideoUtil.live!.reqFrom);
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        Assert.True(f.RunUntil(() => layer.IsDestroyed, 2));
        f.Frames(10);

        Assert.Equal(1, f.World.Store.GetInt("AdUnlockSongCount", 0));
        var record = GameData.getLocalSongData(9002);
        // The video opens the song without marking it as played or passed, so its stars and pass
        // count stay at 0.
        Assert.Equal((1, 0, 0), (record.isUnlock, record.passCount, record.starNum));
        Assert.Contains("unlocksong_sum_1", f.EventNames);
        Assert.Contains("unlocksong_day1_1", f.EventNames);
        var unlock = Assert.Single(f.Host.Analytics.Events, e => e.Name == "Unlock_Song");
        Assert.Equal(
            ("Locked Song", 9002, "endlist", "ad"),
            ((string)unlock["song_name"]!, Convert.ToInt32(unlock["song_id"], CultureInfo.InvariantCulture), (string)unlock["where"]!, (string)unlock["way"]!));
        Assert.Contains("GameOverLayer.enterGame 9002", f.Level.LogLines);
        Assert.Contains("GameLoadLayer.init9002  Normal", f.Level.LogLines);
    }

    /// <summary>
    /// Ends a play with 130 gold, 30 collected plus 100, a ready video and the pointer held on the
    /// given zone. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static AdFixture WheelGame(out GameOverLayer layer, string zone)
    {
        var f = new AdFixture();
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        Results.WriteCatalogue(f.Level);
        f.Start();
        f.World.Store.SetInt("PlayPassCount", 1);
        f.UntilRewardedReady();
        Results.End(f.Level, level => level.getGold = 30);
        layer = GameOverLayer.live!;

        // Hold the pointer in the middle of the zone for the press.
        var middle = ZhiZhen.SwingDegrees - ((int.Parse(zone, CultureInfo.InvariantCulture) - 0.5f) * ZhiZhen.ZoneDegrees);
        // The swing has to pause first, or it would overwrite the angle. Zones count down from
        // SwingDegrees, so the middle of zone 1 is half a zone below it and that of zone 3 two and
        // a half zones.
        layer.seq_zhiZhen!.Pause();
        layer.zhuanpanTrans!.Find("zhizhen")!.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, middle);
        // The layer needs a frame to light the zone under the moved pointer.
        f.Frames(1);
        Assert.Equal(zone, Results.LitZone(layer));
        return f;
    }

    private static bool Sent(AdFixture f, string result) =>
        f.Host.Analytics.Events.Any(e => e.Name == "Unlock_CoinDraw" && (string)e["result"]! == result);

    /// <summary>
    /// Zone numbers are not the multipliers: zone 3 pays 5 times, zone 2 pays 3 times and zone 5
    /// twice. For zone 3 the base of 130 gives 650, which lifts the purse to 780.
    /// </summary>
    [Theory]
    [InlineData("3", 5, false)]
    [InlineData("2", 3, false)]
    [InlineData("5", 2, false)]
    [InlineData("3", 5, true)]
    public void A_watched_wheel_video_pays_the_zone_multiplier_at_1_2_s_or_at_once_when_the_screen_is_left_before(string zone, int multiplier, bool leaveEarly)
    {
        using var f = WheelGame(out var layer, zone);
        var pointer = layer.zhuanpanTrans!.Find("zhizhen")!;
        var button = layer.btn_ad_zhuanpan!;
        var paidBase = Results.Gold();
        Assert.Equal(130, paidBase);
        Assert.Equal((multiplier * 130).ToString(CultureInfo.InvariantCulture), layer.text_adGold!.text);

        f.Tap(button.SceneObject);
        var view = f.RewardedView!;
        Assert.Equal("coindraw", AdVideoUtil.live!.reqFrom);
        // Pressing the button fixes the zone, so the pointer must keep this rotation until the
        // payment, or the multiplier could change while the video runs.
        var stopped = pointer.LocalRotation;
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        Assert.True(f.RunUntil(() => Sent(f, "SUCCESS"), 2));
        Assert.Equal(stopped, pointer.LocalRotation);
        Assert.Equal(multiplier, layer.zhiZhenBeiShu);

        // The coins leave one after another and land on the gold icon.
        var icon = layer.text_gold!.Transform.Parent!.Find("Image")!.Position;
        var coins = Enumerable.Range(1, 6).Select(k => button.Transform.Find("gold" + k)!).ToList();
        f.Frames(3);
        Assert.True(coins[0].SceneObject.ActiveSelf);
        Assert.False(button.interactable);
        f.Frames(Frames(0.5f));
        Assert.All(coins, c => Assert.True(c.SceneObject.ActiveSelf));
        var distance = System.Numerics.Vector3.Distance(coins[5].Position, icon);

        if (leaveEarly)
        {
            // Some 33 frames after the reward, about 0.55 s, nothing has been paid, so the gold
            // that follows comes from leaving.
            Assert.Equal(paidBase, Results.Gold());
            Results.Tap(f.Host, layer.SceneObject.Find("btn_next")!);
            Assert.True(layer.IsDestroyed);
            Assert.Equal(paidBase + (multiplier * 130), Results.Gold());
            // Runs past the moment of the delayed payment to show that it does not pay a second
            // time.
            f.Seconds(2);
            Assert.Equal(paidBase + (multiplier * 130), Results.Gold());
            return;
        }

        // Paid once, 1.2 s after the reward came (about 0.55 s have passed).
        f.Frames(Frames(0.6f) - 6);
        // 33 frames and 30 more make 63, about 1.05 s, which is still before the payment. The 12
        // frames below reach 75, about 1.25 s, just past it.
        Assert.Equal(paidBase, Results.Gold());
        Assert.True(System.Numerics.Vector3.Distance(coins[5].Position, icon) < distance);
        f.Frames(12);
        Assert.Equal(paidBase + (multiplier * 130), Results.Gold());
        Assert.Equal(Results.Gold().ToString(CultureInfo.InvariantCulture), layer.text_gold.text);
        f.Seconds(1);
        Assert.All(coins, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(paidBase + (multiplier * 130), Results.Gold());
        Assert.Equal(stopped, pointer.LocalRotation);
        // The wheel pays once per results screen, so its button stays off after the payment.
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_wheel_video_closed_early_pays_nothing_and_the_pointer_swings_on()
    {
        using var f = WheelGame(out var layer, "3");
        // The helper left the swing paused; it must run again, or the pointer would stand still
        // for the wrong reason.
        layer.seq_zhiZhen!.Play();
        var pointer = layer.zhuanpanTrans!.Find("zhizhen")!;

        f.Tap(layer.btn_ad_zhuanpan!.SceneObject);
        var view = f.RewardedView!;
        var stopped = pointer.LocalRotation;
        // Long enough to allow closing, which opens at 1 s, and too short for the reward at 4 s.
        f.Seconds(1.3);
        Assert.Equal(stopped, pointer.LocalRotation);
        f.Tap(view.CloseButton);
        Assert.True(f.RunUntil(() => Sent(f, "FAIL"), 2));
        f.Seconds(0.5);

        Assert.NotEqual(stopped, pointer.LocalRotation);
        Assert.True(layer.btn_ad_zhuanpan.interactable);
        // Waits beyond the 1.2 s payment delay, so a wrongly started payment would show up in the
        // gold.
        f.Seconds(2);
        Assert.Equal(130, Results.Gold());
        Assert.False(Sent(f, "SUCCESS"));
    }

    [Fact]
    public void With_no_wheel_video_ready_the_tip_shows_and_the_pointer_swings_on()
    {
        using var f = Results.Game();
        Results.End(f, level => level.getGold = 30);
        var layer = GameOverLayer.live!;
        var pointer = layer.zhuanpanTrans!.Find("zhizhen")!;
        f.Frames(20);

        Results.Tap(f.Host!, layer.btn_ad_zhuanpan!.SceneObject);
        var after = pointer.LocalRotation;
        f.Frames(10);

        Assert.Equal(new[] { LanguageManager.getValueByKey("tip_adNotReady") }, Results.Toasts());
        // A missing video is reported with the same FAIL as one that was closed early.
        Assert.Contains(f.Host!.Analytics.Events, e => e.Name == "Unlock_CoinDraw" && (string)e["result"]! == "FAIL");
        Assert.NotEqual(after, pointer.LocalRotation);
        // 120 frames are 2 s, longer than the payment delay, so the unchanged gold proves that
        // nothing was under way.
        f.Frames(120);
        Assert.Equal(130, Results.Gold());
        Assert.True(layer.btn_ad_zhuanpan.interactable);
    }
}
