/*
 * Checks the HUD as it is when a level loads, during a play and at the moment a play starts. Each
 * test writes a chart for song 9001 before starting the fixture, because the level loaded later
 * plays from it, then reads the HUD through GameUILayer.live. Some tests call the HUD's methods
 * directly and read the result at once; the others step frames and compare positions, scales or
 * star counts at fixed points. Frame counts are cumulative within a test, so adding a step moves
 * the later checks.
 */
using System.Numerics;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>The HUD: hearts, progress stars, the perfect banner and its entrance when the play starts.</summary>
[Collection(ScreensCollection.Name)]
public sealed class GameUILayerTests
{
    /// <summary>
    /// Sprite names in the Atlas/game atlas, compared with what each star image shows.
    /// </summary>
    private const string Lit = "common_icon_jiangbei";
    private const string Unlit = "common_icon_star_off";

    [Fact]
    public void The_level_creates_the_HUD_hidden_as_the_last_screen_of_the_canvas()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();

        f.Level(9001);

        var hud = GameUILayer.live!;
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.Same(f.Canvas, hud.Transform.Parent);
        // Sibling indexes start at 0, so ChildCount - 1 is the last child.
        Assert.Equal(f.Canvas.ChildCount - 1, hud.Transform.SiblingIndex);
        Assert.Equal("GameUILayer", hud.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void A_heart_icon_shows_per_heart_held(int hearts, bool first, bool second)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        // Stored before the level loads, so the first two checks cover what the HUD shows without
        // a refresh from the test.
        f.Store.SetInt("Heart", hearts);

        f.Level(9001);
        var top = GameUILayer.live!.trans_top!;

        Assert.Equal(first, top.Find("heart1")!.SceneObject.ActiveSelf);
        Assert.Equal(second, top.Find("heart2")!.SceneObject.ActiveSelf);

        // A change of hearts shows on the next refresh.
        f.Store.SetInt("Heart", 2 - hearts);
        GameUILayer.live.refreshUI();
        // 2 - hearts swaps 0 and 2, so the icons must turn both on or both off. With 1 held it
        // stays 1, and the refresh must leave the first on and the second off.
        Assert.Equal(2 - hearts >= 1, top.Find("heart1")!.SceneObject.ActiveSelf);
        Assert.Equal(2 - hearts == 2, top.Find("heart2")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on each threshold and just under it: 0.69 still counts one star, 0.7 counts
    /// two. 1.3 covers progress past the end.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 0)]
    [InlineData(0.4f, 1)]
    [InlineData(0.69f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    [InlineData(1.3f, 3)]
    public void Progress_lights_a_star_at_40_70_and_100_percent(float progress, int stars)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Level(9001);
        var hud = GameUILayer.live!;

        hud.refreshProgress(progress);

        Assert.Equal(stars, level.getStarCount);
        // The bar stops at full: 1.3 gives a fill of 1, while the lower rows pass through
        // unchanged.
        Assert.Equal(MathF.Min(progress, 1f), hud.progressImg!.fillAmount);
        var images = new[] { hud.star1!, hud.star2!, hud.star3! };
        for (var i = 0; i < 3; i++)
        {
            var sprite = images[i].Sprite;
            Assert.NotNull(sprite);
            Assert.Equal("Atlas/game", sprite.Atlas.Path);
            // A single call lights just the star of the band it lands in. At 0.7 the second star
            // is lit and the first stays unlit, because no earlier call passed through its band.
            Assert.Equal(i + 1 == stars ? Lit : Unlit, sprite.Name);
        }
    }

    [Theory]
    [InlineData(0.72f, 2)]
    [InlineData(0.45f, 1)]
    public void Stars_come_band_by_band_over_a_play_and_a_revive_takes_them_back_a_band(float reach, int stars)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 10f);
        f.Start();
        var level = f.Playing();
        Hopline.Game.Screens.GMLayer.live!.isAuto = true;
        var hud = GameUILayer.live!;
        var seen = new List<float>();

        // The condition also records: it runs as the play advances and adds the star count when it
        // differs from the last one noted. The 2000 limit makes a stalled play fail here instead
        // of running on.
        Assert.True(f.Host.Runner.RunUntil(
            () =>
            {
                if (seen.Count == 0 || seen[^1] != level.getStarCount)
                {
                    seen.Add(level.getStarCount);
                }

                return level.musicPlayTime / level.endTime >= reach;
            },
            2000));
        // For two stars the record must be exactly 0, 1, 2, so a skipped band or a count that
        // falls back fails.
        Assert.Equal(Enumerable.Range(0, stars + 1).Select(n => (float)n), seen);
        var images = new[] { hud.star1!, hud.star2!, hud.star3! };
        // Here the play went through each band in turn, so the earlier stars stay lit too, unlike
        // after one direct jump in progress.
        Assert.Equal(Enumerable.Range(1, 3).Select(n => n <= stars ? Lit : Unlit), images.Select(i => i.Sprite!.Name));

        // 1.5 s back on an 11 s play: below the band just reached.
        PlayerScript.live!.relive();
        f.Frames(2);
        // Picks the threshold of the band just reached: 0.7 for two stars, 0.4 for one. 1.5 s of
        // 11 s is about 0.14, so 0.72 falls to about 0.58 and 0.45 to about 0.31, both under it.
        var threshold = new[] { 0.4f, 0.7f }[stars - 1];
        Assert.True(level.musicPlayTime / level.endTime < threshold);
        Assert.Equal(stars - 1, level.getStarCount);

        Assert.True(f.Host.Runner.RunUntil(() => level.getStarCount == stars, 300));
        // The star must return as the threshold is crossed again; 0.01 of an 11 s play leaves
        // about 0.11 s of slack.
        Assert.InRange(level.musicPlayTime / level.endTime, threshold, threshold + 0.01f);
    }

    [Fact]
    public void A_second_perfect_within_the_banner_restarts_it_from_0_7_and_shows_the_new_count()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Level(9001);
        var hud = GameUILayer.live!;
        var banner = hud.transPerfect!.Transform;
        var count = hud.text_perfectCount!;

        level.perfectCount = 3;
        hud.showPerfect();
        // showPerfect sets the scale and the text itself, so both are read before a frame passes.
        Assert.Equal(0.7f, banner.LocalScale.X);
        Assert.Equal("3", count.text);
        f.Frames(1);
        var afterOneFrame = banner.LocalScale.X;
        Assert.InRange(afterOneFrame, 0.701f, 1.2f);
        f.Frames(5);

        level.perfectCount = 4;
        hud.showPerfect();
        Assert.Equal(0.7f, banner.LocalScale.X);
        Assert.Equal("4", count.text);
        f.Frames(1);
        // Six frames into the first run the scale would differ, so matching the first run's
        // one-frame value shows that the animation began again.
        Assert.Equal(afterOneFrame, banner.LocalScale.X, 5);
        // Counted from the second showPerfect: 12 frames to the peak of 1.2, 18 to rest at 1, and
        // 22 until the banner is gone at 0.
        f.Frames(11);
        Assert.Equal(1.2f, banner.LocalScale.X, 4);
        f.Frames(6);
        Assert.Equal(1f, banner.LocalScale.X, 4);
        f.Frames(4);
        Assert.Equal(0f, banner.LocalScale.X);

        // Once it has gone, the next perfect plays it again from the start.
        level.perfectCount = 5;
        hud.showPerfect();
        Assert.Equal(0.7f, banner.LocalScale.X);
        Assert.Equal("5", count.text);
        f.Frames(3);
        Assert.InRange(banner.LocalScale.X, 0.701f, 1.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void Starting_shows_the_HUD_drops_the_top_panel_from_400_above_its_rest_and_hides_the_menu(float notch)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        // The safe area is set before the level loads, so the HUD's first layout already takes the
        // notch into account.
        f.World.Screen.Set(720, 1560, (0f, notch, 720f, 1560f - notch));
        var level = f.Level(9001);
        var hud = GameUILayer.live!;
        var top = hud.trans_top!;
        // The panel rests lower by the height of the notch: 690 without one, 630 with 60.
        var rest = 690f - notch;
        Assert.Equal(rest, top.LocalPosition.Y);

        Assert.True(level.startGame());

        Assert.True(hud.SceneObject.ActiveSelf);
        // isShow turns false within startGame, while the menu's object is checked as inactive only
        // after the 30 frames of the drop.
        Assert.False(MainLayer.live!.isShow);
        Assert.Equal(rest + 400f, top.LocalPosition.Y, 3);
        f.Frames(15);
        // Halfway through, the panel must be strictly between its two ends, which rules out a jump
        // at either one.
        Assert.InRange(top.LocalPosition.Y, rest + 1f, rest + 399f);
        f.Frames(15);
        Assert.Equal(rest, top.LocalPosition.Y, 3);
        Assert.False(MainLayer.live.SceneObject.ActiveSelf);
        // Another 30 frames show that the panel stays at rest once the drop has ended.
        f.Frames(30);
        Assert.Equal(rest, top.LocalPosition.Y, 3);
    }
}
