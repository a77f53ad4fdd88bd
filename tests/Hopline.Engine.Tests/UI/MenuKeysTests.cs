/*
 * Checks which button a key press clicks when several screens are open. MenuKeys goes through its
 * layers in order and, within a layer, takes the last child that counts as a screen; that screen
 * alone decides what Esc or Enter does. Each test builds its screens with the nested Stack, sends
 * keys through the scene and compares the names its buttons wrote to Clicks. The order in which
 * screens are created matters, because a later one lies above the earlier ones on its canvas.
 */
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

/// <summary>Esc and Enter on the top screen of two canvases, through the buttons' own clicks.</summary>
public class MenuKeysTests
{
    /// <summary>
    /// Confirm does the same as Enter. The lower screen has both roles too, so a key that reached
    /// it would add a second name.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, "top.cancel")]
    [InlineData(Key.Enter, "top.submit")]
    [InlineData(Key.Confirm, "top.submit")]
    public void A_key_clicks_only_the_top_screens_button_of_its_role(Key key, string clicked)
    {
        var s = new Stack();
        s.Screen("under", s.Canvas, Button.Role.Cancel, Button.Role.Submit);
        s.Screen("top", s.Canvas, Button.Role.Cancel, Button.Role.Submit, Button.Role.None);

        s.Scene.Type("", key);

        Assert.Equal(new[] { clicked }, s.Clicks);
    }

    /// <summary>
    /// The top screen blocks the key even when it has no button for it. Enter is not unclaimed
    /// either, since a screen is open.
    /// </summary>
    [Fact]
    public void A_top_screen_without_the_role_takes_the_key_and_nothing_is_clicked()
    {
        var s = new Stack();
        s.Screen("under", s.Canvas, Button.Role.Cancel, Button.Role.Submit);
        s.Screen("top", s.Canvas, Button.Role.None);
        var unclaimed = 0;
        s.Keys.SubmitUnclaimed += () => unclaimed++;

        s.Scene.Type("", Key.Escape);
        s.Scene.Type("", Key.Enter);

        Assert.Empty(s.Clicks);
        Assert.Equal(0, unclaimed);
    }

    [Fact]
    public void The_higher_canvas_comes_first_and_skipped_hidden_and_buttonless_screens_are_looked_past()
    {
        var s = new Stack();
        s.Screen("dialog", s.Canvas, Button.Role.Cancel);
        s.Screen("hud", s.Canvas, Button.Role.Cancel);
        // "hud" lies above "dialog" and has a cancel button, so without this entry it would take
        // the second Esc.
        s.Keys.skip.Add("hud");
        var hidden = s.Screen("closed", s.Canvas, Button.Role.Cancel);
        hidden.SetActive(false);
        var high = s.Screen("high", s.Top, Button.Role.Cancel);

        // A toast holds no button: it is no screen.
        new SceneObject("toast", s.Top.Transform).AddComponent<Text>();

        s.Scene.Type("", Key.Escape);
        Assert.Equal(new[] { "high.cancel" }, s.Clicks);

        // With its only screen gone the upper layer is passed over, and the search goes on to the
        // other canvas, past "closed" and "hud" down to "dialog".
        high.Destroy();
        s.Scene.Type("", Key.Escape);
        Assert.Equal(new[] { "high.cancel", "dialog.cancel" }, s.Clicks);
    }

    /// <summary>
    /// The two unusable buttons come before the usable one, so the search must go on past them and
    /// not stop at the first match of the role.
    /// </summary>
    [Fact]
    public void Only_an_active_interactable_button_counts()
    {
        var s = new Stack();
        var screen = s.Screen("top", s.Canvas);
        var off = s.RoleButton(screen, "off", Button.Role.Cancel);
        off.interactable = false;
        var hidden = s.RoleButton(screen, "hidden", Button.Role.Cancel);
        hidden.SceneObject.SetActive(false);
        s.RoleButton(screen, "on", Button.Role.Cancel);

        s.Scene.Type("", Key.Escape);

        Assert.Equal(new[] { "on" }, s.Clicks);
        Assert.Equal(0, off.ClickCount);
        Assert.Equal(0, hidden.ClickCount);
    }

