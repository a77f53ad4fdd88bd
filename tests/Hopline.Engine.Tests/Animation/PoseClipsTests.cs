/*
 * Checks that PoseClips poses the children of a figure from the state and time of its Animator.
 * Setup loads the figure, whose clips are keyed in the JSON, and steps the world once; tests then
 * choose a state with Play, advance with Run and read the local transforms of "body" and "tail".
 * Key times are fractions of the state's length, not seconds, so the expected poses depend on the
 * state lengths, the animator's speed and the elapsed time together.
 */
using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;

namespace Hopline.Engine.Tests.Animation;

public class PoseClipsTests
{
    private const float Step = 1f / 60f;

    // "Hop" keys the body's height and scale linearly over the state; "Sway" loops a tail rotation; "Still" has no clip.
    private const string Figure = """
        {
          "name": "figure",
          "components": [
            { "type": "Animator", "states": { "Hop": 1, "Sway": 2, "Still": 1 }, "defaultState": "Sway", "loopingStates": ["Sway"] },
            {
              "type": "PoseClips",
              "smooth": false,
              "clips": {
                "Hop": { "body": { "position": [[0, 0, 0, 0], [0.5, 0, 1, 0], [1, 0, 0, 0]], "scale": [[0.25, 1, 1, 1], [0.75, 1, 2, 1]] } },
                "Sway": { "body/tail": { "rotation": [[0, 0, 0, -20], [0.5, 0, 0, 20], [1, 0, 0, -20]] } }
              }
            }
          ],
          "children": [
            { "name": "body", "position": [0, 0.1, 0], "children": [ { "name": "tail", "position": [0, 0.2, -0.3], "rotation": [-30, 0, 0] } ] }
          ]
        }
        """;

    private static (World World, SceneObject Figure, Animator Animator) Setup(TempFolder res)
    {
        res.Write("Prefabs/figure.json", Figure);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        var figure = world.Instantiate(ObjectPool.getPrefab("Prefabs/figure")!);
        world.Step(Step);
        return (world, figure, figure.GetComponent<Animator>()!);
    }

    /// <summary>Steps whole frames until the animator has run <paramref name="seconds"/> of its state.</summary>
    private static void Run(World world, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            world.Step(Step);
        }
    }

    /// <summary>
    /// Hop lasts 1 s, so at speed 1 the time in seconds is also the key time. At 0.25 the height is
    /// halfway from 0 to 1 and the scale is at its first key; at 0.75 they are 0.5 and 2. After 2 s
    /// the last keys hold: height 0, scale 2. Keyed heights replace the rest height of 0.1 and are
    /// not added to it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.5f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1.5f)]
    [InlineData(1f, 0.75f, 0.5f, 2f)]
    [InlineData(1f, 2f, 0f, 2f)]
    [InlineData(2f, 0.25f, 1f, 1.5f)] // at speed 2 (a half-second hop) the clip is half through
    [InlineData(0.5f, 1f, 1f, 1.5f)]
    public void A_hop_clip_follows_the_state_time_at_the_animator_speed(float speed, float seconds, float height, float scaleY)
    {
        using var res = new TempFolder();
        var (world, figure, animator) = Setup(res);
        animator.speed = speed;
        animator.Play("Hop");
        Run(world, seconds);

        var body = figure.Transform.Find("body")!;
        Assert.Equal(height, body.LocalPosition.Y, 3);
        Assert.Equal(scaleY, body.LocalScale.Y, 3);
        Assert.Equal(1f, body.LocalScale.X, 3);
    }

    /// <summary>
    /// Sway lasts 2 s, so 0.5 s is key time 0.25, halfway from -20 to 20, which is 0. At 2.5 s the
    /// key time 1.25 wraps to 0.25 and gives 0 again; 3 s wraps to 0.5 and gives 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 20f)]
    [InlineData(2.5f, 0f)] // one loop and a quarter
    [InlineData(3f, 20f)]
    public void A_looping_clip_wraps_and_leaves_unkeyed_channels_at_rest(float seconds, float roll)
    {
        using var res = new TempFolder();
        var (world, figure, animator) = Setup(res);
        animator.Play("Sway");
        Run(world, seconds);

        var tail = figure.Transform.Find("body/tail")!;
        // The keyed rotation replaces the tail's rest pitch of -30, so only the roll remains.
        var expected = Rotations.FromEuler(0f, 0f, roll);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tail.LocalRotation)) > 0.9999f, $"tail at {tail.LocalEulerAngles}");
        Assert.Equal(new Vector3(0f, 0.2f, -0.3f), tail.LocalPosition);
    }

    [Fact]
    public void A_state_without_a_clip_puts_the_parts_back_at_rest_and_a_disabled_animator_freezes_the_pose()
    {
        using var res = new TempFolder();
        var (world, figure, animator) = Setup(res);
        var body = figure.Transform.Find("body")!;
        var tail = figure.Transform.Find("body/tail")!;

        animator.Play("Hop");
        // Half a second puts the body at the top of the hop with its scale changed, so the return
        // to rest is a real change.
        Run(world, 0.5f);
        animator.Play("Still");
        world.Step(Step);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), body.LocalPosition);
        Assert.Equal(Vector3.One, body.LocalScale);
        // The default state Sway had already turned the tail during Setup, so its rest rotation
        // must have been restored as well.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(-30f, 0f, 0f), tail.LocalRotation)) > 0.9999f);

        animator.Play("Hop");
        Run(world, 0.25f);
        animator.Enabled = false;
        Run(world, 0.5f);
        Assert.Equal(0.5f, body.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_keying_a_missing_part_warns_once_and_poses_the_rest()
    {
        using var res = new TempFolder();
        using var log = new LogCapture();
        // The quoted path occurs only as the key of the Sway clip, so the child "tail" keeps its
        // name and the Hop clip stays whole. Setup is not used because it would write the
        // unchanged figure.
        res.Write("Prefabs/figure.json", Figure.Replace("\"body/tail\"", "\"body/paw\""));
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        var figure = world.Instantiate(ObjectPool.getPrefab("Prefabs/figure")!);
        world.Step(Step);
        figure.GetComponent<Animator>()!.Play("Hop");
        Run(world, 0.5f);

        // Some 31 steps have run by now, and Errors includes warnings, so a warning on each step
        // would fail here.
        Assert.Single(log.Errors, e => e.Contains("'body/paw'", StringComparison.Ordinal));
        Assert.Equal(1f, figure.Transform.Find("body")!.LocalPosition.Y, 3);
    }
}
