/*
 * Follows the rewarded view through its countdown, its close control and its own closing, counting
 * the completed and closed callbacks separately. Tests open the view, set the time scale where
 * pausing matters, then advance by frames from ScreenFixture to just before and just after each
 * change. Completion grants the reward; closing earlier must not.
 */
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>The rewarded break on the loop: its countdown on unscaled time, the close control and auto-close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseRewardedViewTests
{
    /// <summary>
    /// The time scale of 0 shows that the countdown ignores pausing. With a length of 2 and a close
    /// time of 8, the control must still be there at 2 seconds, because completing the countdown
    /// unlocks it too.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 1f)]
    [InlineData(5f, 2f, 0f)]
    [InlineData(2f, 8f, 1f)]
    [InlineData(0.5f, 0f, 0f)]
    public void The_countdown_completes_once_after_its_seconds_of_frames_even_when_paused_and_keeps_the_close_control(
        float seconds, float closeAfter, float timeScale)
    {
        using var f = new ScreenFixture();
        f.Start();
        var completed = 0;
        var closed = 0;
        var view = HouseRewardedView.Open(AdViews.Canvas(), AdViews.Song, seconds, closeAfter, false, () => completed++, () => closed++, () => { });
        f.World.Time.TimeScale = timeScale;

        // The label rounds up: 5 seconds reads "5 s" and 0.5 reads "1 s", so it does not show 0
        // while time remains.
        Assert.Contains($"Reward in {(int)MathF.Ceiling(seconds)} s", AdViews.ShownTexts(view.SceneObject));
        f.Frames(AdViews.FramesOf(seconds) - 1);
        Assert.False(view.IsCompleted);
        Assert.Equal(0, completed);
        // One frame is left, about 1/60 = 0.0167 seconds, hence the narrow range.
        Assert.InRange(view.Remaining, 0.01f, 0.02f);
        Assert.Contains("Reward in 1 s", AdViews.ShownTexts(view.SceneObject));

        f.Frames(1);
        Assert.True(view.IsCompleted);
        Assert.Equal(1, completed);
        Assert.Equal(0f, view.Remaining);
        Assert.Contains("Reward earned", AdViews.ShownTexts(view.SceneObject));
        Assert.True(view.CanClose);
        Assert.True(view.CloseButton.ActiveInHierarchy);

        // Two more seconds must neither repeat the reward nor close the view, since auto-close is
        // off.
        f.Frames(120);
        Assert.Equal(1, completed);
        Assert.Equal(0, closed);
        Assert.False(view.SceneObject.IsDestroyed);
        Assert.True(view.CloseButton.ActiveInHierarchy);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void The_close_control_is_offered_from_its_time_on_a_tap_on_its_place_before_does_nothing_and_a_tap_after_closes_without_the_reward(float closeAfter)
    {
        using var f = new ScreenFixture();
        f.Start();
        var canvas = AdViews.Canvas();
        var completed = 0;
        var closed = 0;
        var view = HouseRewardedView.Open(canvas, AdViews.Song, 10f, closeAfter, true, () => completed++, () => closed++, () => { });
        var offeredAt = AdViews.FramesOf(closeAfter);
        var place = ScreenFixture.CentreOf(view.CloseButton);

        // The tap takes two frames, so (offeredAt - 4) + 2 + 1 ends one frame before the control
        // is due, and the next frame must offer it. For 0.5 seconds that is frame 29 of 30.
        f.Frames(offeredAt - 4);
        Assert.False(view.CanClose);
        Assert.False(view.CloseButton.ActiveInHierarchy);
        f.Tap(place);
        view.Close();
        Assert.Equal(0, closed);
        Assert.False(view.SceneObject.IsDestroyed);
        f.Frames(1);
        Assert.False(view.CanClose);

        f.Frames(1);
        Assert.True(view.CanClose);
        Assert.True(view.CloseButton.ActiveInHierarchy);
        Assert.False(view.IsCompleted);
        f.Tap(place);
        Assert.Equal(1, closed);
        Assert.True(view.SceneObject.IsDestroyed);

        // Closing again must not call back a second time, and running past the full 10 seconds
        // must not grant the reward to a view closed early.
        view.Close();
        f.Frames(AdViews.FramesOf(10f));
        Assert.Equal(1, closed);
        Assert.Equal(0, completed);
        Assert.Empty(ScreenFixture.ScreensNamed(canvas, nameof(HouseRewardedView)));
    }

    /// <summary>
    /// One list records both callbacks, so their order is checked as well as their number.
    /// Completion and closing fall on separate frames, leaving one frame in which the reward is
    /// earned and the view is still up.
    /// </summary>
    [Fact]
    public void Under_auto_close_the_break_closes_by_itself_on_the_frame_after_the_reward()
    {
        using var f = new ScreenFixture();
        f.Start();
        var heard = new List<string>();
        var view = HouseRewardedView.Open(AdViews.Canvas(), AdViews.Outfit, 3f, 1f, true, () => heard.Add("completed"), () => heard.Add("closed"), () => { });
        f.World.Time.TimeScale = 0f;

        f.Frames(AdViews.FramesOf(3f));
        Assert.Equal(["completed"], heard);
        Assert.False(view.SceneObject.IsDestroyed);

        f.Frames(1);
        Assert.Equal(["completed", "closed"], heard);
        Assert.True(view.SceneObject.IsDestroyed);
        f.Frames(60);
        Assert.Equal(["completed", "closed"], heard);
    }
}
