/*
 * Plays levels from the waiting state to their end and checks the clock, the chart queue, the
 * stored counters, the analytics events and the screens that come up. Each test writes a chart and
 * starts the fixture before it loads the level; values that the load or the play should read go
 * into the store between those calls or just after. The tests call startGame and gameOver
 * directly, so no tap or landing is needed, and Frames(n) moves the game on by n sixtieths of a
 * second. Screens are looked up through their static live fields, where null means that none is
 * open.
 */
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Gameplay;

public class GameLayerPlayTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void The_play_runs_from_WaitStart_through_Gaming_to_End_on_its_own_clock()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 10f);
        f.Start();
        var level = f.Load(9001);

        // Frames run here without a start, to show that the clock stays at 0 while the level
        // waits.
        f.Frames(10);
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.Equal(0f, level.musicPlayTime);

        Assert.True(level.startGame());
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.True(GameUILayer.live!.SceneObject.ActiveSelf);
        // Sixty frames of 1/60 s make one second, and the clock has counted from the start call,
        // not from the load.
        f.Frames(60);
        Assert.Equal(1f, level.musicPlayTime, 4);
        // The progress bar shows the share of endTime that has passed, so it would fill up at
        // endTime and not at the last chart entry.
        Assert.Equal(level.musicPlayTime / level.endTime, GameUILayer.live.progressImg!.fillAmount, 5);

        // Paused (a fall, the pause screen): the clock stands still; time scale 0 also freezes it.
        level.gameState = GameLayer.GameState.Pause;
        // Half a second of frames in Pause adds nothing, so the expected clock is still 1 s.
        f.Frames(30);
        Assert.Equal(1f, level.musicPlayTime, 4);
        level.gameState = GameLayer.GameState.Gaming;
        Time.TimeScale = 0f;
        f.Frames(30);
        Assert.Equal(1f, level.musicPlayTime, 4);
        // The time scale is static state shared by the whole process, so it goes back to 1 before
        // the play is ended.
        Time.TimeScale = 1f;

        level.gameOver(false);
        Assert.Equal(GameLayer.GameState.End, level.gameState);
        Assert.True(level.IsDestroyed || level.SceneObject.IsDestroyed);
        // The pass counts although the clock stopped at 1 s and isEnd was not set: passCount
        // follows the end of a play, not the completion of its chart.
        Assert.Equal(1, GameData.getLocalSongData(9001).passCount);
    }

    [Fact]
    public void Chart_entries_leave_the_chart_three_seconds_ahead_one_per_frame()
    {
        using var f = new LevelFixture();
        // An entry is its time in milliseconds, its type number and an extra string. The first
        // four are due at clock 0 under the three-second lead, so the one-per-frame limit alone
        // spreads them out.
        f.WriteChart(9001, (500f, 1, ""), (550f, 1, ""), (600f, 1, ""), (3000f, 1, ""), (3100f, 1, ""));
        f.Start();
        var level = f.Load(9001);

        level.startGame();
        // One of the five entries has already left the list before the first frame after the
        // start.
        Assert.Equal(4, level.songBlockList.Count);
        f.Frames(1);
        Assert.Equal(3, level.songBlockList.Count);
        f.Frames(1);
        Assert.Equal(2, level.songBlockList.Count);
        // 3.0 s exactly is due at clock 0; 3.1 s waits until the clock reaches 0.1 s.
        f.Frames(1);
        Assert.Single(level.songBlockList);
        // Five frames put the clock near 0.083 s, short of the 0.1 s that the last entry needs;
        // the five after them bring it to about 0.167 s.
        f.Frames(2);
        Assert.Single(level.songBlockList);
        f.Frames(5);
        Assert.Empty(level.songBlockList);
    }

    [Fact]
    public void A_second_gameOver_changes_nothing()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Load(9001);
        level.startGame();

        level.gameOver(true);
        // Counted right after the first call, so that anything the two later calls record would
        // show as a difference, whichever argument they pass.
        var events = f.EventNames.Count();
        level.gameOver(true);
        level.gameOver(false);

        Assert.Equal(events, f.EventNames.Count());
        Assert.Equal(1, f.Store.GetInt("GameOverCount", 0));
        // The entry line is logged by all three calls, while the counter and the close line stand
        // at one: repeated calls get in but do no work.
        Assert.Equal(3, f.LogLines.Count(l => l == "GameLayer.gameOver"));
        Assert.Single(f.LogLines, l => l == "GameLayer.close");
    }

    [Fact]
    public void Starting_counts_the_play_and_sends_the_start_events()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var starts = new List<string[]>();

        // Seven plays cover both edges of the numbered events: levelstart_sum is absent on play 1,
        // present on plays 2 and 6, and absent again on play 7.
        for (var i = 0; i < 7; i++)
        {
            // Marks where this play's events begin. The slice is taken before gameOver, so the end
            // events stay out of it.
            var before = f.EventNames.Count();
            var level = f.Load(9001);
            level.startGame();
            f.Frames(12);
            starts.Add(f.EventNames.Skip(before).ToArray());
            level.gameOver(false);
        }

        Assert.Equal(7, f.Store.GetInt("PlayCount", 0));
        // Three counters move together on a start: two for the game as a whole and one kept with
        // the song.
        Assert.Equal(7, f.Store.GetInt("TapStartCount", 0));
        Assert.Equal(7, GameData.getLocalSongData(9001).playCount);
        Assert.Equal(9001, GameData.getCurPlaySong());

        // Today is the first-open day: the day-one events come too.
        Assert.Equal(new[] { "Nu_Level_start_1", "Level_start" }, starts[0]);
        // Index 1 is the second play, and the number in the names is that play's number. The order
        // is compared too.
        Assert.Equal(new[] { "levelstart_sum_2", "levelstart_day1_2", "Nu_Level_start_2", "Level_start" }, starts[1]);
        Assert.Equal(new[] { "levelstart_sum_6", "levelstart_day1_6", "Nu_Level_start_6", "Level_start" }, starts[5]);
        Assert.Equal(new[] { "Nu_Level_start_7", "Level_start" }, starts[6]);

        var levelStart = f.Host!.Analytics.Events.First(e => e.Name == "Level_start");
        Assert.Equal("Test Song", levelStart["song_name"]);
        // The id is sent as a long, hence the suffix.
        Assert.Equal(9001L, levelStart["song_id"]);
        Assert.Equal("Normal", levelStart["mode"]);
    }

    [Fact]
    public void On_a_later_day_no_day_one_events_are_sent()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        f.Store.SetString("FirstOpenTime", "2020/1/1");
        // With 1 stored, this start is number two, which is inside the range that levelstart_sum
        // reports. The missing day-one events are therefore due to the date and not to the number.
        f.Store.SetInt("TapStartCount", 1);
        f.Store.SetInt("Cat2", 1);

        var level = f.Load(9001);
        level.startGame();
        level.gameOver(false);
        f.Frames(12);

        // Both the levelstart_day1 and the Nu_ events are gone, at the start as well as at the end
        // of the play.
        Assert.Equal(new[] { "levelstart_sum_2", "Level_start", "GameOver", "Level_end" }, f.EventNames.ToArray());
    }

    /// <summary>
    /// The index runs up to 7: 3 moves on to 4, while 7 goes back to 0 instead of becoming 8.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(3, 4)]
    public void The_travel_song_index_advances_and_wraps(int before, int after)
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        f.Store.SetInt("Travel2024PlayIndex", before);

        var level = f.Load(9001, GameLayer.GameMode.Travel);
        level.startGame();

        Assert.Equal(after, f.Store.GetInt("Travel2024PlayIndex", -1));
        Assert.True(GameUILayer.live!.activityScore!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 0)]
    public void A_travel_play_pays_its_miles_only_when_the_chart_was_completed(bool completed, int miles)
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Load(9001, GameLayer.GameMode.Travel);
        level.startGame();
        // Each call adds one mile, so the counter on the game screen reads 12 in both cases,
        // whatever is paid out later.
        for (var i = 0; i < 12; i++)
        {
            level.addTravelMileage();
        }

        Assert.Equal("12", GameUILayer.live!.text_activityScore!.text);
        // Set by hand in place of playing the chart through; it decides whether the 12 collected
        // miles reach the store.
        level.isEnd = completed;
        level.gameOver(true);
        f.Frames(12);

        Assert.Equal(miles, f.Store.GetInt("Travel2024", 0));
        Assert.Equal(completed, f.EventNames.Contains("Travel_Level_end"));
        var names = f.EventNames.ToList();
        if (completed)
        {
            // Checked for a completed play alone, because IndexOf gives -1 for an event that was
            // not sent and the comparison would then fail.
            Assert.True(names.IndexOf("Level_end") < names.IndexOf("Travel_Level_end"));
        }

        // A travel play leads to the activity screen whether or not it was completed, and the
        // normal results screen stays away.
        Assert.Contains("----LayerManager.showLayer------ActivityLayer", f.LogLines);
        Assert.NotNull(Hopline.Game.Screens.ActivityLayer.live);
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("GameOverLayer", StringComparison.Ordinal));
    }

    [Fact]
    public void With_every_outfit_of_the_pool_owned_the_card_draw_closes_at_once()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        // Owning all careers with unlockType 1 leaves the draw nothing to give.
        foreach (var career in CareerEntity.getInstance().list.Where(c => c.unlockType == 1))
        {
            GameData.unlockCareer(career.id);
        }

        var level = f.Load(9001);
        level.startGame();
        level.isEnd = true;
        level.gameOver(true);

        // No frame has run since gameOver, so the draw screen must be gone, and the pass counted,
        // within that one call.
        Assert.Null(ChouKaLayer.live);
        Assert.Equal(1, GameData.getLocalSongData(9001).passCount);
    }

    [Fact]
    public void The_results_wait_for_the_card_draw_and_with_no_interstitial_ready_follow_its_answer()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Load(9001);
        level.startGame();
        level.isEnd = true;
        level.gameOver(true);

        var draw = ChouKaLayer.live!;
        Assert.NotNull(draw);
        // A full second passes to show that the results do not come up on a timer, and that the
        // level object is kept until the draw has answered.
        f.Frames(60);
        Assert.Null(GameOverLayer.live);
        Assert.False(level.SceneObject.IsDestroyed);

        // Left alone, an egg opens by itself; the first draw gives the career and answers false.
        for (var i = 0; i < 20 * 60 && !draw.IsDestroyed; i++)
        {
            // Runs one frame at a time so the loop stops on the frame that closes the draw; 20 s
            // of frames is the limit if it does not.
            f.Frames(1);
        }

        Assert.True(draw.IsDestroyed);
        // The draw is destroyed by now, but its careerId field can still be read.
        Assert.True(GameData.getIsUnlockCareer(draw.careerId));
        // The request is logged even with no interstitial ready, and the level closes all the
        // same.
        Assert.Contains("请求显示插屏广告,来源：settlement", f.LogLines);
        Assert.Equal(1, GameData.getLocalSongData(9001).passCount);
        Assert.True(level.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Close_sends_level_end_and_counts_it()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Load(9001);
        level.startGame();
        level.gameOver(false);
        f.Frames(12);

        Assert.Equal(1, f.Store.GetInt("LevelEndCount", 0));
        var end = f.Host!.Analytics.Events.Single(e => e.Name == "Level_end");
        Assert.Equal(9001L, end["song_id"]);
        Assert.Contains("Nu_Level_end_1", f.EventNames);
        Assert.Contains("Nu_GameOver_1", f.EventNames);
        Assert.True(level.SceneObject.IsDestroyed);
        Assert.Null(GameUILayer.live);
        // The results screen read the level after the hand-over; its fields stay readable.
        Assert.Equal(9001, level.songListData!.id);
    }

    [Fact]
    public void The_first_frame_opens_the_one_time_screens_at_their_counts()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        // Both counts must be in the store before the load, because the two screens are already
        // open when Load returns.
        f.Store.SetInt("PlayCount", 1);
        f.Store.SetInt("PlayPassCount", GameData.weddingScenePlayCount);

        f.Load(9001);

        Assert.NotNull(EggLayer.live);
        Assert.Equal(1, f.Store.GetInt("IsShowEggLayer", 0));
        Assert.NotNull(TrySceneLayer.live);
        Assert.Same(LaunchScript.live!.canvas_top, TrySceneLayer.live!.Transform.Parent);
        Assert.Equal(1, f.Store.GetInt("IsShowTrySceneLayer2", 0));

        // Shown once: the next play at the same counts opens neither.
        EggLayer.live!.SceneObject.Destroy();
        TrySceneLayer.live.SceneObject.Destroy();
        // The old screens are taken down before the second load, so a live one found afterwards
        // could only be newly opened.
        f.Frames(1);
        f.Load(9001);
        Assert.Null(EggLayer.live);
        Assert.Null(TrySceneLayer.live);
    }

    [Fact]
    public void From_the_second_day_on_cat_two_hatches_on_the_first_frame()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        // Any date long before today makes this a later day for the game.
        f.Store.SetString("FirstOpenTime", "2020/1/1");

        f.Load(9001);

        Assert.True(GameData.getIsUnlockCat(2));
        Assert.Equal(2, GameData.getUsingCat());
        Assert.True(EggLayer.live!.isFuHua);
    }

    [Fact]
    public void Change_color_cycles_the_variant_children_of_every_block()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();
        var level = f.Load(9001);
        var block = level.obj_catStandBlock!;

        // Lists the visible variants by name. Two visible at once would give a text such as "0,1",
        // so a single digit also proves that the others are hidden.
        string Shown() => string.Join(",", new[] { "0", "1", "2" }.Where(n => block.Find(n)!.ActiveSelf));

        Assert.Equal("0", Shown());
        level.changeColor();
        Assert.Equal("1", Shown());
        level.changeColor();
        Assert.Equal("2", Shown());
        // The third change wraps from variant 2 back to 0.
        level.changeColor();
        Assert.Equal("0", Shown());
    }
}
