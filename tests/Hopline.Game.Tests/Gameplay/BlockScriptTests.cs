/*
 * Checks how one chart entry becomes a block on the track: where it stands, how it falls, what
 * marks, partner or coins it carries, and how it moves afterwards. A test writes a small chart
 * into a LevelFixture, loads the song and starts the play, then reads the result from the live
 * level through inGameBlockList and blockTrans. StartLevel does the loading and starting for most
 * tests; the mirror partner tests go through those steps by hand because they need to act in
 * between. The chart has to be written before the song is loaded, and running frames on the
 * fixture is what moves the clock.
 */
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// Frame counts stand for time at 60 frames a second, so 30 frames are half a second. Chart times
/// are written in milliseconds, while block.time is in seconds. The fifth chart value sets the
/// sideways place: 128, 256, 384 and 512 come out as x = -0.5, 0, 0.5 and 1.
/// </summary>
public class BlockScriptTests
{
    /// <summary>
    /// Track units per second, handed to the catalogue: a block at 3.01 s stands at z = 8 * 3.01 =
    /// 24.08. The expected z values are built from it, so they follow if it changes.
    /// </summary>
    private const float Juli = 8f;

    /// <summary>
    /// The scene number goes to both the catalogue and the block set, because the templates are
    /// named after it (block_1_long, block_5_long). The caller still has to write a chart, and
    /// disposes the fixture.
    /// </summary>
    private static LevelFixture NewFixture(int scene = 1)
    {
        var f = new LevelFixture();
        BlockContent.WriteCatalogue(f, Juli, scene);
        BlockContent.WriteBlockSet(f, scene);
        return f;
    }

    /// <summary>Starts a play without the avatar, which would land on the blocks under test and sink them.</summary>
    private static GameLayer StartLevel(LevelFixture f)
    {
        f.Start();
        var level = f.Load(BlockContent.SongId);
        PlayerScript.live?.SceneObject.Destroy();
        // Starting also spawns the first entry if it is near enough, so tests can look at
        // inGameBlockList before any frame has run. Later entries need further frames.
        Assert.True(level.startGame());
        return level;
    }

