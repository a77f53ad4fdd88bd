/*
 * Plays the card draw screen from its opening to the answer it gives its caller, with the random
 * draws scripted through ChouKaLayer.drawRandom. Draws must be called before Open, because the
 * screen takes its first value for placing the career card; an auto-opened egg takes the next one
 * to choose the egg, and the prize draw comes after that. UntilEggsReady then brings the screen to
 * the point where both eggs can be opened, and the timings in the tests count from there. The
 * answers list collects each callback, so it shows both the value given and that it was given
 * once.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>
/// The card draw: which card carries the career, what an opened egg gives, the auto-open, the close control,
/// the advertised egg and the one answer the level hears.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class ChouKaLayerTests
{
    // Cards shown 1.5 s, dropped 0.6 s, 0.3 s wait, then the 1.5 s shuffle.
    private const float EggsReadySeconds = 3.9f;

    /// <summary>
    /// Id 0 is left out because getUsingCareer answers 0 when no career has been won, and a win
    /// could not be told from that.
    /// </summary>
    private static int CareerOnOffer => CareerEntity.getInstance().list.First(c => c.unlockType == 1 && c.id != 0).id;

    /// <summary>Answers the screen's draws from <paramref name="values"/>, then 100 (no career; egg 2).</summary>
    private static void Draws(params int[] values)
    {
        // The range the screen asks for is ignored, so scripted values have to lie in the range it
        // expects, 1 to 100 in these tests.
        var queue = new Queue<int>(values);
        ChouKaLayer.drawRandom = (_, _) => queue.Count > 0 ? queue.Dequeue() : 100;
    }

    private static ChouKaLayer Open(int careerId, List<bool> answers)
    {
        var layer = LayerManager.showLayer(Consts.Layer.ChouKaLayer, false)!.GetComponent<ChouKaLayer>()!;
        layer.init(careerId, answers.Add);
        return layer;
    }

    private static SceneObject Part(ChouKaLayer layer, string path) => layer.SceneObject.Find(path)!;

    /// <summary>
    /// Eggs are numbered 1 and 2, so the tests write 3 - index for the other one.
    /// </summary>
    private static Transform Egg(ChouKaLayer layer, int index) => index == 1 ? layer.egg1! : layer.egg2!;

    private static SceneObject EggPart(ChouKaLayer layer, int index, string path) => Egg(layer, index).Find(path)!.SceneObject;

    private static bool ShakePlaying() => AudioScript.live!.m_soundAudioSource.Any(s => s.IsPlaying && s.Clip?.Name == "egg_shake");

    /// <summary>
    /// Steps one frame at a time and stops as soon as egg 2 can be opened, so later waits start at
    /// that moment. It gives up after 4.9 s, and the checks below then fail. The frame stepper is
    /// passed in so that tests on ScreenFixture and on AdFixture can share it.
    /// </summary>
    private static void UntilEggsReady(Action<int> frames, ChouKaLayer layer)
    {
        for (var i = 0; i < ScreenFixture.FramesOf(EggsReadySeconds + 1f) && !EggPart(layer, 2, "btn_open").ActiveSelf; i++)
        {
            frames(1);
        }

        Assert.True(EggPart(layer, 1, "btn_open").ActiveSelf);
        Assert.True(EggPart(layer, 2, "btn_open").ActiveSelf);
    }

    /// <summary>A ticket won from egg <paramref name="index"/> on a later draw; the other egg now offers the career.</summary>
    private static ChouKaLayer TicketWon(Action<int> frames, Action<SceneObject> tap, List<bool> answers, int index = 1)
    {
        // With the key at 0 this is no longer the first showing, so the prize draw decides and the
        // career is not given for free.
        World.Current.Store.SetInt(ChouKaLayer.FirstShowKey, 0);
        // 30 puts the career on the first card; 50 is above 10, so the prize is a ticket.
        Draws(30, 50);
        var layer = Open(CareerOnOffer, answers);
        UntilEggsReady(frames, layer);
        tap(EggPart(layer, index, "btn_open"));
        // Long enough for the ticket card to grow, which takes 0.6 s; the other egg is on offer
        // after that.
        frames(ScreenFixture.FramesOf(0.7f));
        Assert.True(EggPart(layer, 3 - index, "btn_egg").ActiveSelf);
        return layer;
    }

    [Theory]
    [InlineData(1, "career_icon_{0}", "main_btn_travel")]
    [InlineData(50, "career_icon_{0}", "main_btn_travel")]
    [InlineData(51, "main_btn_travel", "career_icon_{0}")]
    [InlineData(100, "main_btn_travel", "career_icon_{0}")]
    public void The_career_goes_on_the_second_card_when_the_draw_is_above_50(int cardDraw, string card1Icon, string card2Icon)
    {
        using var f = new ScreenFixture();
        f.Start();
        Draws(cardDraw);
        var career = CareerOnOffer;
        var layer = Open(career, new List<bool>());

        string IconOf(Transform card) => card.Find("icon")!.SceneObject.GetComponent<Image>()!.Sprite!.Name;
        Assert.Equal(string.Format(null, card1Icon, career), IconOf(layer.card1!));
        Assert.Equal(string.Format(null, card2Icon, career), IconOf(layer.card2!));
        // reward_big is whichever card carries the career, so its position and size can be checked
        // without knowing the side.
        Assert.Same(card2Icon.StartsWith("career", StringComparison.Ordinal) ? layer.card2 : layer.card1, layer.reward_big);
        Assert.Equal(1.3f, layer.reward_big!.Find("icon")!.LocalScale.X, 4);
        Assert.Equal("mh_goodsbg", layer.reward_big.Find("bg")!.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Contains(AudioScript.live!.m_soundAudioSource, s => s.Clip?.Name == "choukaShow");
    }

    /// <summary>
    /// On the first showing a prize draw of 100 still wins. After that, 1 to 10 win the career and
    /// 11 to 100 give a ticket, which the rows for 10 and 11 pin down.
    /// </summary>
    [Theory]
    // first open, prize draw, egg tapped, career won
    [InlineData(1, 100, 1, true)]
    [InlineData(1, 100, 2, true)]
    [InlineData(0, 1, 2, true)]
    [InlineData(0, 10, 1, true)]
    [InlineData(0, 11, 2, false)]
    [InlineData(0, 100, 1, false)]
    public void The_first_egg_ever_gives_the_career_and_later_ones_one_draw_in_ten(int firstShow, int prizeDraw, int egg, bool careerWon)
    {
        using var f = new ScreenFixture();
        f.Start();
        f.Store.SetInt(ChouKaLayer.FirstShowKey, firstShow);
        Draws(80, prizeDraw);
        var career = CareerOnOffer;
        var answers = new List<bool>();
        var layer = Open(career, answers);
        var tickets = GameData.getFlyTicket();
        UntilEggsReady(f.Frames, layer);

        f.Tap(ScreenFixture.CentreOf(EggPart(layer, egg, "btn_open")));

        Assert.True(layer.isOpened);
        // The default of 1 makes a missing key fail: opening an egg must store 0.
        Assert.Equal(0, f.Store.GetInt(ChouKaLayer.FirstShowKey, 1));
        Assert.Equal(careerWon, GameData.getIsUnlockCareer(career));
        // A career won is put to use at once; otherwise the career in use stays 0.
        Assert.Equal(careerWon ? career : 0, GameData.getUsingCareer());
        Assert.Equal(careerWon ? tickets : tickets + 1, GameData.getFlyTicket());
        Assert.False(EggPart(layer, 1, "btn_open").ActiveSelf);
        Assert.False(EggPart(layer, 2, "btn_open").ActiveSelf);
        Assert.False(Part(layer, "bg/tip").ActiveSelf);
        Assert.False(EggPart(layer, egg, "icon").ActiveSelf);
        var prize = careerWon ? layer.reward_big! : layer.reward_small!;
        // The prize card is moved to the opened egg, whichever side it was dealt on.
        Assert.Equal(Egg(layer, egg).Position.X, prize.Position.X, 3);

        // A won career closes the screen a second after its card has grown; a ticket leaves the other egg on offer.
        f.Seconds(0.6f + 1f + 0.1f);
        if (careerWon)
        {
            Assert.True(layer.IsDestroyed);
            // A free win still answers false; true is kept for the career gained through the
            // video.
            Assert.Equal([false], answers);
            Assert.Null(ChouKaLayer.live);
        }
        else
        {
            Assert.False(layer.IsDestroyed);
            Assert.Empty(answers);
            Assert.Equal(0.8f, prize.LocalScale.X, 3);
            Assert.True(ShakePlaying());
            var other = 3 - egg;
            foreach (var part in new[] { "ad", "finger", "btn_egg", "icon/saoguang" })
            {
                Assert.True(EggPart(layer, other, part).ActiveSelf, part);
            }

            Assert.False(EggPart(layer, egg, "btn_egg").ActiveSelf);
        }
    }

    [Theory]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    public void Eggs_left_alone_open_by_themselves_five_seconds_after_they_are_ready(int eggDraw, int opened)
    {
        using var f = new ScreenFixture();
        f.Start();
        // FirstShowKey is not set here. The queue is empty by the prize draw, whose fallback of
        // 100 would mean a ticket, yet the career is won: a missing key counts as the first
        // showing.
        Draws(30, eggDraw);
        var answers = new List<bool>();
        var layer = Open(CareerOnOffer, answers);
        UntilEggsReady(f.Frames, layer);

        // Stops two frames short of five seconds and then runs three, so opening early or more
        // than a frame late fails.
        f.Frames(ScreenFixture.FramesOf(5f) - 2);
        Assert.False(layer.isOpened);
        f.Frames(3);

        Assert.True(layer.isOpened);
        Assert.False(EggPart(layer, opened, "icon").ActiveSelf);
        Assert.True(EggPart(layer, 3 - opened, "icon").ActiveSelf);
        Assert.Equal(Egg(layer, opened).Position.X, layer.reward_big!.Position.X, 3);
        f.Seconds(2f);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void After_a_ticket_the_close_control_comes_at_two_seconds_and_closing_answers_false_once()
    {
        using var f = new ScreenFixture();
        f.Start();
        var answers = new List<bool>();
        f.Store.SetInt(ChouKaLayer.FirstShowKey, 0);
        Draws(30, 50);
        var layer = Open(CareerOnOffer, answers);
        UntilEggsReady(f.Frames, layer);
        var close = Part(layer, "bg/btn_close");

        f.Tap(ScreenFixture.CentreOf(EggPart(layer, 2, "btn_open")));
        f.Frames(ScreenFixture.FramesOf(2f) - 4);
        Assert.False(close.ActiveSelf);
        f.Frames(4);
        Assert.True(close.ActiveSelf);
        Assert.True(ShakePlaying());

        // Worked out before the first tap, since the control may be gone by the second. Tapping
        // the same point twice shows that a double tap answers only once.
        var point = ScreenFixture.CentreOf(close);
        f.Tap(point);
        f.Tap(point);
        f.Seconds(3f);

        Assert.True(layer.IsDestroyed);
        Assert.Equal([false], answers);
        Assert.False(ShakePlaying());
        Assert.Equal(0, GameData.getUsingCareer());
    }

    [Fact]
    public void With_no_video_ready_the_offered_egg_shows_the_tip_and_the_offer_stays()
    {
        using var f = new ScreenFixture();
        f.Start();
        var answers = new List<bool>();
        var layer = TicketWon(f.Frames, o => f.Tap(ScreenFixture.CentreOf(o)), answers);
        // The toast is expected as one more child at the end of CanvasTop, so the count before the
        // tap is needed.
        var before = f.CanvasTop.ChildCount;

        f.Tap(ScreenFixture.CentreOf(EggPart(layer, 2, "btn_egg")));

        Assert.Equal(before + 1, f.CanvasTop.ChildCount);
        var toast = f.CanvasTop.GetChild(f.CanvasTop.ChildCount - 1);
        Assert.Equal("Toast", toast.Name);
        Assert.Equal(LanguageManager.getValueByKey("tip_adNotReady"), toast.Find("Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Contains("ClickChouKaEgg", f.Host.Analytics.Names);
        Assert.Contains("请求视频广告,来源：ChouKa", f.LogLines);
        // The tap silences the shaking egg even though no video could be shown.
        Assert.False(ShakePlaying());

        // Neither the close nor the auto-open timer may end the screen while the offer stands.
        f.Seconds(3f);
        Assert.False(layer.IsDestroyed);
        Assert.Empty(answers);
        Assert.True(EggPart(layer, 2, "btn_egg").ActiveSelf);
        Assert.True(Part(layer, "bg/btn_close").ActiveSelf);
        Assert.Equal(0, GameData.getUsingCareer());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advertised_egg_gives_the_career_and_answers_true_only_when_the_video_was_watched(bool watchToEnd)
    {
        using var f = new AdFixture();
        // The video lasts 4 s but can be closed after 1 s. The unwatched case closes it at about
        // 1.2 s, well before the end.
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        f.Start();
        f.UntilRewardedReady();
        var answers = new List<bool>();
        var career = CareerOnOffer;
        // Winning the ticket from egg 2 leaves egg 1 as the advertised one.
        var layer = TicketWon(f.Frames, f.Tap, answers, index: 2);
        var button = EggPart(layer, 1, "btn_egg");

        f.Tap(button);
        var view = f.RewardedView!;
        Assert.NotNull(view);
        Assert.Equal("ChouKa", AdVideoUtil.live!.reqFrom);
        Assert.Same(button, AdVideoUtil.live.btn_reqAd);
        Assert.Contains("ClickChouKaEgg", f.EventNames);
        Assert.False(ShakePlaying());
        if (watchToEnd)
        {
            Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        }
        else
        {
            f.Seconds(f.Settings.Ads.House.RewardedCloseAfterSeconds + 0.2);
        }

        f.Tap(view.CloseButton);
        f.Seconds(0.3);
        Assert.Equal(watchToEnd, GameData.getIsUnlockCareer(career));
        // The career is unlocked as soon as the watched video is closed, but the caller hears
        // nothing until the card draw itself closes.
        Assert.Empty(answers);

        if (watchToEnd)
        {
            // The career card grows on the egg (0.6 s) and the screen closes 1.5 s later.
            Assert.False(Part(layer, "bg/btn_close").ActiveSelf);
            Assert.False(button.ActiveSelf);
            Assert.Equal(Egg(layer, 1).Position.X, layer.reward_big!.Position.X, 3);
            f.Seconds(1.9);
            // Checked on both sides of the closing time: still open here, gone 0.4 s later.
            Assert.False(layer.IsDestroyed);
            f.Seconds(0.4);
            Assert.True(layer.IsDestroyed);
            Assert.Equal([true], answers);
            Assert.Equal(career, GameData.getUsingCareer());
        }
        else
        {
            Assert.False(layer.IsDestroyed);
            // Giving up on the video costs nothing: the button works again, and only the close
            // control ends the screen, with false.
            Assert.True(button.GetComponent<Button>()!.interactable);
            f.Tap(Part(layer, "bg/btn_close"));
            f.Seconds(1);
            Assert.True(layer.IsDestroyed);
            Assert.Equal([false], answers);
        }
    }

    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(0, 10, true)]
    [InlineData(0, 100, false)]
    public void Under_auto_play_the_card_draw_opens_by_itself_keeps_its_free_prize_and_the_results_follow(int firstShow, int prizeDraw, bool careerWon)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        f.Store.SetInt(ChouKaLayer.FirstShowKey, firstShow);
        var tickets = GameData.getFlyTicket();
        var level = f.Playing(9001);
        GMLayer.live!.isAuto = true;
        // Nobody taps, so three draws are taken: 30 puts the career on the first card, 70 opens
        // egg 2, and the last decides the prize.
        Draws(30, 70, prizeDraw);
        level.isEnd = true;
        level.gameOver(true);

        var layer = ChouKaLayer.live!;
        Assert.NotNull(layer);
        // Read while the layer is alive, because the checks on the career come after it has been
        // destroyed.
        var career = layer.careerId;
        Assert.False(GameData.getIsUnlockCareer(career));
        // Ends as soon as the level is gone. The limit of 20 s turns a screen that waits for a tap
        // into a failed check.
        for (var i = 0; i < ScreenFixture.FramesOf(20f) && !level.SceneObject.IsDestroyed; i++)
        {
            f.Frames(1);
        }

        // The card draw answered once: the level handed over once, and is gone.
        Assert.True(layer.IsDestroyed);
        Assert.True(level.SceneObject.IsDestroyed);
        // A second answer from the card draw would close the level and report its end twice.
        Assert.Single(f.LogLines, l => l == "GameLayer.close");
        Assert.Single(f.Host.Analytics.Names, n => n == "Level_end");
        Assert.Equal(careerWon, GameData.getIsUnlockCareer(career));
        Assert.Equal(careerWon ? tickets : tickets + 1, GameData.getFlyTicket());
        // After a ticket, auto play leaves the advertised egg alone and lets the screen close, so
        // no video is asked for.
        Assert.DoesNotContain("ClickChouKaEgg", f.Host.Analytics.Names);
    }
}
