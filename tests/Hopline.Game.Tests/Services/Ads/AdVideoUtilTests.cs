/*
 * Follows a rewarded video from the request to the outcome its screen receives, and checks load
 * retries and the one-time load report. Requester gives a screen and a button; AdVideoUtil.Show
 * locks the button, and after the close the callback gets true or false while the button is
 * unlocked. The outcome is held back for CloseDelay, since the reward notice may arrive after the
 * hide. Ready sets a 4 s video that can be closed after 1 s, so a test can either wait for
 * completion or leave early.
 */
using Hopline.Engine;
using Hopline.Engine.UI;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Services.Ads;

public class AdVideoUtilTests
{
    /// <summary>
    /// Must be matched exactly when times are looked up, because the log line of the callback
    /// begins with the same text.
    /// </summary>
    private const string Closed = "视频广告关闭";

    private static AdFixture Ready(Action<AdFixture>? configure = null)
    {
        var f = new AdFixture();
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        configure?.Invoke(f);
        f.Start();
        f.UntilRewardedReady();
        return f;
    }

    private static bool Interactable(Engine.Core.SceneObject button) => button.GetComponent<Button>()!.interactable;

    /// <summary>
    /// The reward notice is delayed by the given time after completion of the view. With 0.1 s it
    /// falls inside the delay of a fifth of a second and counts; with 0.5 s the outcome has already
    /// gone out as false.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.1, true)]
    [InlineData(0.5, false)]
    public void The_outcome_comes_a_fifth_of_a_second_after_the_hide_and_counts_a_reward_that_arrives_by_then(double lateReward, bool earned)
    {
        using var f = Ready(f => f.Settings.Ads.House.LateRewardSeconds = lateReward);
        var (screen, button) = f.Requester();
        var outcomes = new List<(bool Earned, double Time)>();

        Assert.True(AdVideoUtil.Show(screen, button, e => outcomes.Add((e, f.Now)), "heart"));
        Assert.False(Interactable(button));
        Assert.False(AdOpenUtil.live!.isCanShowHotOpen);
        var view = f.RewardedView!;
        // The test taps close once the video has completed; closing before that would earn nothing
        // whatever the delay.
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        // One second covers both the outcome and the latest notice at 0.5 s, which is why the
        // reward event below is expected in every row.
        f.Seconds(1);

        var hidden = Assert.Single(f.TimesOf(Closed, exact: true));
        var outcome = Assert.Single(outcomes);
        Assert.Equal(earned, outcome.Earned);
        Assert.InRange(outcome.Time - hidden, AdVideoUtil.CloseDelay - 1e-6, AdVideoUtil.CloseDelay + AdFixture.Step + 1e-6);
        Assert.True(Interactable(button));
        Assert.True(AdOpenUtil.live!.isCanShowHotOpen);
        Assert.Contains("视频广告关闭回调 " + (earned ? "True" : "False") + " 来源：heart", f.Level.LogLines);

        // A late notice is still reported, after the outcome it came too late for.
        var names = f.EventNames.ToList();
        Assert.Single(names, n => n == "ad_reward_given");
        // One request comes from start-up and one from the reload after the video, so the next is
        // already on its way.
        Assert.Equal(2, names.Count(n => n == "ad_reward_request"));
        Assert.Equal(new[] { "ad_reward_show", "ad_reward_show_success" }, names.Where(n => n.StartsWith("ad_reward_show", StringComparison.Ordinal)));
    }

    [Fact]
    public void Closing_early_earns_nothing_and_gives_the_button_back()
    {
        using var f = Ready();
        var (screen, button) = f.Requester();
        var outcomes = new List<bool>();
        Assert.True(AdVideoUtil.Show(screen, button, outcomes.Add, "song"));
        var view = f.RewardedView!;

        // The close control is not offered at first; a tap there does nothing.
        f.Tap(view.CloseButton);
        Assert.False(view.IsDestroyed);
        // This passes the 1 s after which closing is allowed but stays well short of the 4 s
        // needed for the reward.
        f.Seconds(1.2);
        f.Tap(view.CloseButton);
        f.Seconds(0.5);

        Assert.True(view.IsDestroyed);
        Assert.Equal(new[] { false }, outcomes);
        Assert.True(Interactable(button));
        Assert.DoesNotContain("ad_reward_given", f.EventNames);
        // The source of the request is cleared once the outcome is delivered.
        Assert.Equal("", AdVideoUtil.live!.reqFrom);
    }

    [Fact]
    public void A_screen_closed_while_its_video_plays_gets_no_outcome_and_the_next_video_still_loads()
    {
        using var f = Ready();
        var (screen, button) = f.Requester();
        var outcomes = new List<bool>();
        Assert.True(AdVideoUtil.Show(screen, button, outcomes.Add, "relive"));
        // Destroying the screen takes its child button with it, so neither may be touched when the
        // video closes. The callback is dropped with a log line, but the reload must still happen.
        screen.Destroy();
        var view = f.RewardedView!;
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        f.Seconds(0.5);

        Assert.Empty(outcomes);
        Assert.Contains("AdVideoUtil.noticeSource----调用广告界面已关闭，取消回调", f.Level.LogLines);
        Assert.Equal(2, f.EventNames.Count(n => n == "ad_reward_request"));
        f.UntilRewardedReady();
    }

