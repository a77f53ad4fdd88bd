/*
 * Checks how pointer input becomes button clicks and how a click finds its handler by name. Tests
 * build a small UI scene, drive it with presses, moves and releases that each run frames of the
 * world, and then read the button's counters, the handlers' call lists or the log. A click needs a
 * press and a release on the same button; it then raises Clicked and calls the method named by
 * onClick on the button's object or the nearest parent that has it. The second test class covers
 * the text argument passed to such a handler and the removal of handlers.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

/// <summary>
/// Positions are measured from the centre of the parent with y upwards, and a button added without
/// a size is 200 × 100, so one at (0, 0) spans -100 to 100 across and -50 to 50 in height.
/// </summary>
public class ButtonTests
{
    [Fact]
    public void Press_and_release_on_the_button_clicks_exactly_once_on_the_release_frame()
    {
        var scene = new UIScene();
        var button = scene.AddButton("ok", scene.AddCanvas("Canvas"), 0f, 0f);
        var clicked = 0;
        button.Clicked += () => clicked++;

        scene.Press(10f, 10f);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicked);
        // Still inside the button, whose left edge is at -100: the release need not be where the
        // press was.
        scene.MoveTo(-50f, 20f);
        scene.Frames(3);
        Assert.Equal(0, clicked);

        scene.Release(-50f, 20f);
        Assert.Equal(1, clicked);
        Assert.False(button.IsPressed);

        scene.Frames(5);
        Assert.Equal(1, clicked);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void A_click_that_goes_down_and_up_within_one_frame_still_clicks_once()
    {
        var scene = new UIScene();
        var button = scene.AddButton("ok", scene.AddCanvas("Canvas"), 0f, 0f);
        var input = scene.World.Input;
        // Feed is called directly here and takes pixels, so the canvas point has to be converted
        // first.
        var at = scene.World.Screen.ToPixel(new Vector2(10f, 10f));

        // The pointer is up both before and after this frame, so the held state alone would show
        // nothing. Only the pressed flag tells that a press took place.
        input.Feed(false, at, pressed: true);
        scene.World.Step(UIScene.Step);
        Assert.Equal(1, button.ClickCount);
        Assert.False(button.IsPressed);

        // The next frames, with the button up, change nothing.
        for (var i = 0; i < 3; i++)
        {
            input.Feed(false, at, pressed: false);
            scene.World.Step(UIScene.Step);
        }

        Assert.Equal(1, button.ClickCount);
    }

    [Theory]
    [InlineData(false, false, true, true, false)] // a press seen held: down only
    [InlineData(false, true, false, true, true)] // down and up within the frame
    [InlineData(true, false, true, false, false)] // still held: neither
    [InlineData(true, false, false, false, true)] // released
    public void Down_and_up_come_from_the_held_state_and_a_press_seen_within_the_frame(bool wasHeld, bool pressed, bool held, bool down, bool up)
    {
        var input = new Hopline.Engine.Input.PointerInput();
        // This only sets the earlier held state; Down and Up are read after the second Feed. In
        // the second row held is false both times, yet the pressed flag makes both true.
        input.Feed(wasHeld, Vector2.Zero);

        input.Feed(held, Vector2.Zero, pressed);

        Assert.Equal(down, input.Down);
        Assert.Equal(up, input.Up);
        Assert.Equal(held, input.Held);
    }

    [Theory]
    // Released outside the button after pressing on it.
    [InlineData(0f, 0f, 300f, 0f)]
    // Pressed outside, released on it.
    [InlineData(300f, 0f, 0f, 0f)]
    // Just past the bottom edge of the 200 × 100 button.
    [InlineData(0f, 0f, 0f, -51f)]
    public void Press_and_release_must_both_be_on_the_button(float pressX, float pressY, float releaseX, float releaseY)
    {
        var scene = new UIScene();
        var button = scene.AddButton("ok", scene.AddCanvas("Canvas"), 0f, 0f);

        scene.Press(pressX, pressY);
        scene.MoveTo(releaseX, releaseY);
        scene.Release(releaseX, releaseY);

        Assert.Equal(0, button.ClickCount);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Moving_off_and_back_on_before_the_release_still_clicks()
    {
        var scene = new UIScene();
        var button = scene.AddButton("ok", scene.AddCanvas("Canvas"), 0f, 0f);

        scene.Press(0f, 0f);
        // Leaving the button does not cancel the press; what counts is where the pointer is at the
        // release.
        scene.MoveTo(300f, 300f);
        scene.MoveTo(20f, 0f);
        scene.Release(20f, 0f);

        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void The_handler_is_found_on_the_nearest_object_that_has_it()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        // Canvas and panel both have an OnOk. The search goes upwards from the button, so the
        // inner one stops at the panel, while the outer one has only the canvas above it.
        var screen = canvas.SceneObject.AddComponent<ClickTarget>();
        var panel = new SceneObject("panel", canvas.Transform);
        var panelTarget = panel.AddComponent<ClickTarget>();
        var inner = scene.AddButton("inner", panel.Transform, 0f, 0f);
        inner.onClick = "OnOk";
        var outer = scene.AddButton("outer", canvas, 0f, 300f);
        outer.onClick = "OnOk";

        scene.Tap(0f, 0f);
        scene.Tap(0f, 300f);

        Assert.Equal(new[] { "panel.OnOk" }, panelTarget.Calls);
        Assert.Equal(new[] { "Canvas.OnOk" }, screen.Calls);
    }

    [Fact]
    public void A_handler_on_the_button_object_itself_wins_and_the_button_never_calls_itself()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var screen = canvas.SceneObject.AddComponent<ClickTarget>();
        var own = scene.AddButton("own", canvas, 0f, 0f);
        var ownTarget = own.SceneObject.AddComponent<ClickTarget>();
        own.onClick = "OnOk";
        var named = scene.AddButton("named", canvas, 0f, 300f);
        // The button component is passed over in the search, so this name reaches the target on
        // the canvas. A click count of 1 shows that the button did not click itself again.
        named.onClick = "Click";

        scene.Tap(0f, 0f);
        scene.Tap(0f, 300f);

        Assert.Equal(new[] { "own.OnOk" }, ownTarget.Calls);
        Assert.Equal(new[] { "Canvas.Click" }, screen.Calls);
        Assert.Equal(1, named.ClickCount);
    }

    [Theory]
    [InlineData("NoSuchHandler")]
    [InlineData("WithArgument")]
    public void A_handler_that_cannot_be_found_is_logged_once_and_the_click_still_counts(string name)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        canvas.SceneObject.AddComponent<ClickTarget>();
        var button = scene.AddButton("lonely", canvas, 0f, 0f);
        button.onClick = name;
        var clicked = 0;
        button.Clicked += () => clicked++;
        using var log = new LogCapture("'lonely'");

        // Tapped twice to show that the missing handler is logged once per button and not once per
        // click, while Clicked is raised both times.
        scene.Tap(0f, 0f);
        scene.Tap(0f, 0f);

        Assert.Equal(2, clicked);
        Assert.Single(log.Errors);
        Assert.Contains(name, log.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        canvas.SceneObject.AddComponent<ClickTarget>();
        var failing = scene.AddButton("failing", canvas, 0f, 0f);
        failing.onClick = "Fail";
        // The probe records one entry per frame that reaches it. A press and a release take one
        // frame each and a tap takes two, so 4 entries mean that no frame was cut short by a
        // throwing handler.
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        probe.Check = () => $"frame {scene.World.Time.FrameCount}";
        using var log = new LogCapture("handler failed");

        scene.Press(0f, 0f);
        scene.Release(0f, 0f);
        scene.Tap(0f, 0f);

        Assert.Equal(2, failing.ClickCount);
        // Unlike a handler that is not found, one that throws is logged each time, and the world
        // counts it as well.
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal(2, scene.World.HandlerErrors);
        Assert.Equal(4, probe.Seen.Count);
        Assert.False(failing.IsPressed);
    }

    [Fact]
    public void A_click_is_seen_by_per_frame_handlers_of_the_same_frame()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var button = scene.AddButton("ok", canvas, 0f, 0f);
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // Each entry reads clicks/pressed/over UI as they stand during the frame. "1/False/True"
        // in the release frame shows that the pointer is handled before per-frame handlers run.
        // The last release is at x = 500, off the button, where the bare canvas does not count as
        // UI.
        probe.Check = () => $"{button.ClickCount}/{button.IsPressed}/{scene.World.Input.IsOverUi}";

        scene.Press(0f, 0f);
        scene.Release(0f, 0f);
        scene.Release(500f, 0f);

        Assert.Equal(new[] { "0/True/True", "1/False/True", "1/False/False" }, probe.Seen);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_was_hidden_while_held_does_not_click()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var locked = scene.AddButton("locked", canvas, 0f, 0f);
        locked.interactable = false;
        var hidden = scene.AddButton("hidden", canvas, 0f, 300f);

        scene.Tap(0f, 0f);
        scene.Press(0f, 300f);
        // The button is hidden for one frame and shown again before the release at the same point.
        // The press was dropped while it was hidden, so the release has nothing to complete.
        hidden.SceneObject.SetActive(false);
        scene.Frames();
        hidden.SceneObject.SetActive(true);
        scene.Release(0f, 300f);

        Assert.Equal(0, locked.ClickCount);
        Assert.False(locked.IsPressed);
        Assert.Equal(0, hidden.ClickCount);
    }

    [Fact]
    public void A_held_button_and_what_it_holds_draw_smaller_about_its_centre()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var button = scene.AddButton("ok", canvas, 100f, 100f, 200f, 100f);
        button.pressedScale = 0.5f;
        // The label is placed relative to the button, so its centre is at (140, 100) on the
        // canvas. Halving about the button's centre brings it to 100 + 40 × 0.5 = 120 and its size
        // to 50 × 20.
        var label = scene.Add<Text>("label", button.Target!, 40f, 0f, 100f, 40f);
        var neighbour = scene.Add<Image>("neighbour", canvas, -200f, 0f, 50f, 50f);

        scene.Press(100f, 100f);
        // Copied into a dictionary before the release runs another frame, so both states can be
        // compared. ToDictionary throws on a repeated key, so each element may be in the draw list
        // only once.
        var held = scene.World.UI.DrawList.ToDictionary(i => i.Element, i => i.Rect);
        scene.Release(100f, 100f);
        var released = scene.World.UI.DrawList.ToDictionary(i => i.Element, i => i.Rect);

        Assert.Equal(new Vector2(100f, 100f), held[button.Target!].Center);
        Assert.Equal(new Vector2(100f, 50f), held[button.Target!].Size);
        Assert.Equal(new Vector2(120f, 100f), held[label].Center);
        Assert.Equal(new Vector2(50f, 20f), held[label].Size);
        Assert.Equal(neighbour.GetCanvasRect(), held[neighbour]);
        // GetCanvasRect gives the layout rectangle, which the pressed scale does not change. Once
        // released, the drawn rectangles match it again.
        Assert.Equal(button.Target!.GetCanvasRect(), released[button.Target!]);
        Assert.Equal(label.GetCanvasRect(), released[label]);
    }
}

/// <summary>A screen whose handlers take one argument, as a tab strip's or a language list's do.</summary>
public sealed class ArgumentHandlers : Component
{
    /// <summary>
    /// The members have fixed numbers so that an argument can name one by value: "1" is Cats, while
    /// "7" belongs to none.
    /// </summary>
    public enum Tab
    {
        Cats = 1,
        Careers = 2,
    }

    /// <summary>
    /// Holds objects, so a comparison also checks the type the handler received: the number 3 is
    /// not equal to the text "3".
    /// </summary>
    public List<object> Calls { get; } = new();

    public void onPickText(string code) => Calls.Add(code);

    public void onPickNumber(int n) => Calls.Add(n);

    public void onPickTab(Tab tab) => Calls.Add(tab);

    public void onPickNothing() => Calls.Add("none");
}

/// <summary>
/// Covers onClickArg, the text a template gives along with the handler's name. The handler's
/// parameter type decides how that text is converted before the call.
/// </summary>
public class ButtonArgumentTests
{
    /// <summary>
    /// Text is passed on as it is, a number is parsed, and an enum is accepted by member name or by
    /// number. A handler without parameters is called with no argument set.
    /// </summary>
    [Theory]
    [InlineData("onPickText", "RU", "RU")]
    [InlineData("onPickNumber", "3", 3)]
    [InlineData("onPickTab", "Careers", ArgumentHandlers.Tab.Careers)]
    [InlineData("onPickTab", "1", ArgumentHandlers.Tab.Cats)]
    [InlineData("onPickNothing", null, "none")]
    public void The_handler_gets_the_templates_argument_converted_to_its_parameter(string handler, string? arg, object expected)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var screen = canvas.SceneObject.AddComponent<ArgumentHandlers>();
        var button = scene.AddButton("tab", canvas, 0f, 0f);
        button.onClick = handler;
        button.onClickArg = arg;

        scene.Tap(0f, 0f);

        Assert.Equal(new[] { expected }, screen.Calls);
    }

    /// <summary>
    /// "three" is no number and "Colours" no member name. "7" needs a check of its own, since
    /// parsing an enum in .NET accepts numbers that no member has.
    /// </summary>
    [Theory]
    [InlineData("onPickNumber", "three")]
    [InlineData("onPickTab", "7")]
    [InlineData("onPickTab", "Colours")]
    public void An_argument_the_parameter_cannot_take_binds_nothing_and_says_so(string handler, string arg)
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var screen = canvas.SceneObject.AddComponent<ArgumentHandlers>();
        var button = scene.AddButton("tab", canvas, 0f, 0f);
        button.onClick = handler;
        button.onClickArg = arg;
        using var log = new LogCapture("no handler");

        scene.Tap(0f, 0f);

        Assert.Empty(screen.Calls);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Removing_the_handlers_drops_the_templates_and_the_added_ones_and_new_ones_still_run()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var screen = canvas.SceneObject.AddComponent<ArgumentHandlers>();
        var button = scene.AddButton("row", canvas, 0f, 0f);
        button.onClick = "onPickNothing";
        var old = 0;
        button.Clicked += () => old++;
        // Runs both kinds of handler once, the named one and the added one, so a count that stays
        // at 1 after the second tap shows that each was dropped.
        scene.Tap(0f, 0f);

        button.RemoveClickHandlers();
        var fresh = 0;
        // Added after the removal, which clears the handlers present at that moment and does not
        // stop the button from taking new ones.
        button.Clicked += () => fresh++;
        scene.Tap(0f, 0f);

        Assert.Equal(1, old);
        Assert.Equal(1, fresh);
        Assert.Equal(new object[] { "none" }, screen.Calls);
    }
}
