using Hopline.Engine.Core;
using Hopline.Engine.Input;

namespace Hopline.Engine.UI;

/// <summary>
/// Keys on screens: Esc presses the top screen's <see cref="Button.Role.Cancel"/> button, Enter (or the pad's
/// confirm) its <see cref="Button.Role.Submit"/> button, through <see cref="Button.Click"/> as a click would.
/// The top screen is the last active child, holding any button, of the first of <see cref="layers"/> (the
/// topmost first) that has one, looking past the screens named in <see cref="skip"/>.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The objects whose children are screens, the one drawn on top first.</summary>
    public List<Transform> layers = new();

    /// <summary>Screens keys look past (a HUD, a menu that lies under every dialog).</summary>
    public List<string> skip = new();

    /// <summary>Screens that answer Esc themselves: while one is on top, Esc is theirs.</summary>
    public List<string> ownEscape = new();

    // Enter that ends typing in a text box is the box's, not the screen's.
    private bool _wasTyping;

    /// <summary>Enter or confirm pressed with no screen on top; the game may take it (to start a waiting play).</summary>
    public event Action? SubmitUnclaimed;

    /// <summary>The screen keys go to now, if any.</summary>
    public SceneObject? TopScreen()
    {
        foreach (var layer in layers)
        {
            if (layer.SceneObject.IsDestroyed || !layer.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var children = layer.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var screen = children[i].SceneObject;
                if (screen.ActiveSelf && !screen.IsDestroyed && !skip.Contains(screen.Name) && HoldsButton(screen.Transform))
                {
                    return screen;
                }
            }
        }

        return null;
    }

    /// <summary>The first active, interactable button of <paramref name="role"/> on a screen, in drawing order.</summary>
    public static Button? FindButton(SceneObject screen, Button.Role role)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Find(screen.Transform, role);
    }

    protected internal override void OnFrame()
    {
        var input = World.Input;
        var typing = _wasTyping;
        _wasTyping = World.UI.Focused != null;
        var cancel = input.IsKeyPressed(Key.Escape);
        var submit = (input.IsKeyPressed(Key.Enter) && !typing) || input.IsKeyPressed(Key.Confirm);
        if (!cancel && !submit)
        {
            return;
        }

        var screen = TopScreen();
        if (screen == null)
        {
            if (submit)
            {
                SubmitUnclaimed?.Invoke();
            }

            return;
        }

        // One key a frame: Esc wins over Enter pressed together.
        if (cancel)
        {
            if (!ownEscape.Contains(screen.Name))
            {
                FindButton(screen, Button.Role.Cancel)?.Click();
            }

            return;
        }

        FindButton(screen, Button.Role.Submit)?.Click();
    }

    private static bool HoldsButton(Transform t)
    {
        if (t.SceneObject.GetComponent<Button>() != null)
        {
            return true;
        }

        foreach (var child in t.Children)
        {
            if (HoldsButton(child))
            {
                return true;
            }
        }

        return false;
    }

    private static Button? Find(Transform t, Button.Role role)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.GetComponent<Button>() is { } button && button.role == role && button.interactable && button.IsActiveAndEnabled)
        {
            return button;
        }

        foreach (var child in t.Children)
        {
            if (Find(child, role) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
