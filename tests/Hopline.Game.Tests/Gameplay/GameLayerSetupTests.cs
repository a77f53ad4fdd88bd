/*
 * Checks what loading a level prepares before the first tap: turn animations, block types, the end
 * time, the end set piece, the scenery and the readiness of the audio. Chart times are written in
 * milliseconds, while the loaded level holds its endTime in seconds. Stored counts are set between
 * Start and Load, since the load picks its blocks and set pieces from them. The last tests cover a
 * level that cannot start yet, where startGame returns false and the state stays WaitStart.
 */
using System.Numerics;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Gameplay;

public class GameLayerSetupTests
{
    [Fact]
    public void Turn_animations_follow_the_ten_step_cycle_over_long_enough_gaps_only()
    {
        using var f = new LevelFixture();
        // Thirteen gaps of 0.5 s (each qualifies), then one of 0.47 s that does not.
        var entries = new List<(float, int, string)>();
        // Fourteen entries give thirteen gaps; the entry added after the loop brings the short
        // fourteenth.
        for (var i = 0; i <= 13; i++)
        {
            entries.Add((1000f + (500f * i), 1, ""));
        }

        entries.Add((1000f + (500f * 13) + 470f, 1, ""));
        f.WriteChart(9001, entries.ToArray());
        f.Start();

        var level = f.Load(9001);

        // An entry carries the turn for the gap before it, so entry 0 has none. Entries 1 to 10
        // show the whole cycle and entry 11 begins it again with Jump_Turn2. Entry 14 would be the
        // fourth step, Jump_Turn, but its 0.47 s gap leaves it empty.
        var animations = level.songBlockList.Select(e => e.animation).ToArray();
        Assert.Equal(
            new[]
            {
                "", "Jump_Turn2", "", "", "Jump_Turn", "Jump_Turn2", "", "Jump_Turn2", "", "Jump_Turn", "",
                "Jump_Turn2", "", "", "",
            },
            animations);
    }

    [Theory]
    [InlineData(0, BlockType.Sex, 5)]
    [InlineData(1, BlockType.ZhongYin, 4)]
    public void Gender_blocks_stay_only_on_the_first_play_and_the_gap_after_them_takes_no_turn(int playCount, BlockType expected, int firstJumpTurn)
    {
        using var f = new LevelFixture();
        // Type 12 is the gender block. It loads as Sex with a PlayCount of 0 and as ZhongYin with
        // 1.
        f.WriteChart(9001, (1000f, 1, ""), (2000f, 12, ""), (3000f, 1, ""), (4000f, 1, ""), (5000f, 1, ""), (6000f, 1, ""));
        f.Start();
        f.Store.SetInt("PlayCount", playCount);

        var level = f.Load(9001);

        Assert.Equal(expected, level.songBlockList[1].type);
        // The gap before the block still takes the first step of the cycle in both cases; the
        // difference shows up after it.
        Assert.Equal("Jump_Turn2", level.songBlockList[1].animation);
        // The gap after a kept gender block does not advance the cycle, so its fourth step comes one entry later.
        Assert.Equal(firstJumpTurn, level.songBlockList.FindIndex(e => e.animation == "Jump_Turn"));
    }

    /// <summary>
    /// A type 2 entry ends at the time in its extra string, so 64000 ms gives 64 + 1 = 65 s. A type
    /// 1 entry ends where it starts, so 60 + 1 = 61 s.
    /// </summary>
    [Theory]
    [InlineData(2, "64000", 65.0f)]
    [InlineData(1, "", 61.0f)]
    public void End_time_is_the_last_entrys_end_plus_one_second(int lastType, string other, float expected)
    {
        using var f = new LevelFixture();
        f.WriteChart(9001, (1000f, 1, ""), (60000f, lastType, other));
        f.Start();

        var level = f.Load(9001);

        Assert.Equal(expected, level.endTime, 3);
    }

