using System.Globalization;
using Hopline.Engine.Rendering;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// The trial scenes 5 to 8 with their shipped scenery, block set and colour schemes: a level is built in
/// each, whether the song's own scene or the developer panel's override names it, and auto-play takes it
/// over every block variant to the end.
/// </summary>
public class SceneFiveToEightTests
{
    /// <summary>Every landing kind that takes a block of the scene's set, each variant at least once.</summary>
    private static readonly (float TimeMs, BlockType Type, string Other, string Model, float PosX)[] s_chart =
    {
        (1000f, BlockType.Normal, "", "", 256f),
        (1600f, BlockType.Long, "2600", "", 256f),
        (3200f, BlockType.ZhongYin, "", "", 256f),
        (3800f, BlockType.Dirty, "", "", 200f),
        (4400f, BlockType.ChangeColor, "", "", 256f),
        (5000f, BlockType.SelfMove, "1", "", 300f),
        (5600f, BlockType.MidWidth, "", "", 380f),
        (6200f, BlockType.HighGold, "", "", 256f),
        (7000f, BlockType.Normal, "", "", 150f),
        (7600f, BlockType.MirrorStart, "", "", 256f),
        (8200f, BlockType.Normal, "", "", 150f),
        (8200f, BlockType.Normal, "", "", 362f),
        (8800f, BlockType.MirrorEnd, "", "", 256f),
        (9400f, BlockType.Long, "10400", "", 256f),
        (11000f, BlockType.Normal, "", "", 256f),
    };

    public static TheoryData<int, bool> Scenes()
    {
        var data = new TheoryData<int, bool>();
        for (var scene = 5; scene <= 8; scene++)
        {
            data.Add(scene, false);
            data.Add(scene, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_trial_scene_builds_spawns_every_block_variant_and_plays_to_the_end_on_auto_play(int scene, bool byOverride)
    {
        using var f = new LevelFixture();
        BlockContent.WriteCatalogue(f, juli: 10f, scene: byOverride ? 1 : scene);
        BlockContent.WriteChart(f, s_chart);
        f.WriteSilentSong(BlockContent.SongId, 16f);
        f.Start();
        var gm = GMLayer.live!;
        gm.isAuto = true;
        if (byOverride)
        {
            gm.sceneId = scene.ToString(CultureInfo.InvariantCulture);
        }

        var level = f.Load(BlockContent.SongId);
        f.Frames(1);

        Assert.False(level.IsSetUpFailed);
        Assert.Equal(scene, level.sceneId);
        // The override changes the blocks and colours; the scenery follows the song's own scene.
        Assert.Equal(byOverride ? "scene_1" : $"scene_{scene}", level.obj_scene!.Name);
        var standBlock = level.obj_catStandBlock!;
        Assert.Equal($"block_{scene}", standBlock.Name);
        AssertPainted(standBlock.Find("block")!, scene, 0, "block1", "block2");
        if (!byOverride)
        {
            AssertPainted(level.obj_scene.Find("ground")!, scene, 0, "bg1", null);
        }

        var player = PlayerScript.live!;
        var seen = new HashSet<string>();
        Assert.True(f.WaitFor(() => level.IsAudioReady));
        for (var frame = 0; frame < 60 * 40 && !level.IsGameOverCalled; frame++)
        {
            f.Frames(1);
            foreach (var block in level.inGameBlockList)
            {
                seen.Add(block.SceneObject.Name);
            }
        }

        Assert.True(level.isEnd, "the play did not reach the end of the chart");
        Assert.Equal(1, level.gameOverCalls);
        Assert.Equal(0, player.metrics.misses);
        Assert.Equal(14, player.metrics.landings);
        var suffixes = new[] { "", "_long", "_horizontal", "_middle" };
        Assert.Equal(suffixes.Select(s => $"block_{scene}{s}").Order(), seen.Where(n => n.StartsWith("block_", StringComparison.Ordinal)).Order());

        // The colour-change landing moved every tinted object to the scene's second scheme.
        Assert.Equal(1, ColorManager.curColorIndex);
        if (!byOverride)
        {
            AssertPainted(level.obj_scene.Find("ground")!, scene, 1, "bg1", null);
        }

        Assert.Empty(f.Errors);
    }

    private static void AssertPainted(Engine.Core.SceneObject obj, int scene, int index, string first, string? second)
    {
        var row = ColorEntity.getInstance().getData(scene, index);
        Assert.NotNull(row);
        var material = obj.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(row!.dic_color[first], material.GetColor("_Color"));
        if (second != null)
        {
            Assert.Equal(row.dic_color[second], material.GetColor("_Color2"));
        }
    }
}
