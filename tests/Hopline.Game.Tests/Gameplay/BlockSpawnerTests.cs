/*
 * Checks when chart entries leave songBlockList and what they become: the timing of spawns, the
 * template picked for each kind, the pairing of blocks at the same time, and entries that cannot
 * be spawned. Starting the play handles the first due entry and each further frame handles one
 * more, so the number of frames a test runs decides how much of its chart is on the track. Spawned
 * blocks hang under blockTrans and are listed in inGameBlockList in chart order. Bad entries show
 * up as logged errors on the fixture, and the entries after them are expected to go on as usual.
 */
using Hopline.Game.Data;
using Hopline.Game.Gameplay;

namespace Hopline.Game.Tests.Gameplay;

public class BlockSpawnerTests
{
    /// <summary>
    /// The avatar stays in the level here, and the tests run only a few frames. The chart has to be
    /// written before this call, because it loads the song.
    /// </summary>
    private static GameLayer StartLevel(LevelFixture f)
    {
        f.Start();
        var level = f.Load(BlockContent.SongId);
        Assert.True(level.startGame());
        return level;
    }

    /// <summary>
    /// No speed is passed to the catalogue; with its default, an entry at 1 s is expected at z = 8.
    /// </summary>
    private static LevelFixture NewFixture(int scene = 1)
    {
        var f = new LevelFixture();
        BlockContent.WriteCatalogue(f, scene: scene);
        BlockContent.WriteBlockSet(f, scene);
        return f;
    }

