using System.Numerics;

namespace Hopline.Engine.Tweening;

/// <summary>
/// Creates tweens of any value through a getter and a setter. New tweens register with
/// <see cref="TweenManager.Active"/> and first move in the next frame.
/// </summary>
public static class Tweens
{
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration);

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration);

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration);

    /// <summary>Turns a rotation the shortest way to <paramref name="end"/>.</summary>
    public static QuaternionTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(getter, setter, end, duration);

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration);

    /// <summary>Moves a position along a curve through the waypoints (see <see cref="PathTween"/>).</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration) =>
        new(getter, setter, waypoints, duration);

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed.</summary>
    public static DelayTween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        }

        var tween = new DelayTween(seconds, true);
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    public static Sequence Sequence() => new();
}
