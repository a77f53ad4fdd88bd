using System.Reflection;
using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>
/// Makes the element on its object clickable: a press and release on it runs <see cref="Clicked"/> and the
/// handler named by <see cref="onClick"/> (a public method without arguments of a component on this object
/// or one of its parents, nearest first). While held, the button and what it holds draw slightly smaller.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Name of the handler method, as templates bind it.</summary>
    public string onClick = "";

    public bool interactable = true;

    /// <summary>Scale drawn while the pointer holds the button.</summary>
    public float pressedScale = 0.92f;

    private Action? _handler;
    private string? _boundName;

    public event Action? Clicked;

    /// <summary>Whether the pointer went down on this button and is still held.</summary>
    public bool IsPressed => World.UI.Pressed == this;

    /// <summary>Clicks so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The element whose rectangle is pressed: the one on this object.</summary>
    public UIElement? Target => SceneObject.GetComponent<UIElement>();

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

        if (_boundName == onClick)
        {
            return _handler;
        }

        _boundName = onClick;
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

                var method = component.GetType().GetMethod(onClick, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                if (method != null && method.ReturnType == typeof(void))
                {
                    _handler = (Action)Delegate.CreateDelegate(typeof(Action), component, method);
                    return _handler;
                }
            }
        }

        Log.Error($"Button '{SceneObject.Name}': no handler '{onClick}' on it or above it");
        return null;
    }
}
