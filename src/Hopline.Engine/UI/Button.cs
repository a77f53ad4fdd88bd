using System.Globalization;
using System.Reflection;
using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>
/// Makes the element on its object clickable: a press and release on it runs <see cref="Clicked"/> and the
/// handler named by <see cref="onClick"/> (a public method of a component on this object or one of its
/// parents, nearest first: without parameters, or, when <see cref="onClickArg"/> is set, with one parameter
/// of type string, int, float, bool or an enum, given that argument). While held, the button and what it
/// holds draw slightly smaller.
/// </summary>
public sealed class Button : Component
{
    /// <summary>What a key does to this button on its screen: Esc presses the Cancel one, Enter the Submit one.</summary>
    public enum Role
    {
        None,
        Cancel,
        Submit,
    }

    /// <summary>Name of the handler method, as templates bind it.</summary>
    public string onClick = "";

    /// <summary>
    /// The argument the handler gets, as text (a number in the invariant culture, an enum by name or number);
    /// null for a handler without parameters. The same handler can so serve a row of buttons (tabs, languages).
    /// </summary>
    public string? onClickArg;

    public bool interactable = true;

    /// <summary>The key that presses this button while its screen is on top; see <see cref="Role"/>.</summary>
    public Role role = Role.None;

    /// <summary>Scale drawn while the pointer holds the button.</summary>
    public float pressedScale = 0.92f;

    private Action? _handler;
    private string? _boundName;
    private string? _boundArg;

    public event Action? Clicked;

    /// <summary>Whether the pointer went down on this button and is still held.</summary>
    public bool IsPressed => World.UI.Pressed == this;

    /// <summary>Clicks so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The element whose rectangle is pressed: the one on this object.</summary>
    public UIElement? Target => SceneObject.GetComponent<UIElement>();

    /// <summary>
    /// Removes every handler: those added to <see cref="Clicked"/> and the template's <see cref="onClick"/>, so
    /// a reused row can take new ones without the old still firing.
    /// </summary>
    public void RemoveClickHandlers()
    {
        Clicked = null;
        onClick = "";
        onClickArg = null;
    }

    /// <summary>Runs the click as if the player had pressed and released the button.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        ClickCount++;
        Clicked?.Invoke();
        ResolveHandler()?.Invoke();
    }

    private Action? ResolveHandler()
    {
        if (string.IsNullOrEmpty(onClick))
        {
            return null;
        }

        if (_boundName == onClick && _boundArg == onClickArg)
        {
            return _handler;
        }

        _boundName = onClick;
        _boundArg = onClickArg;
        _handler = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                // The button's own Click would call itself for ever.
                if (ReferenceEquals(component, this))
                {
                    continue;
                }

                if (onClickArg == null)
                {
                    var method = component.GetType().GetMethod(onClick, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                    if (method != null && method.ReturnType == typeof(void))
                    {
                        _handler = (Action)Delegate.CreateDelegate(typeof(Action), component, method);
                        return _handler;
                    }

                    continue;
                }

                if (BindWithArgument(component, onClick, onClickArg) is { } bound)
                {
                    _handler = bound;
                    return _handler;
                }
            }
        }

        var what = onClickArg == null ? $"'{onClick}'" : $"'{onClick}' taking '{onClickArg}'";
        Log.Error($"Button '{SceneObject.Name}': no handler {what} on it or above it");
        return null;
    }

    // A public one-parameter method of that name whose parameter the argument converts to.
    private static Action? BindWithArgument(Component component, string name, string arg)
    {
        foreach (var method in component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var parameters = method.GetParameters();
            if (method.Name != name || method.ReturnType != typeof(void) || parameters.Length != 1 || !TryConvert(arg, parameters[0].ParameterType, out var value))
            {
                continue;
            }

            var args = new[] { value };
            return () => method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, args, null);
        }

        return null;
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(string))
        {
            value = text;
        }
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i))
        {
            value = i;
        }
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f))
        {
            value = f;
        }
        else if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
        }
        else if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var e) && (Enum.IsDefined(type, e!) || !int.TryParse(text, out _)))
        {
            value = e;
        }

        return value != null;
    }
}