    [Fact]
    public void A_screen_that_answers_Esc_itself_keeps_it()
    {
        var s = new Stack();
        s.Screen("under", s.Canvas, Button.Role.Cancel);
        s.Screen("pause", s.Canvas, Button.Role.Cancel, Button.Role.Submit);
        // The entry covers Esc only. The key is not handed down to "under", and Enter still clicks
        // this screen's submit button.
        s.Keys.ownEscape.Add("pause");

        s.Scene.Type("", Key.Escape);
        Assert.Empty(s.Clicks);

        s.Scene.Type("", Key.Enter);
        Assert.Equal(new[] { "pause.submit" }, s.Clicks);
    }

    [Fact]
    public void Enter_with_no_screen_goes_to_the_unclaimed_handler_and_Enter_that_ends_typing_stays_the_boxs()
    {
        var s = new Stack();
        var unclaimed = 0;
        s.Keys.SubmitUnclaimed += () => unclaimed++;
        s.Scene.Type("", Key.Enter);
        s.Scene.Type("", Key.Confirm);
        s.Scene.Type("", Key.Escape);
        // Enter and Confirm are each reported once when no screen is open, and Esc is not.
        Assert.Equal(2, unclaimed);

        var screen = s.Screen("form", s.Canvas, Button.Role.Submit);
        s.Scene.Add<InputField>("name", screen.Transform, 0f, 300f, 300f, 80f);
        s.Scene.Tap(0f, 300f);
        // This Enter ends the edit and must not also submit the form. The next one finds no
        // focused box and clicks the button.
        s.Scene.Type("ab", Key.Enter);
        Assert.Empty(s.Clicks);

        s.Scene.Type("", Key.Enter);
        Assert.Equal(new[] { "form.submit" }, s.Clicks);
    }

    /// <summary>Two canvases, screens with role buttons that write their clicks, and the keys' component.</summary>
    private sealed class Stack
    {
        public Stack()
        {
            Canvas = Scene.AddCanvas("Canvas");
            Top = Scene.AddCanvas("CanvasTop", 10);
            Keys = new SceneObject("keys").AddComponent<MenuKeys>();
            // The order of layers is the order of search, so the upper canvas goes in first.
            Keys.layers.Add(Top.Transform);
            Keys.layers.Add(Canvas.Transform);
        }

        public UIScene Scene { get; } = new();

        public Canvas Canvas { get; }

        public Canvas Top { get; }

        public MenuKeys Keys { get; }

        public List<string> Clicks { get; } = new();

        /// <summary>
        /// Makes a screen above those already on its canvas, with one button per role. The names
        /// join screen and role, such as "top.cancel", and buttons 100 wide at steps of 150 do not
        /// overlap. With no roles it is empty until RoleButton fills it.
        /// </summary>
        public SceneObject Screen(string name, Canvas parent, params Button.Role[] roles)
        {
            var screen = new SceneObject(name, parent.Transform);
            var x = -250f;
            foreach (var role in roles)
            {
                var b = Scene.AddButton(name + "." + role.ToString().ToLowerInvariant(), screen.Transform, x, 0f, 100f, 60f);
                b.role = role;
                b.Clicked += () => Clicks.Add(b.SceneObject.Name);
                x += 150f;
            }

            return screen;
        }

        /// <summary>
        /// Adds a button that is recorded under its plain name, for screens with several buttons of
        /// one role. They share one position, which is harmless because keys find them by role and
        /// not by place.
        /// </summary>
        public Button RoleButton(SceneObject screen, string name, Button.Role role)
        {
            var b = Scene.AddButton(name, screen.Transform, 0f, -200f, 100f, 60f);
            b.role = role;
            b.Clicked += () => Clicks.Add(name);
            return b;
        }
    }
}
