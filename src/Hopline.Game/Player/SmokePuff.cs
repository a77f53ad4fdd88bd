using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;

namespace Hopline.Game.Player;

/// <summary>
/// Draws a smoke burst from its <see cref="ParticleEffect"/>: while the burst plays its puffs swell and drift
/// upwards, then they are gone; a replayed burst puffs again from the start.
/// </summary>
public sealed class SmokePuff : Component
{
    public ParticleEffect? effect;

    /// <summary>Puff scale at the end of a burst, times its rest size.</summary>
    public float growTo = 2.2f;

    /// <summary>How far the puffs rise over a burst, in world units.</summary>
    public float rise = 0.6f;

    private readonly List<(Transform Puff, Vector3 Home)> _puffs = new();

    protected override void OnCreate()
    {
        effect ??= SceneObject.GetComponent<ParticleEffect>();
        _puffs.Clear();
        foreach (var child in Transform.Children)
        {
            _puffs.Add((child, child.LocalPosition));
        }

        pose();
    }

    protected override void OnFrame() => pose();

    private void pose()
    {
        var playing = effect is { IsPlaying: true, duration: > 0f };
        var k = playing ? Math.Clamp(effect!.Elapsed / effect.duration, 0f, 1f) : 1f;
        foreach (var (puff, rest) in _puffs)
        {
            puff.SceneObject.SetActive(playing);
            var spread = new Vector3(rest.X, 0f, rest.Z) * (1f + k);
            puff.LocalPosition = new Vector3(spread.X, rest.Y + (rise * k), spread.Z);
            // Swells fast, then thins out before it goes.
            var size = (0.4f + ((growTo - 0.4f) * MathF.Sqrt(k))) * (k > 0.7f ? 1f - ((k - 0.7f) / 0.3f * 0.8f) : 1f);
            puff.LocalScale = new Vector3(size);
        }
    }
}
