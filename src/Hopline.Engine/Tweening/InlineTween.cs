namespace Hopline.Engine.Tweening;

/// <summary>
/// A one-value tween kept inside the component that drives it and stepped from its per-frame handler, for
/// motions made so often (a block falling or sinking, a material value) that they must not allocate. Like a
/// tween, it starts counting in the frame after the one that started it.
/// </summary>
public struct InlineTween
{
    private double _elapsed;
    private long _startFrame;
    private float _from;
    private float _to;
    private float _duration;
    private Ease _ease;

    public bool IsActive { get; private set; }

    public void Start(float from, float to, float duration, Ease ease, long frame)
    {
        _from = from;
        _to = to;
        _duration = Math.Max(0f, duration);
        _ease = ease;
        _elapsed = 0;
        _startFrame = frame;
        IsActive = true;
    }

    public void Stop() => IsActive = false;

    /// <summary>
    /// Advances by <paramref name="deltaTime"/>; gives the current value (the start value until it first moves,
    /// the end value once complete) and whether this step completed it.
    /// </summary>
    public bool Step(float deltaTime, long frame, out float value)
    {
        value = IsActive || _elapsed == 0 ? _from : _to;
        if (!IsActive || frame == _startFrame)
        {
            return false;
        }

        _elapsed += deltaTime;
        if (_elapsed >= _duration - 1e-6)
        {
            IsActive = false;
            value = _to;
            return true;
        }

        value = _from + ((_to - _from) * Easing.Evaluate(_ease, (float)(_elapsed / _duration)));
        return false;
    }
}
