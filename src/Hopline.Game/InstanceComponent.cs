using Hopline.Engine.Core;

namespace Hopline.Game;

/// <summary>
/// A component that exists once and publishes itself in <see cref="s_instance"/> when it is created; the
/// reference is cleared when it is destroyed, so callers test it before use.
/// </summary>
public abstract class InstanceComponent<T> : Component
    where T : InstanceComponent<T>
{
#pragma warning disable CA2211, SA1401 // a plain field, as every caller reaches it
    public static T? s_instance;
#pragma warning restore CA2211, SA1401

    static InstanceComponent() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The live instance, or null when there is none or it was destroyed.</summary>
    public static T? live => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    protected override void OnCreate() => s_instance = (T)this;

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }
}
