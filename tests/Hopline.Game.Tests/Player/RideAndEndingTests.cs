/*
 * Plays short written charts in a full level and checks what rides, mirror blocks, the sex choice
 * and the endings do to the avatar and the level. AutoPlay writes the chart and a silent song,
 * starts the game, sets the saved progress and loads the level with auto-play on. RunToClock then
 * advances to a moment on the music clock where the state is examined. Chart times are in
 * milliseconds while the clock is in seconds, so an entry at 2000 is reached at 2.0. The saved
 * pass count and the game mode select which ending is played.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Hopline.Engine.Animation;
using Hopline.Engine.Rendering;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Player;

public class RideAndEndingTests
{
    /// <summary>Plays a chart of (time ms, type, other, model) entries on auto-play.</summary>
    private static (LevelFixture F, GameLayer Level, PlayerScript Player) AutoPlay(int passCount, GameLayer.GameMode mode, params (float Time, int Type, string Other, string Model)[] entries) =>
        AutoPlay(passCount, mode, null, entries);

    /// <summary>
    /// The order matters: chart and song files are written before Start, and the store values, the
    /// optional setup and isAuto are set before Load. Setup runs after the defaults, so it can
    /// override them. Two frames after loading, the play must already be running. The caller owns
    /// the returned fixture and disposes it.
    /// </summary>
    private static (LevelFixture F, GameLayer Level, PlayerScript Player) AutoPlay(int passCount, GameLayer.GameMode mode, Action<LevelFixture>? setup, params (float Time, int Type, string Other, string Model)[] entries)
    {
        var f = new LevelFixture();
        var sb = new StringBuilder("[");
        foreach (var (time, type, other, model) in entries)
        {
            // A comma goes in front of each entry but the first, which is recognised by the
            // builder still holding only the opening bracket. The invariant culture keeps a
            // decimal point in the times. Strings are inserted without escaping, so other and
            // model must not contain quotes or backslashes.
            sb.Append(sb.Length > 1 ? "," : "").Append(CultureInfo.InvariantCulture, $$"""{"time":{{time}},"type":{{type}},"pos_x":256,"other":"{{other}}","model":"{{model}}"}""");
        }

        File.WriteAllText(Path.Combine(f.ContentDirectory, "datas", "9001.json"), sb.Append(']').ToString());
        // The song outlasts the last entry by 12 seconds, which leaves the clock running through
        // the ending. A last entry at 5500 gives 17.5 seconds.
        f.WriteSilentSong(9001, (entries.Max(e => e.Time) / 1000f) + 12f);
        f.Start();
        f.Store.SetInt("PlayCount", 5);
        f.Store.SetInt("Cat2", 1);
        f.Store.SetInt("PlayPassCount", passCount);
        setup?.Invoke(f);
        GMLayer.live!.isAuto = true;
        var level = f.Load(9001, mode);
        f.Frames(2);
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        return (f, level, PlayerScript.live!);
    }

    /// <summary>
    /// Also stops when the level is destroyed, so a play that ended early does not use up the whole
    /// limit. Nothing is asserted here; the caller's checks show whether the moment was reached.
    /// </summary>
    private static void RunToClock(LevelFixture f, GameLayer level, float clock) =>
        f.Host!.Runner.RunUntil(() => level.IsDestroyed || level.musicPlayTime >= clock, 20_000);

    [Fact]
    public void A_long_block_ride_carries_its_prop_without_steering_and_pays_cleverness()
    {
        // The second entry is a ride from 2000 to the 3500 given in its other field. The checks at
        // 2.5 and 3.6 therefore fall in the middle of the ride and just after its end.
        var (f, level, player) = AutoPlay(0, GameLayer.GameMode.Normal, (1000, 1, "", ""), (2000, 2, "3500", "Book"), (4500, 1, "", ""), (5500, 1, "", ""));
        using var _ = f;

        RunToClock(f, level, 2.5f);
        Assert.False(player.isCanMove);
        Assert.Equal("Book", player.trans_propPoint!.GetChild(0).Name);
        Assert.Equal(5, level.getCongMing);
        Assert.Equal("Turn", player.animator!.CurrentState);

        RunToClock(f, level, 3.6f);
        Assert.True(player.isCanMove);
        Assert.Equal(0, player.trans_propPoint.ChildCount);
        Assert.True(player.emoji_smart!.ActiveSelf);
    }

    /// <summary>
    /// Type 6 names no model in the chart but still puts a prop in the avatar's hand. Types 7 and
    /// 13 name a model and are checked by the effect on the block instead.
    /// </summary>
    [Theory]
    [InlineData(6, "", "DaoCha")]
    [InlineData(7, "YuGang", "")]
    [InlineData(13, "Car", "")]
    public void A_ride_binds_the_block_to_the_avatar_until_its_end(int type, string model, string prop)
    {
        var (f, level, player) = AutoPlay(0, GameLayer.GameMode.Normal, (1000, 1, "", ""), (2000, type, "3500", model), (4500, 1, "", ""), (5500, 1, "", ""));
        using var _ = f;
        // At 1.5 the block at 1000 is behind, so the first block in the list is the ride due at
        // 2000. The reference is kept because the same block is examined again after the ride.
        RunToClock(f, level, 1.5f);
        var ridden = level.inGameBlockList[0];

        RunToClock(f, level, 2.5f);
        var constraint = ridden.SceneObject.GetComponent<ParentConstraint>();
        Assert.NotNull(constraint);
        Assert.True(constraint!.constraintActive);
        // Equal depth half a second into the ride shows that the block travels with the avatar
        // instead of staying where it was laid.
        Assert.Equal(player.Transform.Position.Z, ridden.Transform.Position.Z, 2);
        if (prop.Length > 0)
        {
            Assert.Equal(prop, player.trans_propPoint!.GetChild(0).Name);
        }

        if (model == "YuGang")
        {
            Assert.True(ridden.SceneObject.Find("effect_water")!.ActiveSelf);
        }

        if (model == "Car")
        {
            Assert.True(ridden.SceneObject.Find("Effect")!.ActiveSelf);
        }

        RunToClock(f, level, 3.6f);
        // The constraint component stays on the block after the ride and is only made inactive.
        Assert.False(ridden.SceneObject.GetComponent<ParentConstraint>()!.constraintActive);
        // With the pointer forgotten, the first held frame after the ride sets a new starting
        // point and does not move the avatar.
        Assert.Equal(PlayerScript.NoPointer, player.before_x);
    }

    [Fact]
    public void Mirror_mode_turns_on_at_its_start_block_and_off_at_its_end_block()
    {
        // Type 10 at 2000 switches the mirror on and type 11 at 4000 switches it off; each check
        // comes 0.2 seconds after its block.
        var (f, level, player) = AutoPlay(0, GameLayer.GameMode.Normal, (1000, 1, "", ""), (2000, 10, "", ""), (3000, 1, "", ""), (4000, 11, "", ""), (5000, 1, "", ""));
        using var _ = f;

        RunToClock(f, level, 2.2f);
        Assert.True(player.isShowMirror);
        Assert.Equal(1f, player.material_body!.GetFloat("_IsMirror"));
        Assert.Equal(player.LOD_Mirror, player.material_body.ShaderLod);

        RunToClock(f, level, 4.2f);
        Assert.False(player.isShowMirror);
        Assert.Equal(0f, player.material_body.GetFloat("_IsMirror"));
        Assert.Equal(player.LOD_Normal, player.material_body.ShaderLod);
    }

    /// <summary>
    /// Only a positive x picks sex 1 with colour 1. The middle, x = 0, goes with the negative side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, 1)]
    [InlineData(0f, 0, 2)]
    [InlineData(-0.4f, 0, 2)]
    public void The_sex_choice_follows_the_side_the_avatar_lands_on(float x, int sex, int colour)
    {
        var f = new LevelFixture();
        using var _ = f;
        f.WriteChart(9001, (1000, 1, ""), (2000, 12, ""), (3000, 1, ""), (4000, 1, ""));
        f.Start();
        var level = f.Load(9001);
        f.Frames(1);
        level.startGame();
        var player = PlayerScript.live!;
        Assert.True(player.isEgg);
        // Stops 30 ms before the choice block at 2000, so the x set next is still in force when
        // the avatar lands on it.
        f.Host!.Runner.RunUntil(() => level.musicPlayTime >= 1.97f, 10_000);
        player.Transform.Position = player.Transform.Position with { X = x };
        RunToClock(f, level, 2.1f);

        Assert.Equal(sex, GameData.getMonsterSex());
        Assert.Equal(colour, GameData.getUsingRoleColor());
        Assert.True(GameData.getIsUnlockRoleColor(colour));
        Assert.False(player.isEgg);
    }

    [Fact]
    public void A_plain_song_ends_with_the_gold_run_and_one_gameOver()
    {
        var (f, level, player) = AutoPlay(0, GameLayer.GameMode.Normal, (1000, 1, "", ""), (2000, 1, "", ""), (3000, 1, "", ""));
        using var _ = f;

        f.Host!.Runner.RunUntil(() => level.IsGameOverCalled, 20_000);

        Assert.True(level.isEnd);
        Assert.Equal(1, level.gameOverCalls);
        Assert.True(player.isLoadedGold);
        // The end lies 8 units per chart entry plus 41 along the track: three entries give 65, and
        // the two entries of the next test give 57.
        Assert.Equal((8f * 3f) + 41f, player.goldEndPosZ, 3);
        Assert.True(level.getGold > 0, "the avatar runs through the middle column of coins");
    }

    /// <summary>
    /// Gifts need both a pass count of 3 and a third cat that is still locked; changing either one
    /// brings back the coins.
    /// </summary>
    [Theory]
    [InlineData(3, false, "Gift")]
    [InlineData(3, true, "game_coin")]
    [InlineData(0, false, "game_coin")]
    public void The_end_gold_is_sixty_coins_or_gifts_toward_the_third_cat(int passCount, bool cat3, string pickup)
    {
        var (f, level, player) = AutoPlay(passCount, GameLayer.GameMode.Normal, x => x.Store.SetInt("Cat3", cat3 ? 1 : 0), (1000, 1, "", ""), (2000, 1, "", ""));
        using var _ = f;

        // The spawner laid the field out when the chart ran dry; a second call changes nothing.
        Assert.True(player.isLoadedGold);
        player.loadEndGold();
        player.loadEndGold();

        var pickups = level.blockTrans!.Transform.Children.Where(c => c.Name == pickup).ToList();
        Assert.Equal(60, pickups.Count);
        // The first pickup lies 3 units past the last of the two 8-unit steps, at z = 19 and x =
        // -1.
        Assert.Equal(new Vector3(-1f, 0f, (8f * 2f) + 3f), pickups[0].Position);
        Assert.Equal((8f * 2f) + 41f, player.goldEndPosZ, 3);
    }

    [Fact]
    public void The_wedding_ending_puts_the_avatar_on_the_stage_before_gameOver()
    {
        var (f, level, player) = AutoPlay(1, GameLayer.GameMode.Normal, (1000, 1, "", ""), (2000, 1, "", ""));
        using var _ = f;

        // The last block is at 2.0, so 4.2 is inside the ending but before gameOver, which the
        // last check of this group confirms.
        RunToClock(f, level, 4.2f);
        Assert.Same(level.trans_EnddingScene!.Transform.Find("point"), player.Transform.Parent);
        Assert.True(level.trans_EnddingScene.Find("EggPoint/Egg")!.ActiveSelf);
        Assert.False(level.cameraPoint!.GetComponent<ParentConstraint>()!.Enabled);
        Assert.False(level.IsGameOverCalled);

        f.Host!.Runner.RunUntil(() => level.IsGameOverCalled, 20_000);
        Assert.True(level.isEnd);
    }

    [Fact]
    public void The_travel_ending_boards_the_aeroplane()
    {
        var (f, level, player) = AutoPlay(0, GameLayer.GameMode.Travel, (1000, 1, "", ""), (2000, 1, "", ""));
        using var _ = f;

        RunToClock(f, level, 3.2f);
        // The avatar is shrunk to nothing once aboard, not deactivated or destroyed.
        Assert.Equal(Vector3.Zero, player.Transform.LocalScale);
        Assert.Equal("start", level.trans_plane!.GetComponent<Animator>()!.CurrentState);

        f.Host!.Runner.RunUntil(() => level.IsGameOverCalled, 20_000);
        // The mileage equals the two entries of the chart.
        Assert.Equal(2, level.travelMileage);
    }
    [Theory]
    [InlineData(0, GameLayer.GameMode.Normal, 5.3f)] // the gold run's last second
    [InlineData(1, GameLayer.GameMode.Normal, 4.2f)] // on the wedding stage
    [InlineData(0, GameLayer.GameMode.Travel, 3.2f)] // aboard the aeroplane
    public void A_finale_left_through_the_pause_screen_does_not_end_the_next_play(int passCount, GameLayer.GameMode mode, float waiting)
    {
        var (f, level, _) = AutoPlay(passCount, mode, (1000, 1, "", ""), (2000, 1, "", ""));
        using var _ = f;
        RunToClock(f, level, waiting);
        Assert.False(level.IsGameOverCalled);

        // The pause screen's exit, then another song before the finale's wait is over.
        level.gameState = GameLayer.GameState.End;
        level.gameOver(true);
        // Auto-play has to be off before the next load, or the new level would start by itself and
        // could not be found in WaitStart.
        GMLayer.live!.isAuto = false;
        var next = f.Load(9001);
        // Five seconds at 60 frames each, to give a wait left over from the old finale time to
        // fire.
        f.Frames(60 * 5);

        // The single call is the one made by the exit above; a late finale would raise this count
        // or end the new level.
        Assert.Equal(1, level.gameOverCalls);
        Assert.False(next.IsGameOverCalled);
        Assert.Equal(GameLayer.GameState.WaitStart, next.gameState);
    }
}
