/*
 * Plays ParticleEffect from JSON templates in a headless world and checks when its particles
 * appear, move, fade, hide and go back to the world's stock. Setup writes the template, creates
 * the world and loads the template; a test then instantiates it, advances time with Run and reads
 * the result through Shown and Positions. Particles are first built or fetched when a frame runs,
 * so each test runs frames before it looks at them. The chosen times matter: they are set against
 * the lives and birth delays in the JSON, and changing either side moves the expected counts.
 */
using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;

namespace Hopline.Engine.Tests.Animation;

public class ParticleEffectTests
{
    // Lives 0.3–0.6 s after births spread over 0.1 s: every particle is gone by 0.7 s, well before the 1 s burst ends.
    private const string Burst = """
        {
          "name": "burst",
          "recyclable": true,
          "components": [
            {
              "type": "ParticleEffect", "duration": 1, "count": 10, "mesh": "box", "size": [0.1, 0.1, 0.02],
              "shape": "Cone", "angle": 40, "speedMin": 2, "speedMax": 3, "gravity": 5, "drag": 1, "spin": 90,
              "lifeMin": 0.3, "lifeMax": 0.6, "delaySpread": 0.1, "colorStart": "#FFFFFFFF", "colorEnd": "#FFFFFF00"
            }
          ]
        }
        """;

    /// <summary>
    /// The 0.5 s pass is shorter than the shortest life of 0.8 s, so particles outlive the pass
    /// they were born in and the loop has to carry them over.
    /// </summary>
    private const string Halo = """
        {
          "name": "halo",
          "components": [
            { "type": "ParticleEffect", "duration": 0.5, "loop": true, "count": 8, "shape": "Ring", "radius": 0.5, "lifeMin": 0.8, "lifeMax": 1 }
          ]
        }
        """;

