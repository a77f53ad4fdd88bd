/*
 * Checks which renderers each camera gets to draw, and which camera counts as the main one, on a
 * small scene built from JSON. The constructor writes the scene, loads it into a new world and
 * instantiates it; xUnit does this again for each test case, so changes made by one test don't
 * reach the next. Tests that read layers call Collect after changing the scene, then ask the
 * collector by camera or by layer number.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;

namespace Hopline.Engine.Tests.Rendering;

public sealed class LayerCullingTests : IDisposable
{
    // A level with its camera, and a display on layer 8 with its own camera and a figure whose hat names
    // layer 3; a hidden object and a switched-off renderer are drawn by no one.
    private const string Scene = """
        {
          "name": "scene",
          "children": [
            { "name": "block", "components": [ { "type": "MeshRenderer" } ] },
            { "name": "eye", "components": [ { "type": "Camera" } ] },
            { "name": "hidden", "active": false, "components": [ { "type": "MeshRenderer" } ] },
            { "name": "off", "components": [ { "type": "MeshRenderer" } ] },
            {
              "name": "display",
              "components": [ { "type": "RenderLayer", "layer": 8 } ],
              "children": [
                { "name": "displayEye", "components": [ { "type": "Camera", "cullingLayer": 8 } ] },
                {
                  "name": "stand",
                  "children": [
                    {
                      "name": "cat",
                      "components": [ { "type": "MeshRenderer" } ],
                      "children": [
                        { "name": "ear", "components": [ { "type": "MeshRenderer" } ] },
                        { "name": "hat", "components": [ { "type": "RenderLayer", "layer": 3 } ], "children": [ { "name": "brim", "components": [ { "type": "MeshRenderer" } ] } ] }
                      ]
                    }
                  ]
                }
              ]
            },
            { "name": "tree", "components": [ { "type": "MeshRenderer" } ] }
          ]
        }
        """;

    private readonly TempFolder _res = new();
    private readonly World _world;
    private readonly SceneObject _scene;
    private readonly RenderCollector _collector = new();

    /// <summary>
    /// The order matters: getPrefab is given only a path, and the temporary folder is known only
    /// through the world's options, so the file must be written and the world created before the
    /// template is fetched.
    /// </summary>
    public LayerCullingTests()
    {
        _res.Write("Prefabs/scene.json", Scene);
        _world = new World(new WorldOptions { Resources = new ResourceLibrary(_res.Root) });
        _scene = _world.Instantiate(ObjectPool.getPrefab("Prefabs/scene")!);
        _scene.Find("off")!.GetComponent<MeshRenderer>()!.Enabled = false;
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// The expected names are in scene order. "cat" and "ear" have no layer of their own and take 8
    /// from "display", while "hat" replaces it with 3 for "brim".
    /// </summary>
    [Theory]
    [InlineData("eye", new[] { "block", "tree" })]
    [InlineData("display/displayEye", new[] { "cat", "ear" })]
    public void Each_camera_collects_the_renderers_of_its_own_layer(string camera, string[] expected)
    {
        _collector.Collect(_world);

        Assert.Equal(expected, Names(_collector.RenderersFor(CameraAt(camera))));
        Assert.Equal(new[] { "brim" }, Names(_collector.RenderersOn(3)));
        // The five are block, tree, cat, ear and brim; "hidden" and "off" are not counted.
        Assert.Equal(5, _collector.Count);
    }

    [Fact]
    public void A_layer_follows_its_objects_when_they_move_and_a_hidden_display_is_collected_by_no_one()
    {
        var ear = _scene.Find("display/stand/cat/ear")!;
        // Under the scene root, "ear" is no longer below "display", so it falls back to layer 0,
        // and as the last child it is listed after "tree".
        ear.Transform.SetParent(_scene.Transform);
        _collector.Collect(_world);
        Assert.Equal(new[] { "block", "tree", "ear" }, Names(_collector.RenderersOn(0)));

        // "brim" is on layer 3 but still sits below "display", so hiding that one object empties
        // both layers.
        _scene.Find("display")!.SetActive(false);
        _collector.Collect(_world);
        Assert.Empty(_collector.RenderersOn(8));
        Assert.Empty(_collector.RenderersOn(3));
    }

    [Fact]
    public void The_main_camera_is_the_first_shown_camera_of_the_scene_layer()
    {
        var eye = CameraAt("eye");
        Assert.Same(eye, Camera.FindMain(_world));
        Assert.Same(eye, Camera.Main);

        var late = new SceneObject("late").AddComponent<Camera>();
        eye.Enabled = false;
        Assert.Same(late, Camera.FindMain(_world));

        // With "late" gone, "eye" is still switched off and the display's camera culls to layer 8,
        // so the lookup gives null instead of falling back to another camera.
        late.SceneObject.Destroy();
        _world.Step(1f / 60f);
        Assert.Null(Camera.FindMain(_world));

        // The display's camera draws another layer: it is found by name, never as the main one.
        Assert.Same(CameraAt("display/displayEye"), Camera.Find(_world, "displayEye"));
        Assert.Null(Camera.Find(_world, "nobody"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_out_of_range_is_refused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Layer = layer);

    private Camera CameraAt(string path) => _scene.Find(path)!.GetComponent<Camera>()!;

    private static string[] Names(IReadOnlyList<MeshRenderer> renderers) => renderers.Select(r => r.SceneObject.Name).ToArray();
}
