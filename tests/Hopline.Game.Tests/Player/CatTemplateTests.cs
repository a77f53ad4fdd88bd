/*
 * Checks that the cat templates hold the parts, states and material values the game asks for, and
 * that a real play moves them. The theory instantiates one template per row, inspects it and tints
 * its body. The other test runs a level by itself and samples the avatar along the way. Both end
 * by requiring that the fixture collected no errors.
 */
using Hopline.Engine.Animation;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Player;

public class CatTemplateTests
{
    public static TheoryData<string> Cats => new() { "Cat_1", "Cat_1_low", "Cat_2", "Cat_2_low", "Cat_3", "Cat_3_low" };

    [Theory]
    [MemberData(nameof(Cats))]
    public void Every_part_the_game_looks_up_is_in_the_cat_and_its_clips_name_only_parts_it_has(string cat)
    {
        using var f = new LevelFixture();
        var host = f.Start();
        var model = host.World.Instantiate(ObjectPool.getPrefab("Prefabs/Players/" + cat)!);
        f.Frames(1);

        foreach (var path in new[] { "body", "eye", "prop", "career_head", "career_hand", "wing", "sex", "sex/male", "sex/female" })
        {
            Assert.True(model.Transform.Find(path) != null, $"{cat} has no '{path}'");
        }

        var animator = model.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.NotNull(model.GetComponent<PoseClips>());
        // The animator's states and the PoseClips dictionary are separate tables joined only by
        // name, so a name missing from either one fails here.
        foreach (var state in new[] { "Jump", "Jump_Turn", "Jump_Turn2", "Idel", "Turn", "TurnH", "start" })
        {
            Assert.True(animator.states.ContainsKey(state), $"{cat} has no state '{state}'");
            Assert.True(model.GetComponent<PoseClips>()!.clips.ContainsKey(state), $"{cat} has no clip '{state}'");
        }

        var parts = new CatModelProbe(model);
        Assert.NotNull(parts.Body.GetComponent<ShaderParamControl>());
        Assert.True(parts.BodyMaterial.HasFloat("_Dirt") && parts.BodyMaterial.HasFloat("_IsMirror") && parts.BodyMaterial.HasFloat("_IsUnlock"));
        Assert.True(parts.EyeMaterial.HasFloat("_IsMirror") && parts.EyeMaterial.HasFloat("_IsUnlock"));
        foreach (var mark in new[] { "sex/male", "sex/female" })
        {
            var material = CatModel.MarkMaterial(model.Transform, mark);
            Assert.True(material != null && material.HasFloat("_IsRender") && material.HasFloat("_IsMirror"), $"{cat} '{mark}'");
        }

        // The body's tint reaches every linked fur piece.
        parts.BodyMaterial.SetColor("_Color", new Engine.Color(0.1f, 0.2f, 0.9f, 1f));
        // Only the body's material was given the colour. The linked pieces take it over during an
        // update, so a frame must pass before the head is read.
        f.Frames(1);
        var head = model.Transform.Find("body/head")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Engine.Color(0.1f, 0.2f, 0.9f, 1f), head.Material.GetColor("_Color"));
        Assert.Empty(f.Errors);

        var meshes = new List<MeshRenderer>();
        model.GetComponentsInChildren(meshes, true);
        // Both bounds are inclusive: a "_low" cat may have 8 to 14 mesh renderers, the others 8 to
        // 28.
        Assert.InRange(meshes.Count, 8, cat.EndsWith("_low", StringComparison.Ordinal) ? 14 : 28);
    }

    [Fact]
    public void The_avatar_poses_its_parts_through_the_hops_and_turns_of_a_play_without_warnings()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 6f);
        f.WriteSilentSong(9001, 10f);
        f.Start();
        f.Store.SetInt("PlayCount", 5);
        // With isAuto set before the load, the test neither calls startGame nor sends any input.
        // The 6 s chart and 10 s song both outlast the 4 s that are watched.
        GMLayer.live!.isAuto = true;
        var level = f.Load(9001);
        f.Frames(2);
        var player = PlayerScript.live!;
        var body = player.obj_body!.Transform;
        var seen = new HashSet<string>();
        var squashed = false;
        var stretched = false;
        // The stop condition is also the sampler. States and scales are gathered each time it is
        // evaluated, because a turn or a squash is over long before the run ends and could not be
        // seen afterwards.
        f.Host!.Runner.RunUntil(
            () =>
            {
                seen.Add(player.animator!.CurrentState);
                squashed |= body.LocalScale.Y < 0.9f;
                stretched |= body.LocalScale.Y > 1.05f;
                return level.IsDestroyed || level.musicPlayTime >= 4f;
            },
            20_000);

        Assert.Contains("Jump", seen);
        Assert.Contains("Jump_Turn2", seen);
        Assert.Contains("Jump_Turn", seen);
        Assert.True(squashed && stretched, "the hop squashes and stretches the body");
        Assert.Empty(f.Errors);
    }

    /// <summary>The body and eye materials as the avatar finds them.</summary>
    private sealed class CatModelProbe(Engine.Core.SceneObject model)
    {
        /// <summary>
        /// The body is looked up once, when the probe is built, while both materials are looked up
        /// at each read.
        /// </summary>
        public Engine.Core.SceneObject Body { get; } = model.Find("body")!;

        public Material BodyMaterial => Body.GetComponentInChildren<MeshRenderer>(true)!.Material;

        public Material EyeMaterial => model.Find("eye")!.GetComponentInChildren<MeshRenderer>(true)!.Material;
    }
}