    /// <summary>
    /// One stored pass makes this play the second, and the wedding then wins over the aeroplane
    /// even in travel mode. With 0 or 2 passes travel gets the aeroplane and a normal play gets
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(1, GameLayer.GameMode.Normal, true, false)]
    [InlineData(1, GameLayer.GameMode.Travel, true, false)]
    [InlineData(0, GameLayer.GameMode.Travel, false, true)]
    [InlineData(2, GameLayer.GameMode.Travel, false, true)]
    [InlineData(0, GameLayer.GameMode.Normal, false, false)]
    public void The_end_set_piece_is_the_wedding_at_the_second_pass_otherwise_the_aeroplane_in_travel(int passCount, GameLayer.GameMode mode, bool wedding, bool plane)
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 10f);
        f.Start();
        f.Store.SetInt("PlayPassCount", passCount);

        var level = f.Load(9001, mode);

        Assert.Equal(wedding, level.isEndWedding);
        Assert.Equal(wedding, level.trans_EnddingScene != null);
        Assert.Equal(plane, level.trans_plane != null);
        if (wedding)
        {
            // The level runs 8 units along Z per second, and the scene stands one unit before the
            // end point: an end time of 11 s would put it at 87.
            Assert.Equal(new Vector3(0, 0, (8f * level.endTime) - 1f), level.trans_EnddingScene!.Transform.Position);
            Assert.NotNull(level.trans_EnddingScene.Find("point/partner/Cat_1"));
        }

        if (plane)
        {
            // Placed 3 units past the point reached one second before the end: 8 * 10 + 3 = 83 for
            // an end time of 11 s.
            Assert.Equal((8f * (level.endTime - 1f)) + 3f, level.trans_plane!.Transform.Position.Z, 3);
        }
    }

    /// <summary>
    /// With MonsterSex 1 the partner has its male tie hidden and takes colour row 1; with 0 the
    /// female bow is hidden and row 0 is used.
    /// </summary>
    [Theory]
    [InlineData(1, "sex/male/tie")]
    [InlineData(0, "sex/female/bow")]
    public void The_wedding_partner_is_of_the_other_sex(int monsterSex, string hiddenMark)
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 10f);
        f.Start();
        f.Store.SetInt("PlayPassCount", 1);
        f.Store.SetInt("MonsterSex", monsterSex);

        var level = f.Load(9001);

        var partner = level.trans_EnddingScene!.Find("point/partner/Cat_1")!;
        var rows = RoleColorEntity.getInstance().list;
        var expected = Hopline.Game.Services.CommonUtil.stringToColor(monsterSex == 1 ? rows[1].color : rows[0].color);
        Assert.Equal(expected, partner.Find("body")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.GetColor("_Color"));
        // The mark is hidden by the _IsRender value of its material, so the object itself is still
        // there to be found.
        Assert.Equal(0f, partner.Find(hiddenMark)!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.GetFloat("_IsRender", 1f));
    }

    [Fact]
    public void Scenery_and_the_pre_start_block_come_from_the_scene_and_the_menu_shows_the_song()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        f.Start();

        var level = f.Load(9001);

        Assert.Equal(1, level.sceneId);
        Assert.Equal("scene_1", level.obj_scene!.Name);
        // Scene and block hang under different roots, and both are named after the scene id.
        Assert.Same(level.sceneRoot!.Transform, level.obj_scene.Transform.Parent);
        Assert.Equal("block_1", level.obj_catStandBlock!.Name);
        Assert.Same(level.blockTrans!.Transform, level.obj_catStandBlock.Transform.Parent);
        Assert.True(MainLayer.live!.isShow);
        Assert.Equal("Test Song", MainLayer.live.text_songName!.text);
        Assert.True(level.IsAudioReady);
        Assert.NotNull(GameUILayer.live);
    }

    [Fact]
    public void A_missing_chart_stops_the_setup_with_one_line_and_every_tap_is_refused()
    {
        using var f = new LevelFixture();
        // No chart is written for the song, which is what makes the load stop early.
        f.Start();

        var level = f.Load(9001);

        Assert.False(level.IsAudioReady);
        Assert.False(level.startGame());
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        Assert.Single(f.Errors, e => e.Contains("9001"));
    }

    [Fact]
    public void A_downloaded_song_that_is_not_stored_leaves_the_level_waiting()
    {
        // Song 9003 needs an audio file in the download folder, unlike 9001. Its chart is there,
        // so the audio alone holds the level back.
        using var f = new LevelFixture();
        f.WriteSteadyChart(9003, 5f);
        f.Start();

        var level = f.Load(9003);
        f.Frames(3);

        Assert.False(level.startGame());
        // Only the start and the end of the line are compared, since the folder between them
        // depends on the fixture.
        Assert.Contains(f.Errors, e => e.StartsWith("File not Exists:", StringComparison.Ordinal) && e.EndsWith("9003.mp3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_before_the_download_is_decoded_is_lost_and_the_next_one_starts()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9003, 5f);
        f.Start();
        var folder = Path.Combine(f.DataDirectory, "download");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "9003.mp3"), new byte[] { 0xFF, 0xFB, 0x90, 0x00 });

        // Loaded through the host with no frame run afterwards, so the tap below comes before the
        // audio is ready.
        var level = f.Host!.LoadLevel(9003, GameLayer.GameMode.Normal)!;

        Assert.False(level.startGame());
        Assert.Equal(GameLayer.GameState.WaitStart, level.gameState);
        // Waits for the condition and not for a number of frames, because the test has no fixed
        // time for the decoding.
        Assert.True(f.WaitFor(() => level.IsAudioReady));
        // The refused tap was not remembered: the level was still in WaitStart, and it takes this
        // second call to start it.
        Assert.True(level.startGame());
        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
    }
}
