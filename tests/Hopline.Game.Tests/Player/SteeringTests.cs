/*
 * Checks how a held pointer steers the avatar, how far off centre a block may be and still count
 * as safe, and how invincibility runs out. Playing starts a level on a steady chart, and Pointer
 * feeds one input state that the following world step reads. Steering works on the difference
 * between two held frames, so each drag needs a first frame that only sets the starting point.
 */
using System.Numerics;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Player;

public class SteeringTests
{
    /// <summary>
    /// Auto-play is not switched on here, so startGame has to be called and must succeed. The
    /// caller disposes the returned fixture.
    /// </summary>
    private static (LevelFixture F, PlayerScript Player) Playing()
    {
        var f = new LevelFixture();
        f.WriteSteadyChart(9001, 20f);
        f.Start();
        var level = f.Load(9001);
        f.Frames(1);
        Assert.True(level.startGame());
        return (f, PlayerScript.live!);
    }

    private static void Pointer(LevelFixture f, bool held, float x) => f.Host!.World.Input.Feed(held, new Vector2(x, 1200f));

    /// <summary>
    /// The gain is 0.0075 units a pixel: 40 pixels give 0.3, whether they come in one frame or in
    /// four steps of 10.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 40f }, 0.3f)]
    [InlineData(new float[] { 10f, 10f, 10f, 10f }, 0.3f)]
    [InlineData(new float[] { -20f, -20f }, -0.3f)]
    public void A_drag_moves_the_avatar_by_the_gain_whatever_the_frames(float[] moves, float expected)
    {
        var (f, player) = Playing();
        using var _ = f;
        var x = 360f;
        Pointer(f, true, x);
        f.Host!.World.Step(1f / 60f);
        Assert.Equal(0f, player.Transform.Position.X);

        foreach (var m in moves)
        {
            x += m;
            Pointer(f, true, x);
            f.Host.World.Step(1f / 60f);
        }

        Assert.Equal(expected, player.Transform.Position.X, 4);
    }

    [Fact]
    public void A_big_drag_in_one_frame_is_clamped_and_the_avatar_never_passes_the_range()
    {
        var (f, player) = Playing();
        using var _ = f;
        Pointer(f, true, 360f);
        f.Host!.World.Step(1f / 60f);
        // At the normal gain 100 pixels would give 0.75, but one frame moves the avatar by 0.5 at
        // most.
        Pointer(f, true, 460f);
        f.Host.World.Step(1f / 60f);
        Assert.Equal(0.5f, player.Transform.Position.X, 4);

        // Thirty more drags of 100 pixels would carry the avatar far outside without the limit; it
        // has to settle just under 1.
        for (var i = 0; i < 30; i++)
        {
            Pointer(f, true, 560f + (i * 100f));
            f.Host.World.Step(1f / 60f);
        }

        Assert.InRange(player.Transform.Position.X, 0.99f, 1.0f);
        Pointer(f, true, 3460f);
        f.Host.World.Step(1f / 60f);
        Assert.True(player.Transform.Position.X <= 1.0f);
    }

    [Fact]
    public void After_a_reset_the_first_held_frame_moves_nothing()
    {
        var (f, player) = Playing();
        using var _ = f;
        Pointer(f, true, 360f);
        f.Host!.World.Step(1f / 60f);
        // Without this reset the jump from 360 to 900 would count as a drag of 540 pixels.
        player.before_x = PlayerScript.NoPointer;
        Pointer(f, true, 900f);
        f.Host.World.Step(1f / 60f);
        Assert.Equal(0f, player.Transform.Position.X);
    }

    [Fact]
    public void Steering_stops_while_the_play_is_not_running()
    {
        var (f, player) = Playing();
        using var _ = f;
        Pointer(f, true, 360f);
        f.Host!.World.Step(1f / 60f);
        GameLayer.live!.gameState = GameLayer.GameState.Pause;
        Pointer(f, true, 460f);
        f.Host.World.Step(1f / 60f);
        Assert.Equal(0f, player.Transform.Position.X);
    }

    /// <summary>
    /// The Normal and MidWidth rows test the bound itself, 0.9 and 2.0, and a value 0.01 beyond it.
    /// For ZhongYin and YuGang even offsets of 50 and 99 are safe.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Normal, 0.9f, true)]
    [InlineData(BlockType.Normal, 0.91f, false)]
    [InlineData(BlockType.MidWidth, 2.0f, true)]
    [InlineData(BlockType.MidWidth, 2.01f, false)]
    [InlineData(BlockType.ZhongYin, 50f, true)]
    [InlineData(BlockType.YuGang, 99f, true)]
    public void The_safe_half_width_depends_on_the_kind_and_includes_its_bound(BlockType type, float offset, bool safe)
    {
        var (f, player) = Playing();
        using var _ = f;
        var block = new Engine.Core.SceneObject("probe").AddComponent<BlockScript>();
        block.songData = new SongData { type = type };
        block.Transform.Position = new Vector3(player.Transform.Position.X + offset, 0f, 0f);

        Assert.Equal(safe, player.isInSafeRange(block));

        // Time left on the invincibility makes the block safe at any of these offsets, including
        // the rows that were unsafe a moment ago.
        player.restWuDiTime = 3f;
        Assert.True(player.isInSafeRange(block));
    }

    [Fact]
    public void Invincibility_counts_down_only_while_the_play_runs()
    {
        var (f, player) = Playing();
        using var _ = f;
        player.restWuDiTime = 3f;
        GameLayer.live!.gameState = GameLayer.GameState.Pause;
        f.Frames(120);
        Assert.Equal(3f, player.restWuDiTime);
        GameLayer.live.gameState = GameLayer.GameState.Gaming;
        // Three seconds are 180 frames at 60 a second. After 179 some time must be left, and two
        // more frames pass the end with one to spare for float error.
        f.Frames(179);
        Assert.True(player.restWuDiTime > 0f);
        f.Frames(2);
        Assert.True(player.restWuDiTime <= 0f);
    }
}