    [Fact]
    public void A_burst_of_entries_spawns_one_per_frame_starting_with_the_tap()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (500f, BlockType.Normal), (550f, BlockType.Normal), (600f, BlockType.Normal), (2000f, BlockType.Normal));
        var level = StartLevel(f);

        // Each snapshot is copied with ToArray, because the level keeps adding to the same list
        // while frames run. All four entries are within three seconds from the start, so only the
        // limit of one per frame holds them back.
        var times = new List<float[]> { level.inGameBlockList.Select(b => b.time).ToArray() };
        for (var i = 0; i < 3; i++)
        {
            f.Frames(1);
            times.Add(level.inGameBlockList.Select(b => b.time).ToArray());
        }

        Assert.Equal(new[] { 0.5f }, times[0]);
        Assert.Equal(new[] { 0.5f, 0.55f }, times[1]);
        Assert.Equal(new[] { 0.5f, 0.55f, 0.6f }, times[2]);
        Assert.Equal(new[] { 0.5f, 0.55f, 0.6f, 2f }, times[3]);
        Assert.Empty(level.songBlockList);
        Assert.All(level.inGameBlockList, b => Assert.Same(level.blockTrans!.Transform, b.Transform.Parent));
    }

    [Theory]
    [InlineData(3000f, 0)] // exactly 3.0 s ahead of the clock at the tap: spawned by the tap itself
    [InlineData(3001f, 1)] // a millisecond more waits for the next frame
    [InlineData(3020f, 2)] // 3.02 s: the clock must reach 0.02 s, in the second frame
    public void An_entry_spawns_once_it_is_at_most_three_seconds_ahead(float timeMs, int framesUntilSpawn)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (timeMs, BlockType.Normal));
        var level = StartLevel(f);

        var frames = 0;
        // The cap of ten frames turns an entry that never spawns into a failed assertion instead
        // of an endless loop.
        while (level.inGameBlockList.Count == 0 && frames < 10)
        {
            f.Frames(1);
            frames++;
        }

        Assert.Equal(framesUntilSpawn, frames);
        Assert.Single(level.inGameBlockList);
    }

    [Fact]
    public void Same_time_blocks_pair_up_and_a_third_pairs_with_the_second_only()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, BlockType.Normal), (1000f, BlockType.Normal), (1000f, BlockType.Normal), (1500f, BlockType.Normal), (2000f, BlockType.Normal), (2000f, BlockType.Normal));
        var level = StartLevel(f);
        // The start takes the first of the six entries, and five frames bring in the rest.
        f.Frames(5);

        var b = level.inGameBlockList;
        Assert.Equal(6, b.Count);
        // The links form no ring: the third block takes over the second one's link, while the
        // first still points to the second. So b[0] leads to b[1], but b[1] leads to b[2]. A block
        // alone at its time, like b[3], has none.
        Assert.Same(b[1], b[0].sampleTimeBlockScript);
        Assert.Same(b[2], b[1].sampleTimeBlockScript);
        Assert.Same(b[1], b[2].sampleTimeBlockScript);
        Assert.Null(b[3].sampleTimeBlockScript);
        Assert.Same(b[5], b[4].sampleTimeBlockScript);
        Assert.Same(b[4], b[5].sampleTimeBlockScript);
    }

    /// <summary>
    /// Most kinds take a template of the scene, block_1 with or without an ending. Panzi and Sex
    /// have one fixed name for their kind, and YuGang and NoFunctionVehicle take the name from the
    /// entry's model. The second entry gives a gold block something to lead to.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Normal, "", "block_1")]
    [InlineData(BlockType.SelfMove, "", "block_1")]
    [InlineData(BlockType.Dirty, "", "block_1")]
    [InlineData(BlockType.ChangeColor, "", "block_1")]
    [InlineData(BlockType.HighGold, "", "block_1")]
    [InlineData(BlockType.Long, "", "block_1_long")]
    [InlineData(BlockType.ZhongYin, "", "block_1_horizontal")]
    [InlineData(BlockType.MirrorStart, "", "block_1_horizontal")]
    [InlineData(BlockType.MirrorEnd, "", "block_1_horizontal")]
    [InlineData(BlockType.MidWidth, "", "block_1_middle")]
    [InlineData(BlockType.PanZi, "", "Panzi")]
    [InlineData(BlockType.Sex, "", "Sex")]
    [InlineData(BlockType.YuGang, "fishTank", "fishTank")]
    [InlineData(BlockType.NoFunctionVehicle, "bus", "bus")]
    public void Each_kind_spawns_its_template_into_the_block_list(BlockType type, string model, string template)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, type, "1800", model, 256f), (2500f, BlockType.Normal, "", "", 256f));
        var level = StartLevel(f);

        var block = Assert.Single(level.inGameBlockList);
        Assert.Equal(template, block.SceneObject.Name);
        // The second entry is near enough to spawn but has to wait for a frame, so it is still
        // queued.
        Assert.Single(level.songBlockList);
        Assert.Equal(type, block.songData.type);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(0f, 0f, 8f), block.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_move_eat_object_is_named_after_its_model_and_kept_out_of_the_block_list()
    {
        using var f = NewFixture();
        BlockContent.WriteChart(
            f,
            (1000f, BlockType.Normal, "", "", 256f),
            (1000f, BlockType.MoveEatObj, "", "fish", 384f),
            (1000f, BlockType.Normal, "", "", 256f));
        var level = StartLevel(f);
        f.Frames(2);

        // The object is missing from inGameBlockList, so it has to be found by name among the
        // children of blockTrans. Its 384 gives x = 0.5.
        var eat = level.blockTrans!.Transform.Find("fish")!.SceneObject;
        var script = eat.GetComponent<BlockScript>()!;
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(0.5f, 0f, 8f), eat.Transform.Position) < 1e-4f);
        Assert.Equal(BlockType.MoveEatObj, script.songData.type);
        Assert.Equal(2, level.inGameBlockList.Count);
        Assert.DoesNotContain(script, level.inGameBlockList);

        // The object in between does not break the pairing of the two blocks around it.
        Assert.Same(level.inGameBlockList[1], level.inGameBlockList[0].sampleTimeBlockScript);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(99)]
    public void An_entry_of_an_unknown_kind_is_dropped(int kind)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1000f, (BlockType)kind, "", "", 256f), (1000f, BlockType.Normal, "", "", 256f));
        var level = StartLevel(f);
        // Counted after the unknown entry has used up the turn of the start. The normal block then
        // comes with the first frame and has to be the only child added. Though both entries share
        // a time, the dropped one leaves nothing to pair with.
        var childrenAfterTap = level.blockTrans!.Transform.ChildCount;
        f.Frames(1);

        Assert.Empty(level.songBlockList);
        var block = Assert.Single(level.inGameBlockList);
        Assert.Equal(BlockType.Normal, block.songData.type);
        Assert.Null(block.sampleTimeBlockScript);
        Assert.Equal(childrenAfterTap + 1, level.blockTrans.Transform.ChildCount);
    }

    /// <summary>
    /// Three ways to have no template: a model name with no file behind it, an empty model, and a
    /// name containing a path. The 1.5 in the messages is the entry's time in seconds. Each is
    /// logged, uses up its turn, and leaves the entry at 2.5 s to spawn in the next frame.
    /// </summary>
    [Theory]
    [InlineData(BlockType.YuGang, "nosuch", "Template 'Prefabs/Blocks/nosuch' not found")]
    [InlineData(BlockType.NoFunctionVehicle, "", "1.5  model为空")]
    [InlineData(BlockType.YuGang, "", "1.5  model为空")]
    [InlineData(BlockType.MoveEatObj, "", "1.5  model为空")]
    [InlineData(BlockType.YuGang, "../Blocks/bus", "is not a template name")]
    [InlineData(BlockType.NoFunctionVehicle, "Players/Cat_1", "is not a template name")]
    public void An_entry_without_a_template_spawns_nothing(BlockType type, string model, string logged)
    {
        using var f = NewFixture();
        BlockContent.WriteChart(f, (1500f, type, "2000", model, 256f), (2500f, BlockType.Normal, "", "", 256f));
        var level = StartLevel(f);
        var children = level.blockTrans!.Transform.ChildCount;
        f.Frames(1);

        Assert.Contains(f.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        var block = Assert.Single(level.inGameBlockList);
        Assert.Equal(2.5f, block.time);
        Assert.Equal(children + 1, level.blockTrans.Transform.ChildCount);

        // An empty or invalid model is never looked up as a path.
        Assert.DoesNotContain(f.Errors, e => e.Contains("Template 'Prefabs/Blocks/'", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Errors, e => e.Contains("Template 'Prefabs/Blocks/../", StringComparison.Ordinal));
    }

    /// <summary>
    /// The missing block_77_long costs only its own entry. The normal entry at the same time still
    /// spawns as block_77, and it stays unpaired because the long block never came to be.
    /// </summary>
    [Fact]
    public void A_scene_without_a_template_for_the_kind_spawns_nothing_and_goes_on()
    {
        using var f = new LevelFixture();
        BlockContent.WriteCatalogue(f, scene: 77);
        BlockContent.WriteSceneOnly(f, 77);
        BlockContent.WriteChart(f, (1000f, BlockType.Long, "1500", "", 256f), (1000f, BlockType.Normal, "", "", 256f));
        var level = StartLevel(f);
        f.Frames(1);

        Assert.Contains("Template 'Prefabs/Blocks/block_77_long' not found", f.Errors);
        var block = Assert.Single(level.inGameBlockList);
        Assert.Equal("block_77", block.SceneObject.Name);
        Assert.Null(block.sampleTimeBlockScript);
    }
}
