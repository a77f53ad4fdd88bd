/*
 * Checks the text box from focus to the end of an edit: a press focuses it, typed text is
 * appended, and Enter, a press elsewhere or hiding the box takes the focus away. The tests drive
 * it as a user would, with Tap and Type on the scene, and then read the text, the focus and the
 * two events. ValueChanged reports the text after a change, and EditEnded reports the final text
 * once per edit. The UI holds one focused field at a time, so text typed while there is none is
 * dropped.
 */
using Hopline.Engine.Input;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void A_press_focuses_typing_goes_in_at_the_end_and_a_press_elsewhere_ends_the_edit()
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        field.text = "ab";
        var changes = new List<string>();
        var ended = new List<string>();
        field.ValueChanged += changes.Add;
        field.EditEnded += ended.Add;

        // Nothing is focused yet, so this text must not turn up in the field later.
        scene.Type("ignored");
        scene.Tap(100f, 0f);
        Assert.True(field.IsFocused);
        Assert.Same(field, scene.World.UI.Focused);
        scene.Type("c");
        scene.Type("d");
        // A second press inside the same field keeps the edit going, which is why nothing has
        // ended two lines further on.
        scene.Tap(150f, 10f);
        scene.Type("e");
        Assert.Empty(ended);

        scene.Tap(0f, 500f);
        scene.Type("x");

        Assert.Equal("abcde", field.text);
        Assert.Equal(new[] { "abc", "abcd", "abcde" }, changes);
        Assert.Equal(new[] { "abcde" }, ended);
        Assert.False(field.IsFocused);
        Assert.Null(scene.World.UI.Focused);
    }

    [Fact]
    public void Enter_ends_the_edit_after_the_text_typed_in_the_same_frame()
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        var ended = new List<string>();
        field.EditEnded += ended.Add;

        scene.Tap(0f, 0f);
        // Text and key arrive together, and the text must go in first or EditEnded would report an
        // empty string. The next call finds no focus, so it neither adds "!" nor ends a second
        // edit.
        scene.Type("hi", Key.Enter);
        scene.Type("!", Key.Enter);

        Assert.Equal("hi", field.text);
        Assert.Equal(new[] { "hi" }, ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// A limit of 0 means no limit. The limit counts UTF-16 units, so an emoji takes two: "ab" plus
    /// one would be 4, over a limit of 3, and it is left out whole. Backspace also removes both
    /// units, never half a pair. Control characters are dropped from typed text.
    /// </summary>
    [Theory]
    [InlineData(0, "abc", "", true, "ab")]
    [InlineData(0, "a\U0001F600", "", true, "a")]
    [InlineData(0, "\U0001F600\U0001F600", "", true, "\U0001F600")]
    [InlineData(0, "", "", true, "")]
    [InlineData(0, "", "abcdef", false, "abcdef")]
    [InlineData(4, "", "abcdef", false, "abcd")]
    [InlineData(4, "abcd", "x", true, "abcx")]
    [InlineData(3, "ab", "\U0001F600", false, "ab")]
    [InlineData(5, "abc", "\U0001F600d", false, "abc\U0001F600")]
    [InlineData(0, "ab", "\t\r\n\bc", false, "abc")]
    public void Backspace_removes_one_character_and_typing_keeps_to_the_limit(int limit, string start, string typed, bool backspace, string expected)
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        field.text = start;
        field.characterLimit = limit;
        scene.Tap(0f, 0f);

        if (backspace)
        {
            // Backspace acts before text of the same frame: at limit 4, "abcd" becomes "abc" and
            // then "abcx". The other order would refuse the "x" and leave "abc".
            scene.Type(typed, Key.Backspace);
        }
        else
        {
            scene.Type(typed);
        }

        Assert.Equal(expected, field.text);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_held_backspace_removes_one_character_not_one_per_frame()
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        field.text = "abcd";
        scene.Tap(0f, 0f);

        // The key stays down over ten frames, and only its going down counts.
        scene.World.Input.FeedKey(Key.Backspace, true);
        scene.Frames(10);
        scene.World.Input.FeedKey(Key.Backspace, false);
        scene.Frames();

        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void A_press_on_another_field_moves_the_focus_and_a_press_on_a_button_ends_the_edit_and_clicks()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var first = scene.Add<InputField>("first", canvas, 0f, 200f, 400f, 80f);
        var second = scene.Add<InputField>("second", canvas, 0f, 0f, 400f, 80f);
        var button = scene.AddButton("ok", canvas, 0f, -300f);
        var ended = new List<string>();
        first.EditEnded += t => ended.Add("first:" + t);
        second.EditEnded += t => ended.Add("second:" + t);

        scene.Tap(0f, 200f);
        scene.Type("1");
        // One press both ends the first field's edit and focuses the second, so "first:1" is
        // reported before "second:2".
        scene.Tap(0f, 0f);
        scene.Type("2");
        scene.Tap(0f, -300f);
        scene.Type("3");

        Assert.Equal(("1", "2"), (first.text, second.text));
        Assert.Equal(new[] { "first:1", "second:2" }, ended);
        Assert.Equal(1, button.ClickCount);
        Assert.Null(scene.World.UI.Focused);
    }

    /// <summary>
    /// A throwing handler must not undo the typed text, keep the focus or swallow the click. The
    /// two logged errors are one from ValueChanged and one from EditEnded.
    /// </summary>
    [Fact]
    public void Text_handlers_that_throw_are_logged_and_the_press_that_ended_the_edit_still_clicks()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas("Canvas");
        var field = scene.Add<InputField>("name", canvas, 0f, 0f, 400f, 80f);
        var button = scene.AddButton("ok", canvas, 0f, -300f);
        field.ValueChanged += _ => throw new InvalidOperationException("text handler failed");
        field.EditEnded += _ => throw new InvalidOperationException("text handler failed");
        using var log = new LogCapture("text handler failed");

        scene.Tap(0f, 0f);
        scene.Type("a");
        scene.Tap(0f, -300f);

        Assert.Equal("a", field.text);
        Assert.False(field.IsFocused);
        Assert.Null(scene.World.UI.Focused);
        Assert.Equal(1, button.ClickCount);
        Assert.Equal(2, log.Errors.Count);
    }

    /// <summary>
    /// Hiding the field drops the focus for good: showing it again does not restore it, so "c" is
    /// lost as well as "b".
    /// </summary>
    [Fact]
    public void A_hidden_field_takes_no_more_typing()
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        scene.Tap(0f, 0f);
        scene.Type("a");

        field.SceneObject.SetActive(false);
        scene.Type("b");
        field.SceneObject.SetActive(true);
        scene.Type("c");

        Assert.Equal("a", field.text);
        Assert.Null(scene.World.UI.Focused);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_and_shows_again_after_typing()
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("name", scene.AddCanvas("Canvas"), 0f, 0f, 400f, 80f);
        // With scaled time stopped, a caret that blinked on it would never change.
        scene.World.Time.TimeScale = 0f;
        Assert.False(field.CaretVisible);

        scene.Tap(0f, 0f);
        scene.Frames(19);
        Assert.True(field.CaretVisible);
        scene.Frames(20);
        Assert.False(field.CaretVisible);
        // The caret is in its hidden phase here, and typing starts the blink afresh with the caret
        // shown.
        scene.Type("a");
        Assert.True(field.CaretVisible);
    }
}
