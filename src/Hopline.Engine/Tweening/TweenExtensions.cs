namespace Hopline.Engine.Tweening;

/// <summary>Fluent setup of a tween or sequence; each returns the tween it was called on.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease, null);
        return tween;
    }

    /// <summary>A custom ease: maps progress 0..1 to eased progress (0 at 0 and 1 at 1 for a clean landing).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.SetEaseCore(Ease.Linear, ease);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops in all; -1 loops forever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Takes the end value as a change from the start value (value and path tweens).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>, for <see cref="TweenManager.Kill"/>; a target that is an
    /// IDestroyable ends the tween, silently, once it is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    /// <summary>Called at the end of every loop, the last one included (before the completion callback).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnStepCompleteCore(callback);
        return tween;
    }

    /// <summary>Called once per step after the values were set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnUpdateCore(callback);
        return tween;
    }
}
