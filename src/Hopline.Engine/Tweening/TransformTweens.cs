using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each takes the transform's scene object as its target, so it ends silently when
/// the object is destroyed. Per-axis tweens touch only their axis, so tweens of other axes can run alongside.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.Position, v => transform.Position = v, end, duration));

    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, end, duration));

    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, end, duration));

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, end, duration));

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration));

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, end, duration));

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, end, duration));

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, end, duration));

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration));

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, end, duration));

    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalScale.Y, v => transform.LocalScale = transform.LocalScale with { Y = v }, end, duration));

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalScale.Z, v => transform.LocalScale = transform.LocalScale with { Z = v }, end, duration));

    /// <summary>Turns the world rotation to Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween tween = mode switch
        {
            RotateMode.Fast => Tweens.To(() => transform.Rotation, q => transform.Rotation = q, Rotations.FromEuler(euler), duration),
            RotateMode.Beyond360 => Tweens.To(() => transform.EulerAngles, v => transform.EulerAngles = v, euler, duration),
            RotateMode.Add => Tweens.To(() => transform.EulerAngles, v => transform.EulerAngles = v, euler, duration).SetRelative(),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode."),
        };
        return Bind(transform, tween);
    }

    /// <summary>Turns the local rotation to Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Tween tween = mode switch
        {
            RotateMode.Fast => Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, Rotations.FromEuler(euler), duration),
            RotateMode.Beyond360 => Tweens.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, duration),
            RotateMode.Add => Tweens.To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, duration).SetRelative(),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode."),
        };
        return Bind(transform, tween);
    }

    /// <summary>Turns the local rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Bind(Checked(transform), Tweens.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration));

    /// <summary>
    /// Moves along a Catmull-Rom curve through the current position and <paramref name="waypoints"/>, at
    /// constant speed along the curve; <paramref name="space"/> says whether they are world or local positions.
    /// </summary>
    public static Tween TweenPath(this Transform transform, Vector3[] waypoints, float duration, PathSpace space = PathSpace.World)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = space == PathSpace.Local
            ? Tweens.Path(() => transform.LocalPosition, v => transform.LocalPosition = v, waypoints, duration)
            : Tweens.Path(() => transform.Position, v => transform.Position = v, waypoints, duration);
        return Bind(transform, tween);
    }

    private static Tween Bind(Transform transform, Tween tween) => tween.SetTarget(transform.SceneObject);

    // Evaluated before the tween is created, so a null transform registers nothing.
    private static Transform Checked(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
