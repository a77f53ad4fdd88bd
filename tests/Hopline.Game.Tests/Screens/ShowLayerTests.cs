/*
 * Pins down where LayerManager.showLayer attaches what it creates. GameLayer becomes a root of the
 * scene whichever flag is passed, while the other screens tried here are appended to one of two
 * canvases that the flag picks. Each test builds its own ScreenFixture and calls Start before
 * showing anything, because the canvases and the launch object are reached through the started
 * game. The last test goes beyond parenting and compares hit testing with draw order, so that what
 * the player sees on top is also what takes the press.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Screens;

namespace Hopline.Game.Tests.Screens;

/// <summary>Where <see cref="LayerManager.showLayer"/> puts a screen, and which screen is on top.</summary>
[Collection(ScreensCollection.Name)]
public sealed class ShowLayerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_is_created_at_the_scene_root_whatever_the_flag(bool isHighLayer)
    {
        using var f = new ScreenFixture();
        f.Start();

        var level = LayerManager.showLayer(Consts.Layer.GameLayer, isHighLayer)!;

        Assert.Null(level.Transform.Parent);
        Assert.Contains(level, f.World.Roots);
        Assert.Equal("GameLayer", level.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_becomes_the_last_child_of_its_canvas_under_its_catalogue_name(bool isHighLayer)
    {
        using var f = new ScreenFixture();
        f.Start();
        var canvas = isHighLayer ? f.CanvasTop : f.Canvas;
        var other = isHighLayer ? f.Canvas : f.CanvasTop;
        // The child count of the canvas that was not asked for is kept, so a screen that landed on
        // the wrong one would show up as a change.
        var before = other.ChildCount;

        var first = LayerManager.showLayer(Consts.Layer.NetErrorLayer, isHighLayer)!;
        var second = LayerManager.showLayer(Consts.Layer.GameReliveLayer, isHighLayer)!;

        Assert.Same(canvas, first.Transform.Parent);
        Assert.Same(canvas, second.Transform.Parent);
        // Two screens are opened because one alone could not prove appending: with n children the
        // newer must sit at n - 1 and the older at n - 2.
        Assert.Equal(canvas.ChildCount - 1, second.Transform.SiblingIndex);
        Assert.Equal(canvas.ChildCount - 2, first.Transform.SiblingIndex);
        Assert.Equal("NetErrorLayer", first.Name);
        Assert.Equal("GameReliveLayer", second.Name);
        Assert.Equal(before, other.ChildCount);
    }

    [Fact]
    public void Without_the_start_object_a_screen_has_no_canvas_and_is_not_created()
    {
        using var f = new ScreenFixture();
        f.Start();
        LaunchScriptObject().Destroy();

        Assert.Null(LayerManager.showLayer(Consts.Layer.NetErrorLayer, false));
        Assert.Contains("LayerManager.showLayer: no canvas for NetErrorLayer", f.Errors);
    }

    [Fact]
    public void A_high_screen_is_drawn_and_hit_above_an_ordinary_screen_opened_after_it()
    {
        using var f = new ScreenFixture();
        var folder = Path.Combine(f.Content.ContentDirectory, "Prefabs", "Layers");
        Directory.CreateDirectory(folder);
        // Gives SetLayer an image of 720 by 1560, so the ordinary screen has something large to
        // draw that would compete for the press at the centre.
        File.WriteAllText(Path.Combine(folder, "SetLayer.json"), """{ "components": [ { "type": "Image", "size": [720, 1560] } ] }""");
        f.Start();

        var high = LayerManager.showLayer(Consts.Layer.NetErrorLayer, true)!;
        var ordinary = LayerManager.showLayer(Consts.Layer.SetLayer, false)!;

        var hit = f.World.UI.HitTest(Vector2.Zero);
        Assert.NotNull(hit);
        Assert.True(IsUnder(hit.Transform, high.Transform), $"{hit.SceneObject.Name} took the press");

        var order = f.World.UI.DrawList.Select(d => d.Element.Transform).ToList();
        var lastOrdinary = order.FindLastIndex(t => IsUnder(t, ordinary.Transform));
        var firstHigh = order.FindIndex(t => IsUnder(t, high.Transform));
        // FindLastIndex and FindIndex return -1 when nothing matches. Requiring lastOrdinary to be
        // at least 0, and firstHigh to be greater, therefore also proves that both screens were
        // drawn.
        Assert.True(lastOrdinary >= 0 && firstHigh > lastOrdinary, "the high screen is drawn below an ordinary one");

        // The menu of the start scene is ordinary too.
        var menu = MainLayer.live!.trans_top!.Find("plate")!.SceneObject.GetComponent<UIElement>()!;
        Assert.True(order.IndexOf(menu.Transform) < firstHigh);
    }

    private static SceneObject LaunchScriptObject() => Hopline.Game.Services.LaunchScript.live!.SceneObject;

    /// <summary>
    /// Climbs the parents from t and counts root itself as a match, so an element on the screen's
    /// own root object qualifies too.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