    /// <summary>
    /// The order matters: getPrefab takes only a path and looks it up in the current world's
    /// resources, so the file and the world must both exist before it is called.
    /// </summary>
    private static (World World, HeadlessRunner Runner, Template Template) Setup(TempFolder res, string json, string name)
    {
        res.Write($"Prefabs/{name}.json", json);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        return (world, new HeadlessRunner(world), ObjectPool.getPrefab($"Prefabs/{name}")!);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, because a quotient such as 8.9999 would lose a frame if
    /// it were only cut to an int. With a step of 1/60 s, 0.15 s gives 9 frames and 0.12 s (7.2)
    /// gives 7.
    /// </summary>
    private static void Run(HeadlessRunner runner, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / runner.Step); i++)
        {
            runner.RunFrame();
        }
    }

    /// <summary>
    /// Counts by ActiveInHierarchy, so a particle under an inactive parent counts as hidden too.
    /// </summary>
    private static int Shown(ParticleEffect effect)
    {
        var n = 0;
        foreach (var p in effect.Particles)
        {
            n += p.ActiveInHierarchy ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Takes a snapshot in particle order, hidden ones included, so index i can be compared between
    /// two snapshots. Local positions let effects be compared wherever their objects stand.
    /// </summary>
    private static Vector3[] Positions(ParticleEffect effect)
    {
        var list = new List<Vector3>();
        foreach (var p in effect.Particles)
        {
            list.Add(p.Transform.LocalPosition);
        }

        return list.ToArray();
    }

    [Fact]
    public void A_burst_appears_moves_fades_and_is_all_hidden_after_the_longest_life()
    {
        using var res = new TempFolder();
        var (world, runner, template) = Setup(res, Burst, "burst");
        // The block stands away from the origin so that local and world positions differ;
        // otherwise the check that particles follow the block would prove nothing.
        var block = new SceneObject("block");
        block.Transform.Position = new Vector3(3f, 0f, 10f);
        var effect = world.Instantiate(template, block.Transform).GetComponent<ParticleEffect>()!;
        Assert.Empty(effect.Particles.ToArray()); // nothing is built before the first frame of play

        // 0.15 s falls after the last possible birth (0.1 s) and before the earliest possible
        // death (0.3 s), so all ten must show.
        Run(runner, 0.15f);
        Assert.Equal(10, effect.Particles.Length);
        Assert.All(effect.Particles.ToArray(), p => Assert.Same(effect.Transform, p.Transform.Parent));
        Assert.Equal(10, Shown(effect));
        var early = Positions(effect);
        var earlyAlpha = effect.Particles[0].GetComponent<MeshRenderer>()!.Material.GetColor("_Color").a;

        // About 0.27 s in, still short of the shortest life, so every particle is alive in both
        // snapshots.
        Run(runner, 0.12f);
        var later = Positions(effect);
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Vector3.Distance(early[i], later[i]) > 0.05f, $"particle {i} did not move"));
        // The start and end colours differ only in alpha, FF down to 00, so a falling alpha is the
        // whole fade.
        Assert.True(effect.Particles[0].GetComponent<MeshRenderer>()!.Material.GetColor("_Color").a < earlyAlpha, "no fade");

        // They fly in the block's space: moving the block carries them along.
        Assert.All(effect.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Transform.Position, block.Transform.Position + p.Transform.LocalPosition) < 1e-4f));

        Run(runner, 0.45f); // 0.72 s in: past every birth delay plus the longest life
        // Still playing proves that the particles were hidden by their own age and not by the end
        // of the effect.
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, Shown(effect));
    }

    [Fact]
    public void The_same_play_poses_the_same_and_a_replay_differs()
    {
        using var res = new TempFolder();
        var (world, runner, template) = Setup(res, Burst, "burst");
        var a = world.Instantiate(template).GetComponent<ParticleEffect>()!;
        var b = world.Instantiate(template).GetComponent<ParticleEffect>()!;
        Run(runner, 0.2f);
        // Equal play counts are the precondition for equal poses: a pose follows from the
        // particle's index, the number of the play and the age.
        Assert.Equal(a.PlayCount, b.PlayCount);
        Assert.Equal(Positions(a), Positions(b));

        // Replayed at different moments, each shows the same poses at the same age of its play.
        b.Play();
        Run(runner, 0.2f);
        // Kept as a snapshot because b runs on while a is replayed; by the time a reaches this
        // age, b is 0.2 s further.
        var bAgain = Positions(b);
        a.Play();
        Run(runner, 0.2f);
        Assert.Equal(a.PlayCount, b.PlayCount);
        Assert.Equal(bAgain, Positions(a));

        var first = new List<Vector3>();
        var replay = new List<Vector3>();
        // Asks for plays 1 and 2 at the same age, so the play number is the only difference. At
        // 0.2 s every particle is born and none has died, hence Sample must return true.
        for (var i = 0; i < a.count; i++)
        {
            Assert.True(a.Sample(i, 1, 0.2f, out var p1));
            Assert.True(a.Sample(i, 2, 0.2f, out var p2));
            first.Add(p1.Position);
            replay.Add(p2.Position);
        }

        // Compares the lists as a whole: one differing position is enough.
        Assert.NotEqual(first, replay);
    }

    [Fact]
    public void A_loop_keeps_its_particles_alive_while_it_plays_and_hides_them_when_stopped()
    {
        using var res = new TempFolder();
        var (world, runner, template) = Setup(res, Halo, "halo");
        var effect = world.Instantiate(template).GetComponent<ParticleEffect>()!;
        // Five seconds cover ten passes and exceed the longest life, so the particles seen later
        // must have been reborn.
        for (var second = 0; second < 5; second++)
        {
            Run(runner, 1f);
            Assert.True(effect.IsPlaying);
            Assert.InRange(Shown(effect), 6, 8); // births are spread evenly, so few are between lives at any moment
        }

        effect.Stop();
        runner.RunFrame();
        Assert.Equal(0, Shown(effect));
    }

    [Fact]
    public void A_parked_effect_plays_again_from_the_start_when_reused()
    {
        using var res = new TempFolder();
        var (world, runner, template) = Setup(res, Burst, "burst");
        world.Prewarm(template, 1);
        var holder = new SceneObject("block");
        var obj = world.Instantiate(template, holder.Transform);
        var effect = obj.GetComponent<ParticleEffect>()!;
        Run(runner, 0.2f);
        var firstPlay = effect.PlayCount;
        // A copy, so the ten objects can still be checked after the effect has given them up.
        var old = effect.Particles.ToArray();
        Assert.Equal(10, Shown(effect));

        obj.Destroy();
        runner.RunFrame();
        Assert.False(effect.IsPlaying);
        // A parked particle reads as destroyed, even though the same object is handed out again
        // below.
        Assert.All(old, p => Assert.True(p.IsDestroyed));

        var again = world.Instantiate(template, holder.Transform);
        // The same object comes back, so the effect reference taken before the destroy is still
        // the one to check.
        Assert.Same(obj, again);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.PlayCount > firstPlay);
        Run(runner, 0.2f);
        Assert.Equal(10, Shown(effect));
        Assert.All(effect.Particles.ToArray(), p => Assert.Same(effect.Transform, p.Transform.Parent));

        // The particles came back from the world's stock instead of being built again.
        Assert.Equal(old.ToHashSet(), effect.Particles.ToArray().ToHashSet());
    }

    // A burst of 10 with a ring of 3 played together: 13 particles an instance.
    private const string BurstWithRing = """
        {
          "name": "pair",
          "recyclable": true,
          "components": [ { "type": "ParticleEffect", "duration": 1, "count": 10, "lifeMin": 0.5, "lifeMax": 0.5, "together": ["ring"] } ],
          "children": [
            { "name": "ring", "components": [ { "type": "ParticleEffect", "playOnCreate": false, "duration": 1, "count": 3, "shape": "Ring", "lifeMin": 0.5, "lifeMax": 0.5 } ] }
          ]
        }
        """;

    [Fact]
    public void Prewarmed_particles_serve_the_first_plays_and_asking_again_does_not_grow_the_stock()
    {
        using var res = new TempFolder();
        var (world, runner, template) = Setup(res, BurstWithRing, "pair");
        world.Prewarm(template, 2);
        ParticleEffect.PrewarmParticles(world, template, 2);
        // Two parked instances plus 2 × 13 particles make 28; the ring child is parked as part of
        // its instance and not counted apart.
        Assert.Equal(2 + 26, world.ParkedCount);

        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        runner.RunFrame();

        // Both instances and all their particles came out of the stock: nothing was built for these plays.
        Assert.Equal(0, world.ParkedCount);
        // Both calls add to the same list: two effects from each instance give four.
        var effects = new List<ParticleEffect>();
        a.GetComponentsInChildren(effects);
        b.GetComponentsInChildren(effects);
        Assert.Equal(4, effects.Count);
        foreach (var effect in effects)
        {
            // The ring has playOnCreate off, so its three particles show only because the parent
            // effect starts it through "together".
            Assert.Equal(effect.count, effect.Particles.Length);
            Assert.Equal(effect.count, Shown(effect));
        }

        a.Destroy();
        b.Destroy();
        runner.RunFrame();
        Assert.Equal(2 + 26, world.ParkedCount);

        // A level set up again asks for the same stock; it is already there.
        world.Prewarm(template, 2);
        ParticleEffect.PrewarmParticles(world, template, 2);
        Assert.Equal(2 + 26, world.ParkedCount);
    }
}