    [Fact]
    public void A_video_that_fails_to_show_gives_no_outcome_and_the_next_request_replaces_it()
    {
        using var f = Ready(f => f.Settings.Ads.House.FailDisplays = 1);
        var (first, firstButton) = f.Requester();
        var firstOutcomes = new List<bool>();
        Assert.True(AdVideoUtil.Show(first, firstButton, firstOutcomes.Add, "coindraw"));
        f.Frames(2);

        Assert.Contains(f.Level.LogLines, l => l.StartsWith("视频广告展示失败:", StringComparison.Ordinal));
        // A failed display unlocks the button at once, so the player can ask again, yet the
        // callback is not called with false.
        Assert.True(Interactable(firstButton));
        Assert.Null(f.RewardedView);

        f.UntilRewardedReady();
        var (second, secondButton) = f.Requester();
        var secondOutcomes = new List<bool>();
        Assert.True(AdVideoUtil.Show(second, secondButton, secondOutcomes.Add, "ChouKa"));
        var view = f.RewardedView!;
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        f.Seconds(0.5);

        // Checked after the second video has closed: its reward goes to the second caller, and the
        // first callback stays silent for good.
        Assert.Empty(firstOutcomes);
        Assert.Equal(new[] { true }, secondOutcomes);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_32_seconds_for_video_and_2_4_8_16_16_16_for_the_interstitial()
    {
        using var f = new AdFixture();
        f.Settings.Ads.House.FailLoads = 6;
        // Without load latency, nearly all the time between starts is the retry delay.
        f.Settings.Ads.House.LoadLatencySeconds = 0;
        f.Start();
        // The sum is about 3 s of start-up, 94 s of video retries and 2 s to spare. The
        // interstitial's delays add up to 62 s, so they fit as well.
        f.Seconds(3 + 2 + 4 + 8 + 16 + 32 + 32 + 2);

        (string Start, string Failed, double[] Delays)[] units =
        [
            ("开始加载视频广告", "加载视频广告失败:", [2, 4, 8, 16, 32, 32]),
            ("开始加载插屏广告", "加载插屏广告失败:", [2, 4, 8, 16, 16, 16]),
        ];
        // Six failures need seven starts, the last of which succeeds. The delay doubles from 2 s
        // with each failure and stops growing at 32 s for the video and at 16 s for the
        // interstitial.
        foreach (var (start, failed, delays) in units)
        {
            var starts = f.TimesOf(start);
            var failures = f.TimesOf(failed);
            Assert.Equal(6, failures.Count);
            Assert.Equal(7, starts.Count);
            for (var i = 0; i < 6; i++)
            {
                Assert.InRange(starts[i + 1] - failures[i], delays[i] - 1e-6, delays[i] + AdFixture.Step + 1e-6);
            }
        }

        // A successful load sets the failure count back to zero, so a later failure would begin
        // again at the shortest delay.
        Assert.Equal(0, AdVideoUtil.live!.reqFailCount);
        Assert.Equal(0, AdPageUtil.live!.reqFailCount);
        Assert.Equal(6, f.EventNames.Count(n => n == "ad_reward_request_fail"));
        Assert.Single(f.EventNames, n => n == "ad_reward_request_success");
        Assert.Equal(6, f.EventNames.Count(n => n == "ad_inter_request_fail"));
    }

    /// <summary>
    /// The number is the elapsed time in minutes, rounded up: 60 s gives 1, 61 s gives 2, 300 s
    /// gives 5. Beyond five minutes nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(45, "adi_request_success1")]
    [InlineData(60, "adi_request_success1")]
    [InlineData(61, "adi_request_success2")]
    [InlineData(240, "adi_request_success4")]
    [InlineData(300, "adi_request_success5")]
    [InlineData(301, null)]
    public void The_first_loaded_video_of_an_installation_reports_how_long_it_took_once(int seconds, string? expected)
    {
        var start = new DateTime(2026, 5, 1, 12, 0, 0);
        Clock.SetFixed(start);
        try
        {
            using var f = new AdFixture();
            f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
            f.Start();
            // The layer has to start while the clock still shows the start time; moving the clock
            // before that would leave no elapsed time to measure.
            Assert.True(f.RunUntil(() => AdManager.live!.isStarted, 5));
            Clock.SetFixed(start.AddSeconds(seconds));
            f.UntilRewardedReady();

            var reports = f.EventNames.Where(n => n.StartsWith("adi_request_success", StringComparison.Ordinal)).ToList();
            Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, reports);
            // The flag is stored even for 301 s, where no event was sent, so a slow first load
            // also uses up the single report.
            Assert.Equal(1, f.World.Store.GetInt("isSendAdCostTime", 0));

            // The next video loads without a second report.
            var (screen, button) = f.Requester();
            Assert.True(AdVideoUtil.Show(screen, button, _ => { }, "heart"));
            f.Seconds(1.2);
            f.Tap(f.RewardedView!.CloseButton);
            f.Seconds(0.5);
            f.UntilRewardedReady();
            Assert.Equal(2, f.EventNames.Count(n => n == "ad_reward_request_success"));
            Assert.Equal(reports, f.EventNames.Where(n => n.StartsWith("adi_request_success", StringComparison.Ordinal)));
        }
        finally
        {
            Clock.UseSystemClock();
        }
    }
}
