/*
 * Walks the enabled canvases into a flat list of visible elements, and turns pointer, wheel and
 * typed input into presses, clicks, scrolling and text entry. Drawing and hit-testing share that
 * one list, rebuilt on each request from the current hierarchy, so what takes a press matches what
 * is drawn. ProcessInput runs once a frame: Press records what was hit, Hold may turn the press
 * into a list drag, and Release clicks the button or hands the list over to coasting. The pressed
 * button, the held list, the coasting list and the focused field carry over from one frame to the
 * next.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;

namespace Hopline.Engine.UI;

/// <summary>
/// The world's UI: the canvases in drawing order, hit-testing, and the pointer's effect on buttons, lists and
/// text boxes. Input is handled at the start of each frame, before any per-frame handler runs, so a handler
/// that asks whether the pointer is over the UI gets this frame's answer.
/// </summary>
public sealed class UISystem
{
    /// <summary>
    /// List.Sort is not stable, so equal sort orders are settled by Order; otherwise such canvases
    /// could swap places between builds.
    /// </summary>
    private static readonly Comparison<Canvas> s_canvasOrder = static (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.Order.CompareTo(b.Order);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _items = new();
    private Button? _pressed;
    private ScrollRect? _scroll;
    /// <summary>
    /// Set on release and advanced at the end of ProcessInput, until a new press or until the list
    /// is no longer active.
    /// </summary>
    private ScrollRect? _coasting;
    private InputField? _focused;
    private Vector2 _pressStart;
    private Vector2 _last;

    // The pressed button draws scaled about its centre.
    private Button? _scaleButton;
    /// <summary>
    /// Meaningful only while _scaleButton is set, that is, during the visit of the pressed button's
    /// subtree.
    /// </summary>
    private Vector2 _scaleCenter;

    internal UISystem(World world) => _world = world;

    public InputField? Focused => _focused;

    /// <summary>Every visible element in drawing order (later above earlier), measured now.</summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        // Returns the shared list itself, not a copy: the next hit test or read of this property
        // clears and refills it.
        get
        {
            Build();
            return _items;
        }
    }

    /// <summary>The button the pointer went down on and still holds, if any.</summary>
    internal Button? Pressed => _pressed;

    /// <summary>Whether a window pixel lies on an element that takes presses.</summary>
    public bool IsOverUi(Vector2 pixel) => HitTest(_world.Screen.ToCanvas(pixel)) != null;

    /// <summary>The topmost element that takes presses at a canvas point.</summary>
    public UIElement? HitTest(Vector2 canvasPoint)
    {
        Build();
        // Later items draw above earlier ones, so searching from the end finds the topmost first.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Raycast && item.Element.raycastTarget && item.Covers(canvasPoint))
            {
                return item.Element;
            }
        }

        return null;
    }

    // Sorted when the list is built, so a sort order changed after creation counts.
    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void ProcessInput()
    {
        var input = _world.Input;
        var dt = _world.Time.UnscaledDeltaTime;
        if (_focused != null && !_focused.IsActiveAndEnabled)
        {
            _focused = null;
        }

        if (_focused != null)
        {
            _world.Guard(_focused, static c =>
            {
                var w = c.World;
                ((InputField)c).Type(w.Input.TypedText, w.Input.IsKeyPressed(Key.Backspace), w.Input.IsKeyPressed(Key.Enter), w.Time.UnscaledDeltaTime);
            });

            // Typing can itself end the edit, so the field's own state decides whether focus is
            // kept.
            if (!_focused.IsFocused)
            {
                _focused = null;
            }
        }

        // A button hidden while held stays unpressed even if it shows again before the release.
        if (_pressed != null && !_pressed.IsActiveAndEnabled)
        {
            CancelPress();
        }

        if (input.Wheel != 0f)
        {
            WheelAt(_world.Screen.ToCanvas(input.Position), input.Wheel);
        }

        if (input.Down)
        {
            Press(_world.Screen.ToCanvas(input.Position));
        }
        else if (input.Held)
        {
            Hold(_world.Screen.ToCanvas(input.Position), dt);
        }

        // The second condition ends a press whose Up was not seen. A Down and an Up in the same
        // frame run Press and then Release within this one call.
        if (input.Up || (!input.Held && (_pressed != null || _scroll != null)))
        {
            Release(_world.Screen.ToCanvas(input.Position));
        }

        if (_coasting != null)
        {
            if (_coasting.IsActiveAndEnabled)
            {
                _coasting.Coast(dt);
            }
            else
            {
                _coasting = null;
            }
        }
    }

    private void Press(Vector2 point)
    {
        var hit = HitTest(point);
        _pressStart = point;
        _last = point;
        _pressed = FindAbove<Button>(hit, b => b.interactable && b.Enabled);
        _scroll = FindAbove<ScrollRect>(hit, s => s.Enabled);

        // A press stops a coasting list; the release must not start it again.
        _coasting?.Stop();
        _coasting = null;

        var field = FindAbove<InputField>(hit, f => f.Enabled);
        // Focus is cleared before EndEdit, so code run from there already sees no focused field.
        // Pressing the focused field again does not end its edit.
        if (_focused != null && _focused != field)
        {
            var ending = _focused;
            _focused = null;
            _world.Guard(ending, static c => ((InputField)c).EndEdit());
        }

        if (field != null)
        {
            field.Focus();
            _focused = field;
        }
    }

    private void Hold(Vector2 point, float dt)
    {
        if (_scroll != null && _scroll.IsActiveAndEnabled)
        {
            // Crossing the threshold turns the press into a drag and drops the button, so dragging
            // a list by one of its buttons does not click it. Only the last step scrolls: with a
            // threshold of 10, a press at y 100 followed by 106 and 112 starts the drag at 112 and
            // moves the list by 6, not 12.
            if (!_scroll.IsDragging && MathF.Abs(point.Y - _pressStart.Y) > _scroll.dragThreshold)
            {
                _scroll.IsDragging = true;
                CancelPress();
            }

            if (_scroll.IsDragging)
            {
                _scroll.DragBy(point.Y - _last.Y, dt);
            }
        }

        _last = point;
    }

    private void Release(Vector2 point)
    {
        // Read before CancelPress clears it. The click needs the release point inside the target's
        // full rectangle, since the pressed scaling exists only in the draw list.
        var button = _pressed;
        CancelPress();
        if (button != null && button.IsActiveAndEnabled && button.Target is { } target && target.GetCanvasRect().Contains(point))
        {
            _world.Guard(button, static c => ((Button)c).Click());
        }

        if (_scroll != null)
        {
            _scroll.IsDragging = false;
            _coasting = _scroll;
            _scroll = null;
        }
    }

    private void CancelPress() => _pressed = null;

    // The wheel goes where a press would: a dialog above a list keeps it from scrolling.
    private void WheelAt(Vector2 point, float notches) =>
        FindAbove<ScrollRect>(HitTest(point), s => s.Enabled)?.Wheel(notches);

    /// <summary>
    /// Searches the hit object and then its parents, up to and including the nearest one holding a
    /// Canvas. A component that is not accepted does not end the search, so a press on a
    /// non-interactable button can still reach one further up.
    /// </summary>
    private static T? FindAbove<T>(UIElement? hit, Func<T, bool> accept)
        where T : Component
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null && accept(c))
            {
                return c;
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private void Build()
    {
        _items.Clear();
        _scaleButton = null;
        _canvases.Sort(s_canvasOrder);
        foreach (var canvas in _canvases)
        {
            // A canvas under an enabled canvas is reached through that outer one's visit; visiting
            // it here too would list its elements twice.
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas))
            {
                continue;
            }

            Visit(canvas.Transform, 1f, true, false, default);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fade, raycast and clip are passed by value, so changes made here reach this object's own
    /// elements and its descendants, but not its siblings. A group of alpha 0.5 inside another of
    /// 0.5 gives 0.25.
    /// </summary>
    private void Visit(Transform t, float alpha, bool raycast, bool clipped, UIRect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        var startedScale = false;
        // Runs ahead of the element pass so that groups, layouts and the pressed scale take effect
        // whatever the component order.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.alpha;
                    raycast &= group.blocksRaycasts;
                    break;
                case LayoutGroup { Enabled: true } layout:
                    layout.Arrange();
                    break;
                case Button { Enabled: true } button when button == _pressed && _scaleButton == null && button.Target != null:
                    _scaleButton = button;
                    _scaleCenter = button.Target.GetCanvasRect().Center;
                    startedScale = true;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            // Fully faded elements are left out, so they take no presses either.
            if (components[i] is UIElement { Enabled: true } element && alpha > 0f)
            {
                var rect = element.GetCanvasRect();
                if (_scaleButton != null)
                {
                    var f = _scaleButton.pressedScale;
                    // Scales about the button's centre: with centre x 100 and factor 0.9, an
                    // element at 150 and 40 wide lands at 145, 36 wide.
                    rect = rect with { Center = _scaleCenter + ((rect.Center - _scaleCenter) * f), Size = rect.Size * f };
                }

                _items.Add(new UIDrawItem(element, rect, alpha, raycast, clipped, clip));
                // Narrowed after the list's own item is added, so it clips what follows but not
                // itself. Nested lists clip to their overlap: 0..100 and 60..160 leave 60..100.
                if (element is ScrollRect)
                {
                    clip = clipped ? clip.Intersect(rect) : rect;
                    clipped = true;
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], alpha, raycast, clipped, clip);
        }

        // Only the visit that started the scaling ends it, after the children, so later siblings
        // draw at normal size.
        if (startedScale)
        {
            _scaleButton = null;
        }
    }
}
