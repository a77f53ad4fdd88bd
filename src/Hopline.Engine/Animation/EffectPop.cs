using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>
/// Pops an icon in and out with a <see cref="ParticleEffect"/>: while the effect plays the target swells past its
/// size, settles, bobs a little and shrinks away at the end; it is hidden whenever the effect is not playing.
/// </summary>
public sealed class EffectPop : Component, IRecyclable
{
    /// <summary>The effect to follow; the one on this object when not set.</summary>
    public ParticleEffect? effect;

    /// <summary>The object that pops; this object's first child when not set.</summary>
    public Transform? target;

    /// <summary>Seconds to grow in and to shrink away.</summary>
    public float popIn = 0.2f;

    public float popOut = 0.2f;

    /// <summary>Peak scale of the pop, times the rest size.</summary>
    public float overshoot = 1.25f;

    /// <summary>Height of the gentle bob while it is shown.</summary>
    public float bob = 0.03f;

    private Vector3 _restScale = Vector3.One;
    private Vector3 _restPosition;
    private bool _shown = true;

    void IRecyclable.OnParked() => _shown = true;

    void IRecyclable.OnReuse() => OnCreate();

    protected internal override void OnCreate()
    {
        effect ??= SceneObject.GetComponent<ParticleEffect>();
        if (target == null && Transform.Children.Count > 0)
        {
            target = Transform.Children[0];
        }

        if (target != null)
        {
            _restScale = target.LocalScale;
            _restPosition = target.LocalPosition;
        }

        Pose();
    }

    protected internal override void OnFrame() => Pose();

    private void Pose()
    {
        if (target == null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        if (effect is not { IsPlaying: true } || effect.duration <= 0f)
        {
            if (_shown)
            {
                target.SceneObject.SetActive(false);
                _shown = false;
            }

            return;
        }

        var t = effect.Elapsed;
        var left = effect.duration - t;
        float s;
        if (t < popIn)
        {
            // Up past full size, then back: a quick springy pop.
            var k = t / popIn;
            s = k < 0.7f ? overshoot * Ease(k / 0.7f) : overshoot + ((1f - overshoot) * Ease((k - 0.7f) / 0.3f));
        }
        else if (left < popOut)
        {
            s = Ease(Math.Clamp(left / popOut, 0f, 1f));
        }
        else
        {
            s = 1f;
        }

        target.LocalScale = _restScale * s;
        target.LocalPosition = _restPosition + new Vector3(0f, bob * MathF.Sin(t * 6f), 0f);
        if (!_shown)
        {
            target.SceneObject.SetActive(true);
            _shown = true;
        }
    }

    private static float Ease(float t) => 1f - ((1f - t) * (1f - t));
}
