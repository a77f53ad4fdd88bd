using Hopline.Engine.Core;

namespace Hopline.Engine.UI;

/// <summary>
/// A vertical viewport over <see cref="content"/>: dragging or the mouse wheel moves the content up and down
/// within its length, and what lies outside the viewport is not drawn and takes no presses. A press that
/// moves further than <see cref="dragThreshold"/> becomes a drag and no longer clicks the button under it.
/// </summary>
public sealed class ScrollRect : UIElement
{
    public Transform? content;

    /// <summary>Length of the content in canvas units; the scroll range is this minus the viewport's height.</summary>
    public float contentLength;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep = 90f;

    public float dragThreshold = 12f;

    /// <summary>How fast a flick slows down, per second.</summary>
    public float deceleration = 0.135f;

    private float _restY;
    private bool _hasRest;
    private float _velocity;

    private float _offset;

    /// <summary>
    /// Distance scrolled from the top, 0 .. <see cref="MaxOffset"/>. It follows the content's position, so code
    /// that puts the content back where it started has scrolled the list to the top.
    /// </summary>
    public float Offset
    {
        get
        {
            if (content == null || !_hasRest)
            {
                return _offset;
            }

            return Math.Clamp(content.LocalPosition.Y - _restY, 0f, MaxOffset);
        }
    }

    public float MaxOffset => MathF.Max(0f, contentLength - size.Y);

    public bool IsDragging { get; internal set; }

    public ScrollRect() => color = new Color(1f, 1f, 1f, 0f);

    protected internal override void OnCreate() => RememberRest();

    /// <summary>Scrolls to a distance from the top, clamped to the range.</summary>
    public void ScrollTo(float offset)
    {
        _velocity = 0f;
        SetOffset(offset);
    }

    internal void DragBy(float canvasDy, float dt)
    {
        SetOffset(Offset + canvasDy);
        if (dt > 0f)
        {
            _velocity = canvasDy / dt;
        }
    }

    internal void Stop() => _velocity = 0f;

    internal void Wheel(float notches) => ScrollTo(Offset - (notches * wheelStep));

    internal void Coast(float dt)
    {
        if (IsDragging || _velocity == 0f || dt <= 0f)
        {
            return;
        }

        SetOffset(Offset + (_velocity * dt));
        _velocity *= MathF.Pow(deceleration, dt);
        if (MathF.Abs(_velocity) < 5f || Offset <= 0f || Offset >= MaxOffset)
        {
            _velocity = 0f;
        }
    }

    private void SetOffset(float offset)
    {
        RememberRest();
        _offset = Math.Clamp(offset, 0f, MaxOffset);
        if (content != null)
        {
            var p = content.LocalPosition;
            content.LocalPosition = p with { Y = _restY + _offset };
        }
    }

    private void RememberRest()
    {
        if (!_hasRest && content != null)
        {
            _restY = content.LocalPosition.Y;
            _hasRest = true;
        }
    }
}
