/*
 * Checks how JSON templates are loaded, cached, cut into parts, nested and turned into objects.
 * Each test writes JSON into a temporary folder and creates a world over it; ObjectPool.getPrefab
 * then reads through that current world, so the world has to be created first even where the test
 * never uses it. Spinner is a component that exists to receive settings of many kinds, and the
 * constructor registers this assembly so that templates can name it. Faults are read from the log,
 * since a failed load returns null and does not throw.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.Tests.Core;

namespace Hopline.Engine.Tests.Resources;

/// <summary>
/// Has a field for each kind of setting under test: plain values, references to an object, a
/// transform or a component, and lists. The template sets them by field name, so renaming a field
/// here breaks the JSON below.
/// </summary>
public sealed class Spinner : Component
{
    public float speed;
    public string label = "";
    public Vector3 axis;
    public Color tint = Color.White;
    public SceneObject? target;
    public Transform? pivot;
    public MeshRenderer? body;
    public List<Transform>? points;
    public List<int> numbers = new();
    public bool createdWithSettings;

    /// <summary>
    /// Both fields start at their defaults (0 and null), so this is true only if a plain value and
    /// a reference were already in place when the handler ran.
    /// </summary>
    protected internal override void OnCreate() => createdWithSettings = speed != 0 && target != null;
}

public class TemplateTests
{
    /// <summary>
    /// Reference settings are paths from the root of the instance. An empty path, as in "pivot",
    /// means the root itself, and "body" resolves to the MeshRenderer on that child because the
    /// field has that type.
    /// </summary>
    private const string CarTemplate = """
        {
          "name": "Car",
          "tag": "Vehicle",
          "position": [1, 2, 3],
          "rotation": [0, 90, 0],
          "scale": 2,
          "components": [
            { "type": "Spinner", "speed": 3.5, "label": "fast", "axis": [0, 1, 0], "tint": "#FF000080",
              "target": "wheel/hub", "pivot": "", "body": "body", "points": ["wheel", "wheel/hub"], "numbers": [1, 2] }
          ],
          "children": [
            { "name": "body", "components": [ { "type": "MeshRenderer", "mesh": "box", "colors": { "_Color": "#00FF00" }, "floats": { "_IsRender": 1 } } ] },
            { "name": "wheel", "active": false, "children": [ { "name": "hub" } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test case, so this registration runs many times in one
    /// process and has to bear repeating.
    /// </summary>
    public TemplateTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(TemplateTests).Assembly);
    }

    [Fact]
    public void Instantiating_builds_the_tree_with_settings_and_references_inside_the_instance()
    {
        using var res = new TempFolder();
        res.Write("Prefabs/Blocks/Car.json", CarTemplate);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        var parent = new SceneObject("blocks");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);

        var template = ObjectPool.getPrefab("Prefabs/Blocks/Car")!;
        var a = world.Instantiate(template, parent.Transform);
        var b = world.Instantiate(template, parent.Transform);

        Assert.Equal("Car", a.Name);
        Assert.Equal("Vehicle", a.Tag);
        // The parent's offset of (0, 0, 10) is added to the template's position: (1, 2, 3) becomes
        // (1, 2, 13).
        Assert.Equal(new Vector3(1, 2, 13), a.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.False(a.Find("wheel")!.ActiveSelf);

        var spinner = a.GetComponent<Spinner>()!;
        Assert.True(spinner.createdWithSettings, "settings are applied before the creation handler");
        Assert.Equal(3.5f, spinner.speed);
        Assert.Equal("fast", spinner.label);
        // The last two hex digits are alpha: 80 is 128, so 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), spinner.tint);
        Assert.Same(a.Find("wheel/hub"), spinner.target);
        Assert.Same(a.Transform, spinner.pivot);
        Assert.Same(a.Find("body")!.GetComponent<MeshRenderer>(), spinner.body);
        Assert.Equal(new[] { "wheel", "hub" }, spinner.points!.Select(p => p.Name));

        // Each instance gets its own objects, lists and materials.
        var other = b.GetComponent<Spinner>()!;
        Assert.NotSame(spinner.numbers, other.numbers);
        Assert.Same(b.Find("wheel/hub"), other.target);
        var body = a.Find("body")!.GetComponent<MeshRenderer>()!;
        // Paints one instance black and then reads the other, which must still be the template's
        // green; a shared material would show black.
        body.Material.SetColor("_Color", Color.Black);
        Assert.Equal(new Color(0, 1, 0, 1), b.Find("body")!.GetComponent<MeshRenderer>()!.Material.GetColor("_Color"));
        Assert.Equal(1f, body.Material.GetFloat("_IsRender"));
    }

    [Fact]
    public void A_part_of_a_template_builds_that_object_alone_and_is_made_once()
    {
        using var res = new TempFolder();
        res.Write("Prefabs/Blocks/Car.json", CarTemplate);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        var car = ObjectPool.getPrefab("Prefabs/Blocks/Car")!;

        var wheel = car.Part("wheel")!;
        var built = world.Instantiate(wheel);

        Assert.Equal("wheel", built.Name);
        // The part keeps its own settings, here "active": false, when it is built as a root.
        Assert.False(built.ActiveSelf);
        Assert.NotNull(built.Find("hub"));
        Assert.Null(built.GetComponent<Spinner>());
        Assert.Same(wheel, car.Part("wheel"));
        Assert.Equal("hub", car.Part("wheel/hub")!.Root.Name);
        Assert.Null(car.Part("door"));
        // An empty path gives no part, unlike an empty reference in a component's settings, which
        // means the root.
        Assert.Null(car.Part(""));
    }

    [Fact]
    public void The_cache_loads_each_path_once_and_remembers_missing_ones()
    {
        using var res = new TempFolder();
        res.Write("Prefabs/Blocks/Car.json", CarTemplate);
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        using var log = new LogCapture();

        Assert.Same(ObjectPool.getPrefab("Prefabs/Blocks/Car"), ObjectPool.getPrefab("Prefabs/Blocks/Car"));
        Assert.Null(ObjectPool.getPrefab("Prefabs/Blocks/Boat"));
        Assert.Null(ObjectPool.getPrefab("Prefabs/Blocks/Boat"));
        Assert.Null(ObjectPool.getPrefab("Prefabs/Blocks/../Blocks/Car"));
        // Three distinct paths were asked for: Car, Boat and the one with "..". Repeats add
        // nothing, and a path that gave null counts as a load too.
        Assert.Equal(3, world.Templates.LoadCount);
        // Boat was requested twice but is reported once, because the miss itself is remembered.
        Assert.Single(log.Errors, e => e.Contains("Boat"));
    }

    /// <summary>
    /// Each case pairs a broken template with the words its log line must contain. They cover the
    /// JSON syntax, the root's kind, the component type, a member's name, a member's value, an
    /// array's length and a nested template.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\", ", "malformed JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("{ \"components\": [ { \"type\": \"NoSuchThing\" } ] }", "unknown component type 'NoSuchThing'")]
    [InlineData("{ \"components\": [ { \"type\": \"Spinner\", \"sped\": 1 } ] }", "no settable member 'sped'")]
    [InlineData("{ \"components\": [ { \"type\": \"Spinner\", \"speed\": \"fast\" } ] }", "Spinner.speed")]
    [InlineData("{ \"position\": [1, 2, 3, 4] }", "array of 3 numbers")]
    [InlineData("{ \"children\": [ { \"template\": \"Prefabs/Nope\" } ] }", "missing template 'Prefabs/Nope'")]
    public void A_broken_template_logs_one_line_naming_the_resource_and_the_fault(string text, string fault)
    {
        using var res = new TempFolder();
        res.Write("Prefabs/Bad.json", text);
        _ = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });
        using var log = new LogCapture();

        _ = ObjectPool.getPrefab("Prefabs/Bad");

        // The line must name the outer resource, even when the fault is a missing template inside
        // it.
        var line = Assert.Single(log.Errors, e => e.Contains("'Prefabs/Bad'"));
        Assert.Contains(fault, line);
    }

    [Fact]
    public void A_node_can_be_an_instance_of_another_template_and_a_self_include_stops()
    {
        using var res = new TempFolder();
        // The including node's own name wins over the template's "Wheel", so the hub is found
        // under "front/hub".
        res.Write("Prefabs/Wheel.json", """{ "name": "Wheel", "children": [ { "name": "hub" } ] }""");
        res.Write("Prefabs/Cart.json", """{ "children": [ { "template": "Prefabs/Wheel", "name": "front", "position": [0, 0, 1] } ] }""");
        res.Write("Prefabs/Loop.json", """{ "children": [ { "template": "Prefabs/Loop" } ] }""");
        var world = new World(new WorldOptions { Resources = new ResourceLibrary(res.Root) });

        var cart = world.Instantiate(ObjectPool.getPrefab("Prefabs/Cart")!);

        Assert.NotNull(cart.Find("front/hub"));
        Assert.Equal(new Vector3(0, 0, 1), cart.Find("front")!.Transform.LocalPosition);
        var loop = ObjectPool.getPrefab("Prefabs/Loop");
        Assert.NotNull(loop);
        // The template that includes itself still loads, but the node that would repeat it is left
        // out.
        Assert.Empty(loop!.Root.Children);
    }
}
