/*
 * Drives a scrolling list of button rows with a simulated pointer and wheel, and checks how far it
 * scrolls and who gets the click. ListFixture supplies the rows, a backdrop button behind them and
 * a UIScene, whose pointer actions each run one frame. The numbers in the tests come from rows 100
 * high in a viewport from -150 to 150, with the content at y 150 when the offset is 0. The largest
 * offset is therefore 100 per row minus 300.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Moving 8 points stays under the threshold and still clicks. Moving -60 passes it, so the
    /// click is lost even though the offset is held at 0.
    /// </summary>
    [Theory]
    [InlineData(8f, true, 0f)]
    [InlineData(-8f, true, 0f)]
    [InlineData(60f, false, 60f)]
    [InlineData(-60f, false, 0f)]
    public void A_drag_past_the_threshold_scrolls_and_does_not_click_the_row_under_it(float moveBy, bool clicks, float offset)
    {
        var list = new ListFixture(rows: 10);
        var row = list.Rows[1];
        var scene = list.Scene;

        scene.Drag(0f, 0f, moveBy, steps: 3);
        Assert.Equal(clicks, row.IsPressed);
        // A frame at rest before the release takes the speed out of the drag; without it the list
        // would coast on and the exact offsets below would not hold.
        scene.Frames();
        scene.Release();

        Assert.Equal(clicks ? 1 : 0, row.ClickCount);
        Assert.Equal(0, list.Backdrop.ClickCount);
        Assert.Equal(offset, list.Scroll.Offset, 3);
        Assert.Equal(150f + offset, list.Content.LocalPosition.Y, 3);
        // Row 1 is centred on 0 at rest, so its position equals the offset.
        Assert.Equal(offset, list.RowY(1), 3);
    }

    [Fact]
    public void Content_follows_the_finger_and_stays_within_its_length()
    {
        var list = new ListFixture(rows: 10);
        var scene = list.Scene;

        // Ten rows allow 1000 - 300 = 700, so a drag of 2000 stops there and the last row moves
        // from -800 to -100, flush with the bottom edge.
        scene.Drag(0f, 0f, 2000f, steps: 10);
        scene.Frames();
        scene.Release();
        Assert.Equal(700f, list.Scroll.Offset, 3);
        Assert.Equal(850f, list.Content.LocalPosition.Y, 3);
        Assert.Equal(-100f, list.RowY(9), 3);

        // The whole distance counts, including the part below the threshold: 700 - 150 = 550.
        scene.Drag(0f, 0f, -150f, steps: 5);
        Assert.Equal(550f, list.Scroll.Offset, 3);
        // The pointer is still held, so this continues the same drag and overshoots the top.
        scene.MoveTo(0f, -3000f);
        scene.Frames();
        scene.Release();
        Assert.Equal(0f, list.Scroll.Offset, 3);
        Assert.Equal(150f, list.Content.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(250f, 250f)]
    [InlineData(5000f, 700f)]
    public void ScrollTo_clamps_to_the_range(float to, float offset)
    {
        var list = new ListFixture(rows: 10);

        // No frame is run here, so ScrollTo has to move the content at once.
        list.Scroll.ScrollTo(to);

        Assert.Equal(offset, list.Scroll.Offset, 3);
        Assert.Equal(150f + offset, list.Content.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_list_shorter_than_its_viewport_does_not_move()
    {
        // Two rows are 200 high, less than the viewport, so the range is 0 rather than -100.
        var list = new ListFixture(rows: 2);

        list.Scene.Drag(0f, 0f, 100f, steps: 4);
        list.Scene.Release();
        list.Scene.Wheel(0f, 0f, -3f);

        Assert.Equal(0f, list.Scroll.MaxOffset);
        Assert.Equal(0f, list.Scroll.Offset);
        Assert.Equal(150f, list.Content.LocalPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_only()
    {
        var list = new ListFixture(rows: 10);
        var scene = list.Scene;

        // One notch is 90 points and negative notches scroll down: 2 x 90 = 180, then back to 90,
        // then 5 notches up are cut at 0. The last turn has room to scroll, but y 400 is outside
        // the viewport.
        scene.Wheel(0f, 0f, -2f);
        Assert.Equal(180f, list.Scroll.Offset, 3);
        scene.Wheel(100f, -100f, 1f);
        Assert.Equal(90f, list.Scroll.Offset, 3);
        scene.Wheel(0f, 0f, 5f);
        Assert.Equal(0f, list.Scroll.Offset, 3);
        scene.Wheel(0f, 400f, -2f);
        Assert.Equal(0f, list.Scroll.Offset, 3);
    }

    [Fact]
    public void The_wheel_over_a_dialog_above_the_list_leaves_the_list_alone()
    {
        var list = new ListFixture(rows: 10);
        var scene = list.Scene;
        // Sort order 10 puts this canvas above the list, and the dialog covers the point where the
        // wheel turns.
        var top = scene.AddCanvas("CanvasTop", 10);
        scene.Add<Image>("dialog", top, 0f, 0f, 600f, 400f);

        scene.Wheel(0f, 0f, -2f);

        Assert.Equal(0f, list.Scroll.Offset);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_from_presses_until_scrolled_into_view()
    {
        var list = new ListFixture(rows: 10);
        var scene = list.Scene;
        // Row 3 is centred on -200 and spans -250 to -150, wholly below the viewport, so a press
        // there falls through to the backdrop.
        var item3 = scene.World.UI.DrawList.Single(i => i.Element == list.Rows[3].Target);

        Assert.True(item3.IsClipped);
        Assert.False(item3.Covers(new Vector2(0f, -200f)));
        Assert.Same(list.Backdrop.Target, scene.World.UI.HitTest(new Vector2(0f, -200f)));

        scene.Tap(0f, -200f);
        Assert.Equal(0, list.Rows[3].ClickCount);
        Assert.Equal(1, list.Backdrop.ClickCount);

        // An offset of 100 brings row 3 to -100, into view, and takes row 0 to 200, out of it. The
        // second tap therefore lands on the backdrop again.
        list.Scroll.ScrollTo(100f);
        scene.Tap(0f, -100f);
        scene.Tap(0f, 200f);

        Assert.Equal(1, list.Rows[3].ClickCount);
        Assert.Equal(0, list.Rows[0].ClickCount);
        Assert.Equal(2, list.Backdrop.ClickCount);
    }

    [Fact]
    public void A_row_cut_by_the_viewport_edge_is_pressed_only_on_its_visible_part()
    {
        var list = new ListFixture(rows: 10);
        var scene = list.Scene;
        // The hit tests follow with no frame between, so they must use the new row positions at
        // once.
        list.Scroll.ScrollTo(50f);

        // Row 0 now spans 100 .. 200; the viewport ends at 150.
        Assert.Same(list.Rows[0].Target, scene.World.UI.HitTest(new Vector2(0f, 140f)));
        Assert.Same(list.Backdrop.Target, scene.World.UI.HitTest(new Vector2(0f, 160f)));
    }

    [Fact]
    public void A_flick_coasts_after_the_release_slows_down_and_stops_within_the_range()
    {
        var list = new ListFixture(rows: 40);
        var scene = list.Scene;

        scene.Drag(0f, 0f, 100f, steps: 5);
        // Releasing straight after the last move keeps the drag's speed, so the release frame
        // already carries the list past 100.
        scene.Release();
        var offsets = new List<float> { list.Scroll.Offset };
        for (var i = 0; i < 600; i++)
        {
            scene.Frames();
            offsets.Add(list.Scroll.Offset);
        }

        Assert.True(offsets[0] > 100f, $"the release frame moved on to {offsets[0]}");
        Assert.True(offsets[1] > offsets[0]);
        Assert.True(offsets[1] - offsets[0] > offsets[30] - offsets[29], "it slows down");
        Assert.All(offsets.Zip(offsets.Skip(1)), p => Assert.True(p.Second >= p.First));
        // Exact equality shows that the list came to a full stop, not just a crawl, at least 99
        // frames before the end.
        Assert.Equal(offsets[^1], offsets[^100]);
        // Forty rows allow 3700, so ending below that shows the list slowed to a stop by itself
        // and not at the end of the content.
        Assert.InRange(offsets[^1], 300f, list.Scroll.MaxOffset - 1f);
    }

    [Fact]
    public void Coasting_stops_at_the_end_of_the_content()
    {
        // Six rows allow only 600 - 300 = 300, less than the same flick covers on a long list, so
        // the end has to stop it.
        var list = new ListFixture(rows: 6);
        var scene = list.Scene;

        scene.Drag(0f, 0f, 100f, steps: 5);
        scene.Release();
        scene.Frames(300);

        Assert.Equal(300f, list.Scroll.Offset, 3);
        Assert.Equal(450f, list.Content.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tap_on_a_coasting_list_stops_it_for_good()
    {
        var list = new ListFixture(rows: 40);
        var scene = list.Scene;
        scene.Drag(0f, 0f, 100f, steps: 5);
        scene.Release();
        scene.Frames(3);

        // The press itself must halt the list; the held frames and the frames after the release
        // then check that nothing starts it again.
        scene.Press(150f, 0f);
        var stopped = list.Scroll.Offset;
        scene.Frames(5);
        Assert.Equal(stopped, list.Scroll.Offset);
        scene.Release();
        scene.Frames(60);

        Assert.Equal(stopped, list.Scroll.Offset);
    }

    [Fact]
    public void Putting_the_content_back_at_its_rest_scrolls_to_the_top_and_the_wheel_goes_on_from_there()
    {
        var list = new ListFixture(rows: 10);
        list.Scroll.ScrollTo(400f);

        // The offset has to follow the content's position. If a remembered 400 were used instead,
        // the wheel would go on to 400 plus one step.
        list.Content.LocalPosition = new System.Numerics.Vector3(0f, 150f, 0f);
        Assert.Equal(0f, list.Scroll.Offset);
        list.Scene.Wheel(0f, 0f, -1f);

        Assert.Equal(list.Scroll.wheelStep, list.Scroll.Offset, 3);
        Assert.Equal(150f + list.Scroll.wheelStep, list.Content.LocalPosition.Y, 3);
    }
}
