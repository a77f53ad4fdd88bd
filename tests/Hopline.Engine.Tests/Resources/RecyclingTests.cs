/*
 * Checks that instances of a recyclable template are parked when destroyed and handed out again as
 * if new. Setup writes the template, creates the world and returns both; the tests then
 * instantiate, change and destroy coins, and read the parked counts. Counter and Extra are
 * components made for these tests, and AvatarTouching adds a volume that records contacts with the
 * coins. Objects created with new SceneObject join the world made before them, so Setup has to run
 * first.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Tests.Resources;

/// <summary>
/// Named in the coin template, and counts how often the pool parks and reuses its object.
/// </summary>
public sealed class Counter : Component, IRecyclable
{
    /// <summary>
    /// The default differs from the template's 7, so a test can tell a restored template value from
    /// a mere reset to the default.
    /// </summary>
    public int start = 3;
    public int parkedCalls;
    public int reuseCalls;

    void IRecyclable.OnParked() => parkedCalls++;

    void IRecyclable.OnReuse() => reuseCalls++;
}

/// <summary>
/// Not part of the template; a test adds it during play to see that it is gone after reuse.
/// </summary>
public sealed class Extra : Component
{
}

public class RecyclingTests
{
    private const string Coin = """
        {
          "name": "coin",
          "recyclable": true,
          "tag": "Gold",
          "position": [0, 1, 0],
          "components": [ { "type": "Counter", "start": 7 }, { "type": "SphereTrigger", "radius": 0.3 } ],
          "children": [
            { "name": "face", "components": [ { "type": "MeshRenderer", "color": "#FFD700", "floats": { "_Glow": 1 } } ] },
            { "name": "sparkle", "active": false }
          ]
        }
        """;

    private static (World World, Template Template) Setup(TempFolder res, string text = Coin)
    {
        // The template names Counter, which lives in this test assembly, so the assembly is
        // registered before the template is loaded.
        ComponentRegistry.RegisterAssembly(typeof(RecyclingTests).Assembly);
        res.Write("Prefabs/coin.json", text);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        return (world, ObjectPool.getPrefab("Prefabs/coin")!);
    }

    [Fact]
    public void A_destroyed_instance_comes_back_as_the_template_made_it()
    {
        using var res = new TempFolder();
        var (world, template) = Setup(res);
        var row = new SceneObject("row");
        var coin = world.Instantiate(template, row.Transform);
        world.Step(1f / 60f);

        // A play leaves its marks: moved, renamed, recoloured, children toggled, a component and a child added, a tween running.
        coin.Transform.LocalPosition = new Vector3(5, 5, 5);
        coin.Name = "taken";
        coin.Find("sparkle")!.SetActive(true);
        var face = coin.Find("face")!.GetComponent<MeshRenderer>()!;
        face.Material.SetColor("_Color", Color.Black);
        face.Material.SetFloat("_Dissolve", 1f);
        var counter = coin.GetComponent<Counter>()!;
        counter.start = 99;
        var extra = coin.AddComponent<Extra>();
        var stranger = new SceneObject("stranger", coin.Transform);
        // Loops without end, so only destroying the coin can make it inactive.
        var spin = coin.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.Add).SetLoops(-1);

        coin.Destroy();

        // A parked object reads as destroyed, yet the next Instantiate revives the very same one.
        // A reference kept from its earlier life then points to a live object again.
        Assert.True(coin.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.True(stranger.IsDestroyed);
        Assert.False(spin.IsActive);
        Assert.Empty(row.Transform.Children);
        Assert.Equal(1, world.ParkedCount);
        Assert.Equal(1, counter.parkedCalls);

        var again = world.Instantiate(template, row.Transform);

        Assert.Same(coin, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal(0, world.ParkedCount);
        Assert.Equal("coin", again.Name);
        Assert.Equal(new Vector3(0, 1, 0), again.Transform.LocalPosition);
        Assert.False(again.Find("sparkle")!.ActiveSelf);
        Assert.Null(again.GetComponent<Extra>());
        Assert.Null(again.Find("stranger"));
        Assert.Equal(7, counter.start);
        Assert.Equal(1, counter.reuseCalls);
        // #FFD700 is 255, 215 and 0, hence 215/255 for green.
        Assert.Equal(new Color(1, 215 / 255f, 0, 1), face.Material.GetColor("_Color"));
        Assert.Equal(1f, face.Material.GetFloat("_Glow"));
        // The template doesn't set _Dissolve, so it has to be absent after reuse, not just back at
        // some value.
        Assert.False(face.Material.HasFloat("_Dissolve"));
        Assert.Same(row.Transform, again.Transform.Parent);
    }

    [Fact]
    public void A_reused_volume_reports_a_new_contact()
    {
        using var res = new TempFolder();
        var (world, template) = Setup(res);
        var touches = AvatarTouching();

        var coin = world.Instantiate(template);
        world.Step(1f / 60f);
        coin.Destroy();
        // This step runs with no coin present, so the contact can end. The first coin gives one
        // contact and the reused one another; a contact remembered from the first life would leave
        // the count at 1.
        world.Step(1f / 60f);
        world.Instantiate(template);
        world.Step(1f / 60f);

        Assert.Equal(2, touches.Count);
    }

    [Fact]
    public void Prewarmed_instances_are_new_and_come_alive_when_handed_out()
    {
        using var res = new TempFolder();
        var (world, template) = Setup(res);
        world.Prewarm(template, 3);
        // Prewarm tops up to a number and does not add to it: with three already parked, asking
        // for two leaves three, not five.
        world.Prewarm(template, 2);
        Assert.Equal(3, world.ParkedCountOf(template));

        var touches = AvatarTouching();

        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        world.Step(1f / 60f);

        Assert.NotSame(a, b);
        Assert.Equal(1, world.ParkedCountOf(template));
        // Both coins stand at the avatar's position and are touched; the third is still parked and
        // adds no contact.
        Assert.Equal(2, touches.Count);
        Assert.Equal(new Color(1, 215 / 255f, 0, 1), a.Find("face")!.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
    }

    [Fact]
    public void An_instance_that_lost_one_of_its_objects_is_destroyed_for_good()
    {
        using var res = new TempFolder();
        var (world, template) = Setup(res);
        var coin = world.Instantiate(template);
        // The instance is no longer complete, so Destroy does not park it and the next Instantiate
        // makes a new one.
        coin.Find("sparkle")!.Destroy();

        coin.Destroy();

        Assert.True(coin.IsDestroyed);
        Assert.Equal(0, world.ParkedCount);
        Assert.NotSame(coin, world.Instantiate(template));
    }

    [Fact]
    public void A_delayed_destroy_parks_too_and_templates_without_the_flag_are_never_reused()
    {
        using var res = new TempFolder();
        // The replaced text must match the constant exactly, or the flag stays in and the coin is
        // reused.
        var (world, template) = Setup(res, Coin.Replace("\"recyclable\": true,", "", StringComparison.Ordinal));
        var plain = world.Instantiate(template);
        plain.Destroy();
        Assert.NotSame(plain, world.Instantiate(template));

        using var res2 = new TempFolder();
        var (world2, recyclable) = Setup(res2);
        var coin = world2.Instantiate(recyclable);
        coin.Destroy(0.5f);
        // Half a second is 30 steps of 1/60; one more allows for rounding in the summed time.
        for (var i = 0; i < 31; i++)
        {
            world2.Step(1f / 60f);
        }

        Assert.Equal(1, world2.ParkedCount);
    }

    /// <summary>A reporting volume where the coins stand; returns the names it touches.</summary>
    private static List<string> AvatarTouching()
    {
        var avatar = new SceneObject("cat");
        avatar.AddComponent<SphereTrigger>().reportsContacts = true;
        var touches = new List<string>();
        // The listener writes to the same list that is returned, so the caller sees later contacts
        // without asking again.
        avatar.AddComponent<Listener>().Touched = touches;
        avatar.Transform.LocalPosition = new Vector3(0, 1, 0);
        return touches;
    }

    private sealed class Listener : Component, IContactListener
    {
        public List<string>? Touched { get; set; }

        public void OnContactBegin(Trigger other) => Touched?.Add(other.SceneObject.Name);
    }
}
