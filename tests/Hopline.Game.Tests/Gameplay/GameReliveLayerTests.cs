/*
 * Makes the cat fall in a running level and checks the revive offer that follows: its buttons, its
 * five-second countdown, its events, and how each answer resumes or ends the play. Offering builds
 * a game without advertising and VideoOffering one with a rewarded video ready; FallAt then plays
 * up to a chosen second and forces the miss. It returns before the offer's first frame, so a test
 * can still change the counts which that frame reads. Durations are given in seconds and turned
 * into frames, and buttons are pressed through the pointer input.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Gameplay;

public class GameReliveLayerTests
{
    private const int Song = 9001;
    /// <summary>
    /// Length of one frame in seconds. The frame counts and the expected ring fills are worked out
    /// from it, so it must match the step the fixture runs at.
    /// </summary>
    private const float Step = 1f / 60f;
    /// <summary>
    /// Written when the interstitial is asked for, not when it is shown, so it can be expected with
    /// advertising off as well.
    /// </summary>
    private const string InterstitialAsked = "请求显示插屏广告,来源：settlement";

    /// <summary>
    /// Compared as sequences, so the order of the parameters counts along with their names.
    /// </summary>
    private static readonly string[] s_deadParameters = { "song_name", "song_id", "dead_time", "mode" };
    private static readonly string[] s_answerParameters = { "song_name", "song_id", "result", "mode" };

    /// <summary>
    /// The song ends at 20 s, so 35 percent is 7 s: a fall at 6 s (30 percent) is free and one at 8
    /// s (40 percent) asks for videos. A null play count keeps the 5 that FallAt stores.
    /// </summary>
    public static TheoryData<int, int?, bool> Splits => new()
    {
        { 2, null, false },
        { 6, null, false },
        { 8, null, true },
        { 16, null, true },

        // The very first play never pays, however late the fall.
        { 16, 1, false },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_fall_in_the_first_35_percent_offers_a_free_revive_and_later_two_videos(int missAt, int? playCount, bool videos)
    {
        using var f = Offering();
        var (offer, _, _) = FallAt(f, missAt);
        if (playCount is { } n)
        {
            // Written after FallAt, which would overwrite it with 5, and before the frame below,
            // in which the offer chooses its buttons.
            f.Store.SetInt("PlayCount", n);
        }

        f.Frames(1);

        Assert.Equal(!videos, offer.btn_free_revive!.SceneObject.ActiveSelf);
        Assert.Equal(videos, offer.btn_ad_revive!.SceneObject.ActiveSelf);
        Assert.Equal(videos, offer.btn_ad_retry!.SceneObject.ActiveSelf);
        var dead = Assert.Single(f.Host!.Analytics.Events, e => e.Name == "Level_dead");
        Assert.Equal(s_deadParameters, dead.Parameters.Select(p => p.Name));
        Assert.Equal("Test Song", dead["song_name"]);
        Assert.Equal((long)Song, dead["song_id"]);
        // The time is sent as text in whole milliseconds and equals the chart time of the missed
        // block: a miss at 8 s gives "8000".
        Assert.Equal((missAt * 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), dead["dead_time"]);
        Assert.Equal("Normal", dead["mode"]);
    }

    /// <summary>
    /// After 0.8 s there are 4.2 s left, shown as 5; after 2.5 s the 2.5 s left show as 3; after
    /// 4.8 s the last 0.2 s still show as 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, "5")]
    [InlineData(2.5f, "3")]
    [InlineData(4.8f, "1")]
    public void The_countdown_shows_the_seconds_left_rounded_up_and_the_ring_the_share_left(float elapsed, string shown)
    {
        using var f = Offering();
        var (offer, _, _) = FallAt(f, 8);
        // Before its first frame the offer already shows the full five seconds and a closed ring.
        Assert.Equal("5", offer.text_restTime!.text);
        Assert.Equal(1f, offer.progress360!.fillAmount);

        f.Frames(Frames(elapsed));

        Assert.Equal(shown, offer.text_restTime.text);
        Assert.Equal((5f - elapsed) / 5f, offer.progress360.fillAmount, 1e-3f);
    }

    [Fact]
    public void Left_alone_the_ring_empties_in_five_seconds_and_the_play_ends_with_its_interstitial()
    {
        using var f = Offering();
        var (offer, level, player) = FallAt(f, 8);
        var fills = new List<float>();

        // The 400 frames are a limit for a countdown that never ends; about 300 are expected.
        while (!offer.IsDestroyed && fills.Count < 400)
        {
            f.Frames(1);
            fills.Add(offer.progress360!.fillAmount);
        }

        // Five seconds are 300 frames; the two extra allow for rounding in the summed steps and
        // for the closing frame.
        Assert.InRange(fills.Count, 300, 302);
        Assert.True(fills[0] > 0.99f);
        Assert.True(fills[^1] < 0.01f);
        // Pairs each fill with the one after it, so the ring may stand still but must not grow.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(1, level.gameOverCalls);
        Assert.Contains(InterstitialAsked, f.LogLines);
        Assert.Contains("GameLayer.close", f.LogLines);
        Assert.Equal(0, player.metrics.revives);
    }

    [Fact]
    public void The_leave_button_comes_after_two_seconds_and_ends_the_play_with_its_interstitial()
    {
        using var f = Offering();
        var (offer, level, _) = FallAt(f, 8);

        f.Frames(Frames(1.9f));
        Assert.False(offer.btn_exit!.ActiveSelf);
        // 114 frames have passed with the button hidden; these 12 bring the total to 126, just
        // past the 120 that make two seconds.
        f.Frames(Frames(0.2f));
        Assert.True(offer.btn_exit.ActiveSelf);

        Tap(f, offer.btn_exit);

        Assert.True(offer.IsDestroyed);
        Assert.Equal(1, level.gameOverCalls);
        Assert.Contains(InterstitialAsked, f.LogLines);
        // Runs past the point where the five seconds would have ended, to show that the countdown
        // does not end the play a second time.
        f.Frames(Frames(4f));
        Assert.Equal(1, level.gameOverCalls);
    }

    [Fact]
    public void The_free_revive_brings_the_cat_back_and_nothing_follows()
    {
        using var f = Offering();
        // A fall at 3 s is 15 percent into the song, so the free button is the one on offer.
        var (offer, level, player) = FallAt(f, 3);
        f.Frames(Frames(0.5f));

        Tap(f, offer.btn_free_revive!.SceneObject);

        Assert.True(offer.IsDestroyed);
        Assert.Equal(1, player.metrics.revives);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        // Longer than the whole countdown, so a timer left running after the revive would have
        // ended the play by now.
        f.Frames(Frames(5.5f));
        Assert.Equal(0, level.gameOverCalls);
        // The Relive_ and revive_ events belong to the video buttons; a free revive sends neither.
        Assert.DoesNotContain(f.EventNames, n => n.StartsWith("Relive_", StringComparison.Ordinal) || n.StartsWith("revive_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("btn_ad_revive", "Relive_revive")]
    [InlineData("btn_ad_retry", "Relive_retry")]
    public void Without_a_video_ready_the_offer_says_so_and_keeps_counting(string button, string eventName)
    {
        using var f = Offering();
        var (offer, level, _) = FallAt(f, 12);
        f.Frames(Frames(0.5f));
        var before = offer.progress360!.fillAmount;

        Tap(f, ButtonOf(offer, button));
        f.Frames(Frames(0.5f));

        var answer = Assert.Single(f.Host!.Analytics.Events, e => e.Name == eventName);
        Assert.Equal(s_answerParameters, answer.Parameters.Select(p => p.Name));
        Assert.Equal("FAIL", answer["result"]);
        Assert.Equal((long)Song, answer["song_id"]);
        var tip = LanguageManager.getValueByKey("tip_adNotReady");
        // The tip is added below the top canvas and not to the offer, so it is searched for there
        // by its text.
        Assert.Contains(LaunchScript.live!.canvas_top!.Children, t => t.Find("Text")?.SceneObject.GetComponent<Text>()?.text == tip);
        Assert.False(offer.IsDestroyed);
        // The tap's two frames and the half second after it all counted down.
        Assert.Equal(before - ((Frames(0.5f) + 2) * Step / 5f), offer.progress360.fillAmount, 1e-3f);
        Assert.Equal(0, level.gameOverCalls);
        Assert.DoesNotContain(f.EventNames, n => n.StartsWith("revive_sum_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("btn_ad_revive", "Relive_revive", "relive")]
    [InlineData("btn_ad_retry", "Relive_retry", "retry")]
    public void A_video_watched_to_the_end_revives_or_starts_over_and_is_counted(string button, string eventName, string placement)
    {
        using var ads = VideoOffering();
        var f = ads.Level;
        var (offer, level, player) = FallAt(f, 12);
        f.Frames(Frames(0.5f));

        ads.Tap(ButtonOf(offer, button));
        var view = ads.RewardedView!;
        // The fill is kept from the moment the video opens. The exact comparison after the video
        // has run proves that the countdown stands still meanwhile.
        var held = offer.progress360!.fillAmount;
        Assert.True(ads.RunUntil(() => view.IsCompleted, 10));
        Assert.Equal(held, offer.progress360.fillAmount);
        // Completion alone does not answer the offer; the answer is read after the view has been
        // closed and half a second has run.
        ads.Tap(view.CloseButton);
        ads.Seconds(0.5);

        Assert.True(offer.IsDestroyed);
        Assert.Contains("请求视频广告,来源：" + placement, f.LogLines);
        var answer = Assert.Single(f.Host!.Analytics.Events, e => e.Name == eventName);
        Assert.Equal(s_answerParameters, answer.Parameters.Select(p => p.Name));
        Assert.Equal("SUCCESS", answer["result"]);
        Assert.Equal(1, f.Store.GetInt("AdReliveCount", 0));
        Assert.Contains("revive_sum_1", f.EventNames);
        if (placement == "relive")
        {
            // Reviving continues the same play, so the level is back in Gaming and gameOver has
            // not been called.
            Assert.Equal(1, player.metrics.revives);
            Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
            Assert.Equal(0, level.gameOverCalls);
        }
        else
        {
            // Started over: no interstitial, straight to the results.
            Assert.Equal(1, level.gameOverCalls);
            // Retry also ends the play through gameOver, but the watched video spares the player
            // the interstitial that the other endings ask for.
            Assert.DoesNotContain(InterstitialAsked, f.LogLines);
            Assert.Contains("GameLayer.close", f.LogLines);
            Assert.Equal(0, player.metrics.revives);
        }
    }

    [Fact]
    public void A_video_closed_early_resumes_the_countdown_where_it_stood()
    {
        using var ads = VideoOffering();
        var f = ads.Level;
        var (offer, level, player) = FallAt(f, 12);
        f.Frames(Frames(0.5f));

        ads.Tap(offer.btn_ad_revive!.SceneObject);
        var view = ads.RewardedView!;
        var held = offer.progress360!.fillAmount;

        // The leave button keeps its own time while the video plays.
        ads.Seconds(1.7);
        // 0.5 s before the tap and 1.7 s of video make about 2.2 s, past the two seconds of the
        // button although the ring has not moved.
        Assert.True(offer.btn_exit!.ActiveSelf);
        Assert.Equal(held, offer.progress360.fillAmount);
        // 1.7 s is past the 1 s after which closing is allowed and short of the 4 s that count as
        // watched, so the answer is FAIL.
        ads.Tap(view.CloseButton);
        Assert.True(ads.RunUntil(() => f.EventNames.Contains("Relive_revive"), 1));
        // One frame takes 1/300 of the ring, about 0.0033, so the tolerance lets roughly one frame
        // of countdown slip in around the close.
        Assert.Equal(held, offer.progress360.fillAmount, 0.004f);
        ads.Seconds(0.5);

        var answer = Assert.Single(f.Host!.Analytics.Events, e => e.Name == "Relive_revive");
        Assert.Equal("FAIL", answer["result"]);
        Assert.False(offer.IsDestroyed);
        // Half a second is a tenth of the five-second ring, so the countdown goes on from the held
        // value and does not start again.
        Assert.Equal(held - 0.1f, offer.progress360.fillAmount, 0.004f);
        Assert.Equal(0, f.Store.GetInt("AdReliveCount", 0));
        Assert.Equal(0, player.metrics.revives);

        Assert.True(ads.RunUntil(() => offer.IsDestroyed, 6));
        Assert.Equal(1, level.gameOverCalls);
        Assert.Contains(InterstitialAsked, f.LogLines);
    }

    /// <summary>
    /// The number is the count after this video: 0 gives 1 and 4 gives 5, the last one reported.
    /// With 5 stored the sixth video sends nothing, and the revive_day1 event needs the first day
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { "revive_sum_1", "revive_day1_1" })]
    [InlineData(3, false, new[] { "revive_sum_4" })]
    [InlineData(4, true, new[] { "revive_sum_5", "revive_day1_5" })]
    [InlineData(5, true, new string[0])]
    public void Only_the_first_five_videos_are_reported_by_number(int before, bool firstDay, string[] expected)
    {
        using var ads = VideoOffering();
        var f = ads.Level;
        var (offer, _, _) = FallAt(f, 12);
        f.Store.SetInt("AdReliveCount", before);
        if (!firstDay)
        {
            f.Store.SetString("FirstOpenTime", "2001/1/1");
        }

        f.Frames(Frames(0.5f));
        ads.Tap(offer.btn_ad_retry!.SceneObject);
        var view = ads.RewardedView!;
        Assert.True(ads.RunUntil(() => view.IsCompleted, 10));
        ads.Tap(view.CloseButton);
        ads.Seconds(0.5);

        Assert.True(offer.IsDestroyed);
        // The stored count keeps rising past five, even when no event is sent for it.
        Assert.Equal(before + 1, f.Store.GetInt("AdReliveCount", 0));
        Assert.Equal(expected, f.EventNames.Where(n => n.StartsWith("revive_", StringComparison.Ordinal)));
    }

    /// <summary>A game with advertising off, its level yet to be built.</summary>
    private static LevelFixture Offering()
    {
        var f = new LevelFixture();
        // The chart has to exist before the level is loaded, which FallAt does later.
        WriteChart(f);
        f.Start();
        return f;
    }

    /// <summary>A game with advertising on and a video ready; videos are 4 s long and may be closed after 1 s.</summary>
    private static AdFixture VideoOffering()
    {
        var ads = new AdFixture();
        ads.Settings.Ads.House.RewardedSeconds = 4;
        ads.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        WriteChart(ads.Level);
        ads.Start();
        // A tap before a video is ready would be answered with FAIL, so the offer tests begin from
        // a ready one.
        ads.UntilRewardedReady();
        return ads;
    }

    // Blocks every second from 1 s to 19 s: the song ends at 20 s, so a fall at t s comes at t/20 of it.
    private static void WriteChart(LevelFixture f) => f.WriteChart(Song, Enumerable.Range(1, 19).Select(i => (i * 1000f, 1, "")).ToArray());

    /// <summary>Plays on until the cat misses its block at <paramref name="missAt"/> s; returns when the offer exists, before its first frame.</summary>
    private static (GameReliveLayer Offer, GameLayer Level, PlayerScript Player) FallAt(LevelFixture f, int missAt)
    {
        // Anything above the first play lets a late fall ask for videos; tests that need another
        // count replace it afterwards.
        f.Store.SetInt("PlayCount", 5);
        f.Store.SetInt("Heart", 0);
        f.Store.SetInt("Cat2", 1);
        var level = f.Load(Song);
        f.Frames(1);
        Assert.True(level.startGame());
        var player = PlayerScript.live!;
        var runner = f.Host!.Runner;
        // Stops within one and a half frames of the block's time, so at 7.975 s for a block at 8
        // s: the earlier blocks have been landed on and this one is still to come.
        Assert.True(runner.RunUntil(() => level.musicPlayTime + (1.5f * Step) >= missAt, 100_000));
        // Moves the cat sideways off the block, so the miss comes from the game's own landing
        // check.
        player.Transform.Position = player.Transform.Position with { X = 1f };
        Assert.True(runner.RunUntil(() => GameReliveLayer.live != null, 120));
        Assert.Equal(1, player.metrics.misses);
        // Level_dead goes out on the offer's first frame, so its absence shows that this frame has
        // not run yet.
        Assert.DoesNotContain(f.Host.Analytics.Events, e => e.Name == "Level_dead");
        return (GameReliveLayer.live!, level, player);
    }

    private static SceneObject ButtonOf(GameReliveLayer offer, string name) =>
        (name == "btn_ad_revive" ? offer.btn_ad_revive : offer.btn_ad_retry)!.SceneObject;

    /// <summary>
    /// Rounds because the division can land just below a whole number, and a plain cast would then
    /// lose a frame; 0.5 s gives 30.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Step);

    /// <summary>A press and release on the element, through the real pointer input.</summary>
    private static void Tap(LevelFixture f, SceneObject obj)
    {
        var world = f.Host!.World;
        // The point is worked out once, before the press, because the tap may destroy the element
        // it aims at.
        var point = world.Screen.ToPixel(obj.GetComponent<UIElement>()!.GetCanvasRect().Center);
        world.Input.Feed(true, point);
        f.Frames(1);
        // Press and release need a frame each to be seen as two steps, so a tap takes two frames
        // off a running countdown.
        world.Input.Feed(false, point);
        f.Frames(1);
        world.Input.Feed(false, point);
    }
}
