/*
 * Runs the play in a level fixture, frame by frame, to check the moving scenery and the animator
 * that drives a shader parameter. Scenery tests take a fixture from NewFixture, start it, load the
 * song, then build a row by hand or from a template; the row scrolls once startGame has been
 * called. The shader tests at the end need just a started fixture and no song. Expected values are
 * counted in frames of one sixtieth of a second, so a frame more or less in a Frames call changes
 * the result.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;

namespace Hopline.Game.Tests.Gameplay;

public class SceneryTests
{
    /// <summary>
    /// Distance a piece moves in one frame: the speed of 10 that NewFixture writes as juli, over 60
    /// frames a second. Change both together.
    /// </summary>
    private const float PerFrame = 10f / 60f;

    /// <summary>
    /// Writes the content but leaves the fixture unstarted, so a test can still add templates of
    /// its own before it calls Start.
    /// </summary>
    private static LevelFixture NewFixture(int scene = 1)
    {
        var f = new LevelFixture();
        BlockContent.WriteCatalogue(f, juli: 10f, scene: scene);
        BlockContent.WriteSceneOnly(f, scene);
        BlockContent.WriteChart(f, (2000f, BlockType.Normal), (20000f, BlockType.Normal));
        return f;
    }

    /// <summary>A scrolling row with pieces at the given local z, each with one child.</summary>
    private static LoopMove Row(params float[] zs)
    {
        var row = new SceneObject("row");
        foreach (var z in zs)
        {
            var piece = new SceneObject("piece", row.Transform);
            piece.Transform.LocalPosition = new Vector3(2f, 0.5f, z);
            _ = new SceneObject("tree", piece.Transform);
        }

        // The component goes on after the children, so the pieces are in place before its first
        // frame.
        return row.AddComponent<LoopMove>();
    }

    /// <summary>
    /// Reads z in child order, so index 0 is the first value given to Row.
    /// </summary>
    private static float[] Zs(LoopMove row) => row.Transform.Children.Select(c => c.LocalPosition.Z).ToArray();

    [Fact]
    public void Pieces_scroll_at_the_song_speed_only_while_the_play_runs()
    {
        using var f = NewFixture();
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var row = Row(10f, 20f);

        // The song is loaded but not started, so five frames must leave the row untouched.
        f.Frames(5);
        Assert.Equal(new[] { 10f, 20f }, Zs(row));

        level.startGame();
        // Six frames at 10 units a second are one unit: 10 becomes 9 and 20 becomes 19.
        f.Frames(6);
        Assert.Equal(9f, Zs(row)[0], 4);
        Assert.Equal(19f, Zs(row)[1], 4);

        // Another six frames would bring the first piece to 8 if the pause did not hold it at 9.
        level.gameState = GameLayer.GameState.Pause;
        f.Frames(6);
        Assert.Equal(9f, Zs(row)[0], 4);

        level.gameState = GameLayer.GameState.Gaming;
        // One frame after resuming gives 9 - 0.1667 = 8.8333, so the paused time is not caught up
        // in a jump. The x and y set in Row must survive the scrolling.
        f.Frames(1);
        Assert.Equal(9f - PerFrame, Zs(row)[0], 4);
        Assert.All(row.Transform.Children, c => Assert.Equal(new Vector2(2f, 0.5f), new Vector2(c.LocalPosition.X, c.LocalPosition.Y)));
    }

    [Fact]
    public void A_piece_that_passes_the_end_is_put_back_exactly_at_the_start()
    {
        using var f = NewFixture();
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var row = Row(3.1f, 3.2f);
        level.startGame();

        // The first frame takes 3.1 to 2.933, past the end, while 3.2 only reaches 3.033 and
        // stays. The recycled piece is compared with 30 without a tolerance, because the overshoot
        // must be dropped and not carried over to the start.
        f.Frames(1);
        Assert.Equal(30f, Zs(row)[0]);
        Assert.Equal(3.2f - PerFrame, Zs(row)[1], 4);
        // Now the second piece reaches 2.867 and goes back to 30, while the first is already one
        // step on from there.
        f.Frames(1);
        Assert.Equal(30f - PerFrame, Zs(row)[0], 4);
        Assert.Equal(30f, Zs(row)[1]);

        // Pieces added after the first frame are not scrolled.
        var late = new SceneObject("late", row.Transform);
        late.Transform.LocalPosition = new Vector3(0f, 0f, 12f);
        f.Frames(3);
        Assert.Equal(12f, late.Transform.LocalPosition.Z);
        Assert.Equal(2, row.Pieces.Count);
    }

    [Fact]
    public void A_scenery_template_sets_its_own_start_and_end()
    {
        // The child at -4.9 moves to -5.067 in one frame and so passes the template's end at -5.
        // Landing on 50 and not on 30, where the rows without settings restart, shows that both
        // values came from the template.
        using var f = NewFixture();
        BlockContent.WriteTemplate(f, "Prefabs/Test/row", """
            { "name": "row",
              "components": [ { "type": "LoopMove", "startPos": [0, 0, 50], "endPos": [0, 0, -5] } ],
              "children": [ { "name": "a", "position": [0, 0, -4.9] } ] }
            """);
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var row = f.Host!.World.Instantiate(ObjectPool.getPrefab("Prefabs/Test/row")!);
        level.startGame();

        f.Frames(1);

        Assert.Equal(50f, row.Find("a")!.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(1, "child", 0.3f)]
    [InlineData(2, "piece", 0.5f)]
    [InlineData(12, "piece", 0.5f)]
    [InlineData(4, "none", 0f)]
    public void A_recycled_piece_pops_up_in_some_scenes(int scene, string what, float seconds)
    {
        // The scene is written into the catalogue, and the check on sceneId makes sure that the
        // level took it before the effect is judged.
        using var f = NewFixture(scene);
        f.Start();
        var level = f.Load(BlockContent.SongId);
        Assert.Equal(scene, level.sceneId);
        var row = Row(3.1f);
        level.startGame();
        var piece = row.Transform.GetChild(0);
        var child = piece.GetChild(0);

        // One frame takes the piece from 3.1 past the end, which is what triggers the pop.
        f.Frames(1);
        var popping = what switch
        {
            "child" => child,
            "piece" => piece,
            _ => null,
        };
        // With "none" popping is null and equals neither transform, so both heights are expected
        // to stay at 1.
        Assert.Equal(popping == piece ? 0f : 1f, piece.LocalScale.Y);
        Assert.Equal(popping == child ? 0f : 1f, child.LocalScale.Y);
        if (popping != null)
        {
            // Only the height starts from zero; the width and depth keep their full size.
            Assert.Equal(new Vector3(1f, 0f, 1f), popping.LocalScale);
            // 0.3 seconds are 18 frames and 0.5 seconds are 30. Rounding keeps a product just
            // under a whole number from being cut to one frame less. One frame before the end the
            // height must still be short of 1, and on the last frame exactly 1.
            var frames = (int)Math.Round(seconds * 60f);
            f.Frames(frames - 1);
            Assert.InRange(popping.LocalScale.Y, 0.5f, 0.999f);
            f.Frames(1);
            Assert.Equal(1f, popping.LocalScale.Y);
        }
    }

    [Fact]
    public void In_scene_13_a_recycled_piece_starts_its_shader_animation_linearly()
    {
        using var f = NewFixture(13);
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var row = Row(3.1f);
        var piece = row.Transform.GetChild(0).SceneObject;
        // The renderer and the animator are added before the play starts, so they are there when
        // the first frame recycles the piece.
        piece.AddComponent<MeshRenderer>();
        var shader = piece.AddComponent<ShaderParamControl>();
        shader.paramName = "_Glow";
        shader.durTime = 1f;
        level.startGame();

        f.Frames(1);
        Assert.True(shader.isStart);
        // The fallback of -1 tells a parameter that was written as 0 from one that was not
        // written.
        Assert.Equal(0f, piece.GetComponent<MeshRenderer>()!.Material.GetFloat("_Glow", -1f));
        f.Frames(30);
        // Half of the one-second run gives 0.5 only with linear easing; a quadratic ease-out would
        // already be at 0.75.
        Assert.Equal(0.5f, shader.curValueVec3.X, 3);
        f.Frames(30);
        Assert.Equal(1f, piece.GetComponent<MeshRenderer>()!.Material.GetFloat("_Glow"));
        Assert.False(shader.isStart);
    }

    [Fact]
    public void The_ground_follows_the_avatar_along_the_track_and_sideways_in_every_state()
    {
        using var f = NewFixture();
        f.Start();
        var level = f.Load(BlockContent.SongId);
        var avatar = PlayerScript.live!;
        var ground = new SceneObject("ground");
        // The x of 5 and z of 1 must be replaced by the avatar's, not added to them; only the
        // height of -0.6 is the ground's own.
        ground.Transform.Position = new Vector3(5f, -0.6f, 1f);
        ground.AddComponent<SceneGroundMove>();

        foreach (var (state, position) in new[]
        {
            (GameLayer.GameState.WaitStart, new Vector3(0.7f, 0.3f, 12f)),
            (GameLayer.GameState.Pause, new Vector3(-0.4f, 1.5f, 20f)),
            (GameLayer.GameState.End, new Vector3(0f, 0f, 33f)),
        })
        {
            level.gameState = state;
            avatar.Transform.Position = position;
            f.Frames(1);
            Assert.Equal(new Vector3(position.X, -0.6f, position.Z), ground.Transform.Position);
        }

        // Without an avatar the ground stays where it is.
        avatar.SceneObject.Destroy();
        f.Frames(3);
        Assert.Equal(new Vector3(0f, -0.6f, 33f), ground.Transform.Position);
    }

    [Theory]
    [InlineData(true, 0.2f, 1.8f)]
    [InlineData(false, 1.8f, 0.2f)]
    public void A_shader_parameter_runs_from_one_end_to_the_other_and_calls_back_once(bool smallToBig, float from, float to)
    {
        using var f = new LevelFixture();
        f.Start();
        var obj = new SceneObject("body");
        var renderer = obj.AddComponent<MeshRenderer>();
        var shader = obj.AddComponent<ShaderParamControl>();
        shader.paramName = "_Dirty";
        shader.minValue = 0.2f;
        shader.maxValue = 1.8f;
        // Half a second is 30 frames, which the frame counts below add up to: 1 + 14 + 15.
        shader.durTime = 0.5f;
        shader.isSmallToBig = smallToBig;
        Assert.Same(renderer.Material, shader.material);
        var calls = 0;

        // The value is written each frame before the tween moves it, so the material trails by one frame.
        shader.start(Ease.Linear, () => calls++);
        f.Frames(1);
        Assert.Equal(from, renderer.Material.GetFloat("_Dirty"));
        f.Frames(14);
        // After 15 of 30 frames the tween stands at 1.0 in both directions. The material holds the
        // value of frame 14: about 0.947 going up and 1.053 going down.
        Assert.Equal((from + to) / 2f, shader.curValueVec3.X, 3);
        Assert.Equal(from + ((to - from) * 14f / 30f), renderer.Material.GetFloat("_Dirty"), 3);
        Assert.True(shader.isStart);
        f.Frames(15);

        Assert.Equal(to, renderer.Material.GetFloat("_Dirty"));
        Assert.False(shader.isStart);
        Assert.Equal(1, calls);

        // After the run the value is no longer written.
        renderer.Material.SetFloat("_Dirty", 7f);
        f.Frames(5);
        Assert.Equal(7f, renderer.Material.GetFloat("_Dirty"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_shader_parameter_started_again_mid_run_starts_over()
    {
        using var f = new LevelFixture();
        f.Start();
        var obj = new SceneObject("block");
        var renderer = obj.AddComponent<MeshRenderer>();
        var shader = obj.AddComponent<ShaderParamControl>();
        shader.paramName = "_Dissolve";
        shader.durTime = 0.5f;
        var first = 0;
        var second = 0;

        shader.start(Ease.OutQuad, () => first++);
        // Fifteen frames are half of the first run, so the restart comes before its callback is
        // due.
        f.Frames(15);
        shader.start(Ease.Linear, () => second++);
        // No frame has passed since the restart, so start itself must reset the value.
        Assert.Equal(0f, shader.curValueVec3.X);
        // Fifteen frames of the new run give 0.5. The first run would have ended at this point,
        // and its callback must stay silent for good.
        f.Frames(15);
        Assert.Equal(0.5f, shader.curValueVec3.X, 3);
        f.Frames(15);

        Assert.Equal(1f, renderer.Material.GetFloat("_Dissolve"));
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Theory]
    [InlineData(RendererType.MeshRenderer)]
    [InlineData(RendererType.SkinnedMeshRenderer)]
    [InlineData(RendererType.TrailRenderer)]
    public void Every_renderer_kind_finds_the_mesh_renderer_of_its_object(RendererType kind)
    {
        using var f = new LevelFixture();
        // The animator is listed before the renderer it needs, so finding the material must not
        // depend on the order of the components. The kind is kept as it was set, yet each of the
        // three leads to the MeshRenderer.
        BlockContent.WriteTemplate(f, "Prefabs/Test/shaded", $$"""
            { "name": "shaded", "components": [
              { "type": "ShaderParamControl", "rendererType": "{{kind}}", "paramName": "_Fade", "durTime": 0.3 },
              { "type": "MeshRenderer", "mesh": "box" } ] }
            """);
        f.Start();

        var obj = f.Host!.World.Instantiate(ObjectPool.getPrefab("Prefabs/Test/shaded")!);
        var shader = obj.GetComponent<ShaderParamControl>()!;

        Assert.Same(obj.GetComponent<MeshRenderer>()!.Material, shader.material);
        Assert.Equal(kind, shader.rendererType);
        Assert.Equal(0.3f, shader.durTime);
    }
}
