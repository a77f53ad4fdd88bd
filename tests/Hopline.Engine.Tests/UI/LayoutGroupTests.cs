/*
 * Checks how a LayoutGroup places its children as a column, a grid or a row, and the length it
 * reports. Reading DrawList is what brings the layout up to date, so each test reads it before
 * looking at positions. Positions are local to the group's object, running down or to the right
 * from its origin.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_column_stacks_active_children_down_from_the_origin_and_sets_the_lists_length()
    {
        var scene = new UIScene();
        var scroll = scene.Add<ScrollRect>("list", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 300f);
        scroll.pivot = new Vector2(0.5f, 1f);
        var content = new SceneObject("content", scroll.Transform);
        scroll.content = content.Transform;
        var layout = content.AddComponent<LayoutGroup>();
        layout.spacing = 10f;
        layout.padding = 20f;
        var a = scene.Add<Image>("a", content.Transform, 99f, 99f, 300f, 100f);
        var hidden = scene.Add<Image>("hidden", content.Transform, 0f, 0f, 300f, 500f);
        // An inactive child takes neither its 500 units nor a gap.
        hidden.SceneObject.SetActive(false);
        var b = scene.Add<Image>("b", content.Transform, 0f, 0f, 300f, 60f);
        b.pivot = new Vector2(0.5f, 1f);

        scene.Frames(1);
        _ = scene.World.UI.DrawList;

        // The padding of 20 plus half of a's height gives 70. a ends at 120, and the gap of 10
        // puts b's top at 130.
        Assert.Equal(new Vector2(0f, -70f), Flat(a.Transform.LocalPosition));
        // b's pivot is its top edge: it sits where its top goes.
        Assert.Equal(new Vector2(0f, -130f), Flat(b.Transform.LocalPosition));
        Assert.Equal(20f + 100f + 10f + 60f + 20f, scroll.contentLength);
        Assert.Equal(scroll.contentLength, layout.Length);
    }

    [Fact]
    public void A_grid_centres_its_rows_and_a_row_lines_up_to_the_right()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var grid = new SceneObject("grid", canvas.Transform);
        var layout = grid.AddComponent<LayoutGroup>();
        layout.columns = 3;
        layout.cellSize = new Vector2(100f, 80f);
        layout.spacing = 20f;
        var cells = Enumerable.Range(0, 4).Select(i => scene.Add<Image>("c" + i, grid.Transform, 0f, 0f, 10f, 10f)).ToList();

        var row = new SceneObject("row", canvas.Transform);
        var across = row.AddComponent<LayoutGroup>();
        across.axis = LayoutAxis.Horizontal;
        across.spacing = 5f;
        var left = scene.Add<Image>("l", row.Transform, 0f, 0f, 50f, 50f);
        var right = scene.Add<Image>("r", row.Transform, 0f, 0f, 30f, 50f);

        _ = scene.World.UI.DrawList;

        // Three cells and two gaps make 340, so the first centre is at -170 + 50 = -120. The lone
        // fourth cell keeps the first column and is not centred by itself. The images' own 10 × 10
        // plays no part.
        Assert.Equal(new[] { new Vector2(-120f, -40f), new Vector2(0f, -40f), new Vector2(120f, -40f), new Vector2(-120f, -140f) },
            cells.Select(c => Flat(c.Transform.LocalPosition)));
        Assert.Equal(180f, layout.Length);
        Assert.Equal(new Vector2(25f, 0f), Flat(left.Transform.LocalPosition));
        // The first child ends at 50, then come the gap of 5 and half of 30.
        Assert.Equal(new Vector2(70f, 0f), Flat(right.Transform.LocalPosition));
        Assert.Equal(85f, across.Length);
    }

    /// <summary>
    /// Drops z, so the tests compare only what the layout sets out on the canvas.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
