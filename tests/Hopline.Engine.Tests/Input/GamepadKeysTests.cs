/*
 * Checks how a gamepad's state is merged with the keyboard's into one set of keys on world.Input.
 * FeedFrame passes each key in GamepadKeys.Keys through GamepadKeys.Feed and then steps the world,
 * in that order, so that components see the new state in the same frame. Held keys are read from
 * the input after the step. Presses are read during the frame by a probe component, which collects
 * one answer per frame.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.Tests.UI;

namespace Hopline.Engine.Tests.Input;

/// <summary>The pad as keys, fed through the world's input the way the window feeds it each frame.</summary>
public class GamepadKeysTests
{
    /// <summary>
    /// A connected pad with nothing touched. Tests derive their states from it using "with", so
    /// each names only what differs.
    /// </summary>
    private static readonly GamepadState Idle = new(Connected: true, LeftX: 0f, DpadLeft: false, DpadRight: false, South: false, East: false, Start: false);

    [Theory]
    [InlineData(0f, false, false, "")]
    [InlineData(-0.2f, false, false, "")] // a resting stick drifts
    [InlineData(-0.35f, false, false, "")] // the dead zone's edge still rests
    [InlineData(-0.36f, false, false, "Left")]
    [InlineData(0.8f, false, false, "Right")]
    [InlineData(-1f, false, false, "Left")]
    [InlineData(0f, true, false, "Left")]
    [InlineData(0f, false, true, "Right")]
    [InlineData(0.9f, true, false, "Left,Right")]
    public void The_stick_past_its_dead_zone_or_the_dpad_holds_the_arrow_keys(float stickX, bool dpadLeft, bool dpadRight, string held)
    {
        var world = new World();
        var pad = Idle with { LeftX = stickX, DpadLeft = dpadLeft, DpadRight = dpadRight };

        FeedFrame(world, pad);

        // The names follow the order of this array and not the order of input, hence "Left,Right"
        // when stick and dpad pull opposite ways.
        var keys = new[] { Key.Left, Key.Right }.Where(world.Input.IsKeyHeld).Select(k => k.ToString());
        Assert.Equal(held, string.Join(",", keys));
    }

    [Theory]
    [InlineData("south", Key.Confirm)]
    [InlineData("start", Key.Escape)]
    [InlineData("east", Key.Escape)]
    public void A_button_held_over_frames_presses_its_key_once(string button, Key key)
    {
        var world = new World();
        // The probe is added before the first feed, so its list has an entry for each frame, the
        // idle one included.
        var pressed = Probe(world, key);
        var down = button switch
        {
            "south" => Idle with { South = true },
            "start" => Idle with { Start = true },
            _ => Idle with { East = true },
        };

        FeedFrame(world, Idle);
        for (var i = 0; i < 5; i++)
        {
            FeedFrame(world, down);
        }

        FeedFrame(world, Idle);
        FeedFrame(world, down);

        // Eight frames: idle, five with the button down, idle, down again. Only the second and the
        // last see a press, so holding does not repeat it and letting go makes the next one count.
        Assert.Equal(new[] { false, true, false, false, false, false, false, true }, pressed.Seen.Select(bool.Parse));
    }

    [Fact]
    public void The_keyboard_keeps_a_key_held_while_the_pad_rests_and_a_short_key_tap_still_presses()
    {
        var world = new World();
        var pressed = Probe(world, Key.Escape);

        FeedFrame(world, Idle, keyboardLeft: true);
        // The idle pad was fed in the same call, so its resting state must not release a key that
        // the keyboard holds.
        Assert.True(world.Input.IsKeyHeld(Key.Left));

        // Escape went down and up between two polls: not down, but pressed.
        GamepadKeys.Feed(world.Input, Key.Escape, keyDown: false, keyPressed: true, Idle);
        world.Step(UIScene.Step);

        // The first entry is the frame fed without Escape, the second the frame of the tap.
        Assert.Equal("False,True", string.Join(",", pressed.Seen));
        Assert.False(world.Input.IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void A_pad_that_is_not_connected_holds_nothing()
    {
        var world = new World();
        // Every control is pushed, so Connected being false is the only reason for no key to be
        // held.
        var pad = new GamepadState(Connected: false, LeftX: -1f, DpadLeft: true, DpadRight: true, South: true, East: true, Start: true);

        FeedFrame(world, pad);

        Assert.DoesNotContain(GamepadKeys.Keys, world.Input.IsKeyHeld);
    }

    private static FrameProbe Probe(World world, Key key)
    {
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // Asked from inside the step, because a press belongs to a single frame.
        probe.Check = () => world.Input.IsKeyPressed(key).ToString();
        return probe;
    }

    // One frame as the window runs it: every key from the keyboard's state and the pad's, then the step.
    private static void FeedFrame(World world, in GamepadState pad, bool keyboardLeft = false)
    {
        foreach (var key in GamepadKeys.Keys)
        {
            var down = key == Key.Left && keyboardLeft;
            // A press is the change from up to down: it is passed only when the key is down now
            // and was not held before this feed. A key that stays down gives true once and false
            // afterwards.
            GamepadKeys.Feed(world.Input, key, down, down && !world.Input.IsKeyHeld(key), pad);
        }

        world.Step(UIScene.Step);
    }
}