    /// <summary>
    /// Compares by distance, since positions come out of float sums and products; an exact
    /// comparison could fail on the last digit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Turns the unit z vector by the local rotation and reads its angle in the xz plane. Atan2
    /// gives -180 to 180, so negative angles are lifted by 360: -90 becomes 270, and a half turn
    /// reads 180 whichever sign it comes with. Values just below zero stay as they are, so rounding
    /// noise at 0 does not turn into 359.99.
    /// </summary>
    private static float YawOf(Transform t)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return degrees < -0.01f ? degrees + 360f : degrees;
    }

    /// <summary>
    /// The entry lies exactly on the three-second limit, so it is spawned at the start, already at
    /// ground height. Forty frames are longer than the half-second fall, which shows that no fall
    /// is pending.
    /// </summary>
    [Fact]
    public void An_entry_of_the_first_three_seconds_stands_at_once()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (3000f, BlockType.Normal, "", "", 384f));
        var level = StartLevel(f);

        var block = Assert.Single(level.inGameBlockList);
        Near(new Vector3(0.5f, 0f, Juli * 3f), block.Transform.Position);
        f.Frames(40);
        Near(new Vector3(0.5f, 0f, Juli * 3f), block.Transform.Position);
        Assert.True(block.IsCanUpdate);
    }

    [Fact]
    public void A_later_entry_falls_from_two_units_up_over_half_a_second_with_the_default_ease()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (500f, BlockType.Normal, "", "", 256f), (3010f, BlockType.Normal, "", "", 128f));
        var level = StartLevel(f);
        // The second entry is 3.01 s away at the start, just out of reach. One frame moves the
        // clock by about 0.017 s, which brings it inside three seconds and spawns it at its full
        // height of 2.
        f.Frames(1);

        var block = level.inGameBlockList[1];
        Assert.Equal(3.01f, block.time);
        Near(new Vector3(-0.5f, 2f, Juli * 3.01f), block.Transform.Position);

        // The default ease is quadratic ease-out: halfway through the time it has covered three quarters.
        f.Frames(15);
        // The height left is 2 * (1 - 0.75) = 0.5.
        Assert.Equal(0.5f, block.Transform.Position.Y, 4);
        f.Frames(14);
        // At 29 of 30 frames about 2 / 900 = 0.002 units are left, so the block must still be
        // above the ground; the next frame ends the fall exactly at 0.
        Assert.True(block.Transform.Position.Y > 0f);
        f.Frames(1);
        Near(new Vector3(-0.5f, 0f, Juli * 3.01f), block.Transform.Position);
    }

    [Theory]
    [InlineData(BlockType.Dirty, true, false)]
    [InlineData(BlockType.ChangeColor, false, true)]
    public void Dirt_and_colour_blocks_show_their_mark_instead_of_the_point(BlockType type, bool dirty, bool changeColor)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, type), (1500f, BlockType.Normal));
        var level = StartLevel(f);
        // Only the first entry is spawned by the start; this frame brings in the plain block used
        // for comparison.
        f.Frames(1);

        var marked = level.inGameBlockList[0].SceneObject;
        Assert.Equal(dirty, marked.Find("dirty")!.ActiveSelf);
        Assert.Equal(changeColor, marked.Find("changeColor")!.ActiveSelf);
        Assert.False(marked.Find("point")!.ActiveSelf);

        var plain = level.inGameBlockList[1].SceneObject;
        Assert.True(plain.Find("point")!.ActiveSelf);
        Assert.False(plain.Find("dirty")!.ActiveSelf);
        Assert.False(plain.Find("changeColor")!.ActiveSelf);
    }

    /// <summary>
    /// The third chart value is the end time in milliseconds: 2500 - 1000 leaves 1.5 s, so the end
    /// mark sits 1.5 * 8 = 12 units down the track from the block. The texture rows depend on the
    /// scene, 1 in scene 1 and 13 in scene 5. An empty model leaves extraModel null, while a named
    /// one hangs under the block and moves with it.
    /// </summary>
    [Theory]
    [InlineData(1, "", 1f)]
    [InlineData(1, "flag", 1f)]
    [InlineData(5, "", 13f)]
    public void A_long_block_marks_its_end_and_carries_its_model(int scene, string model, float textureRows)
    {
        using var f = NewFixture(scene);
        BlockContent.WriteChart(f, (1000f, BlockType.Long, "2500", model, 256f));
        var level = StartLevel(f);

        var block = Assert.Single(level.inGameBlockList);
        Assert.Equal($"block_{scene}_long", block.SceneObject.Name);
        Near(new Vector3(0f, 0f, 1.5f * Juli), block.SceneObject.Find("end")!.Transform.LocalPosition);
        var white = block.SceneObject.Find("white")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(new Vector2(1f, textureRows), white.GetTextureScale("_MainTex"));
        if (model.Length == 0)
        {
            Assert.Null(block.extraModel);
        }
        else
        {
            Assert.NotNull(block.extraModel);
            Assert.Equal(model, block.extraModel!.Name);
            Assert.Same(block.Transform, block.extraModel.Transform.Parent);
        }
    }

    [Theory]
    [InlineData(1, BlockContent.FemaleColor, "sex/male")]
    [InlineData(0, BlockContent.MaleColor, "sex/female")]
    public void A_mirror_start_block_carries_a_partner_of_the_other_sex_facing_back(int monsterSex, string partnerColor, string hiddenMark)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.MirrorStart));
        f.Start();
        // The stored value has to be in place before the block spawns, so this test runs the steps
        // of StartLevel itself and sets it between Start and Load.
        f.Store.SetInt("MonsterSex", monsterSex);
        var level = f.Load(BlockContent.SongId);

        // Without an avatar the partner takes the first two rows of the avatar-colour table.
        PlayerScript.live!.SceneObject.Destroy();
        level.startGame();

        var block = Assert.Single(level.inGameBlockList);
        var mirror = block.SceneObject.Find("mirror")!;
        Assert.Equal(Vector3.Zero, mirror.Transform.LocalPosition);
        // Turned half round, the partner looks back against the direction of the track.
        Assert.Equal(180f, YawOf(mirror.Transform), 3);
        var cat = mirror.Find("Cat_1")!;
        Assert.True(Color.TryParseHtml(partnerColor, out var c));
        Assert.Equal(c, cat.Find("body")!.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));

        // Both marks exist on the partner in either case; which one is seen depends on _IsRender,
        // 0 for hidden and 1 for shown, on the material of the mark's first child.
        var shownMark = hiddenMark == "sex/male" ? "sex/female" : "sex/male";
        Assert.Equal(0f, cat.Transform.Find(hiddenMark)!.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material.GetFloat("_IsRender"));
        Assert.Equal(1f, cat.Transform.Find(shownMark)!.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material.GetFloat("_IsRender"));
    }

    [Fact]
    public void A_mirror_partner_takes_the_avatars_colours_when_there_is_an_avatar()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.MirrorStart));
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var avatar = PlayerScript.live!;
        avatar.maleColor = "#00FF00";
        avatar.femaleColor = "#0000FF";

        // Spawns the due entry directly, without starting the play, so the avatar is still alive
        // and its two colours, changed just above, are the ones read. The body comes out in
        // femaleColor, pure blue.
        level.checkAddBlock();

        var body = level.inGameBlockList.Single().SceneObject.Find("mirror/Cat_1/body")!;
        Assert.Equal(new Color(0f, 0f, 1f), body.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
    }

    [Fact]
    public void A_mirror_end_block_carries_the_light_ball()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.MirrorEnd));
        var level = StartLevel(f);

        var ball = level.inGameBlockList.Single().SceneObject.Find("lightBallEnd")!;
        Near(new Vector3(0f, -0.35f, -0.694f), ball.Transform.LocalPosition);
    }

    /// <summary>
    /// The chart value 450 would put another kind of block well to the right; here pos_x itself is
    /// expected to be 0, so the entry's data is changed and not just the position of the object.
    /// </summary>
    [Fact]
    public void A_sex_block_stands_on_the_centre_line_and_spins_its_marks_once_every_two_seconds()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.Sex, "", "", 450f));
        var level = StartLevel(f);

        var block = level.inGameBlockList.Single();
        Assert.Equal(0f, block.songData.pos_x);
        Near(new Vector3(0f, 0f, Juli), block.Transform.Position);
        var man = block.SceneObject.Find("Sex_man")!.Transform;
        var woman = block.SceneObject.Find("Sex_woman")!.Transform;

        // Linear: a quarter turn every half second, round and round.
        foreach (var (frames, yaw) in new[] { (30, 90f), (30, 180f), (30, 270f), (60, 90f), (90, 0f) })
        {
            f.Frames(frames);
            Assert.Equal(yaw, YawOf(man) % 360f, 1);
            Assert.Equal(yaw, YawOf(woman) % 360f, 1);
        }

        // The mark turns about its own axis and does not circle the block, so its offset stays as
        // it was.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), man.LocalPosition);
    }

    /// <summary>
    /// Only "1" starts the swing to the right; "0" and an empty value both start it to the left.
    /// The entry is placed at 3.01 s so that it falls first, since a block spawned within the first
    /// three seconds does not swing.
    /// </summary>
    [Theory]
    [InlineData("1", 1f)]
    [InlineData("0", -1f)]
    [InlineData("", -1f)]
    public void A_self_moving_block_waits_for_its_fall_then_swings_between_minus_one_and_one(string other, float firstDirection)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (3010f, BlockType.SelfMove, other, "", 256f));
        var level = StartLevel(f);
        f.Frames(1);
        var block = level.inGameBlockList.Single();
        Assert.Equal(firstDirection > 0f, block.IsMovingRight);

        // Standing still while it falls.
        f.Frames(30);
        Assert.Equal(0f, block.Transform.Position.X);
        Assert.Equal(0f, block.Transform.Position.Y);

        var xs = new List<float>();
        // Ten seconds are enough for two turns from either side: about 2 s from the centre to the
        // first end, then about 4 s across to the other.
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            xs.Add(block.Transform.Position.X);
        }

        const float step = 0.5f / 60f;
        Assert.Equal(firstDirection * step, xs[0], 4);
        // The step has the same length in every frame, turns included, so the block neither slows
        // down nor rests at the ends. It may pass an end by at most one step before it comes back.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(step, MathF.Abs(p.Second - p.First), 4));
        Assert.InRange(xs.Max(), 1f, 1f + step + 1e-4f);
        Assert.InRange(xs.Min(), -1f - step - 1e-4f, -1f);

        // A swing from one end to the other takes four seconds (plus the step that crosses the end).
        var turns = xs.Select((x, i) => (x, i)).Where(p => p.i > 0 && p.i < xs.Count - 1 && (xs[p.i - 1] - p.x) * (xs[p.i + 1] - p.x) > 0f).Select(p => p.i).ToList();
        Assert.True(turns.Count >= 2);
        Assert.InRange(turns[1] - turns[0], 240, 242);
    }

    [Fact]
    public void A_self_moving_block_of_the_first_three_seconds_never_moves()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.SelfMove, "1", "", 256f));
        var level = StartLevel(f);
        // Two seconds would carry a swinging block a whole unit to the side.
        f.Frames(120);

        Near(new Vector3(0f, 0f, Juli), level.inGameBlockList.Single().Transform.Position);
    }

    /// <summary>
    /// Gap to the next entry in milliseconds, with the height of each coin in track order. The rows
    /// fit a peak of twice the gap kept between 0.6 and 1.6: 500 ms gives 1.0, 1000 ms would give
    /// 2.0 and is held at 1.6, 200 ms would give 0.4 and is raised to 0.6.
    /// </summary>
    public static TheoryData<float, float[]> CoinArcs => new()
    {
        { 500f, new[] { 0f, 1.0f, 0f } },
        { 1000f, new[] { 0f, 1.6f / 3f, 3.2f / 3f, 1.6f, 3.2f / 3f, 1.6f / 3f, 0f } },
        { 600f, new[] { 0f, 0.6f, 1.2f, 0.6f, 0f } },
        // Under 0.3 s there is room for one coin only: it hangs halfway, at the lowest peak.
        { 200f, new[] { 0.6f } },
    };

    [Theory]
    [MemberData(nameof(CoinArcs))]
    public void A_gold_block_lays_a_tent_of_coins_to_the_next_entry(float gapMs, float[] lifts)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.HighGold, "", "", 256f), (1000f + gapMs, BlockType.Normal, "", "", 512f));
        var level = StartLevel(f);

        // No frame has run, so the next block is not on the track yet: the arc is laid from the
        // chart entry alone. The coins are sorted by z because the order of the children is not
        // part of what is tested.
        var coins = level.blockTrans!.Transform.Children.Where(c => c.Name == "game_coin").OrderBy(c => c.Position.Z).ToList();
        Assert.Equal(lifts.Length, coins.Count);
        var z0 = Juli * 1f;
        var z1 = Juli * (1f + (gapMs / 1000f));
        for (var i = 0; i < coins.Count; i++)
        {
            // The entries stand at x = 0 and x = 1, so the share of the way covered is also the
            // expected x. A single coin has no spacing to divide by and sits at one half.
            var s = lifts.Length == 1 ? 0.5f : (float)i / (lifts.Length - 1);
            Assert.Equal(s, coins[i].Position.X, 4);
            Assert.Equal(lifts[i], coins[i].Position.Y, 4);
            Assert.Equal(z0 + ((z1 - z0) * s), coins[i].Position.Z, 4);
            Assert.Equal(new Vector3(0.6f), coins[i].LocalScale);
        }

        // Every coin turns once a second.
        f.Frames(15);
        Assert.All(coins, c => Assert.Equal(90f, YawOf(c), 1));
        f.Frames(60);
        Assert.All(coins, c => Assert.Equal(90f, YawOf(c), 1));
    }

    /// <summary>
    /// An arc needs a next entry to lead to. Without one the block itself still spawns, and the
    /// missing entry is logged with the block's time in seconds.
    /// </summary>
    [Fact]
    public void A_gold_block_at_the_end_of_the_chart_lays_no_coins()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.HighGold));
        var level = StartLevel(f);

        Assert.Single(level.inGameBlockList);
        Assert.DoesNotContain(level.blockTrans!.Transform.Children, c => c.Name == "game_coin");
        Assert.Contains(f.Errors, e => e.Contains("gold arc at 1 has no following entry", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit two coins for each full 0.3 s of the gap plus one at the peak: 0.95 s holds
    /// three such parts, which makes 7, and 0.29 s holds none, which leaves 1. An odd count gives
    /// the arc a middle coin, so the heights read the same from both ends.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.29f, 1)]
    [InlineData(0.31f, 3)]
    [InlineData(0.6f, 5)]
    [InlineData(0.75f, 5)]
    [InlineData(0.95f, 7)]
    [InlineData(3f, 21)]
    public void Coin_counts_are_odd_and_grow_with_the_gap(float gap, int count)
    {
        var lifts = BlockScript.coinLifts(gap);

        Assert.Equal(count, lifts.Length);
        Assert.Equal(lifts, lifts.Reverse());
        Assert.True(lifts.Max() <= 1.6f && lifts.Max() >= 0.6f);
    }
}
