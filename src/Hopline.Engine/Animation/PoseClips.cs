using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>
/// Poses named parts of a model from the <see cref="Animator"/> on the same object. For each state name,
/// <see cref="clips"/> holds the keyed parts (paths below this object), and for each part its channels
/// ("position", "rotation" as Euler degrees, "scale"), each a list of keys [t, x, y, z] with t the state's
/// normalized time (0 its start, 1 its end). Keys are local values, not offsets; between keys the value is
/// interpolated (eased with a smoothstep when <see cref="smooth"/>), before the first and after the last it
/// holds. A part or channel the playing clip does not key stays at its pose from the template, so a state
/// without a clip shows the model at rest. A looping state wraps because the animator's time does; a
/// disabled animator holds its time, so the pose freezes.
/// </summary>
public sealed class PoseClips : Component, IRecyclable
{
    /// <summary>State name → part path → channel name → keys [t, x, y, z].</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, List<Vector4>>>> clips = new();

    /// <summary>Smoothstep between keys instead of straight lines.</summary>
    public bool smooth = true;

    private readonly Dictionary<string, Part> _parts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Clip> _compiled = new(StringComparer.Ordinal);
    private Animator? _animator;
    private Clip? _posed;

    /// <summary>Poses the parts for <paramref name="state"/> at <paramref name="normalizedTime"/> (wrapped into 0..1 when above 1).</summary>
    public void Evaluate(string state, float normalizedTime)
    {
        _compiled.TryGetValue(state, out var clip);
        if (_posed != null && !ReferenceEquals(_posed, clip))
        {
            // Parts the previous clip moved go back to rest; the new clip then sets its own.
            foreach (var track in _posed.Tracks)
            {
                track.Part.Rest();
            }
        }

        _posed = clip;
        if (clip == null)
        {
            return;
        }

        var t = normalizedTime > 1f ? normalizedTime - MathF.Floor(normalizedTime) : MathF.Max(0f, normalizedTime);
        foreach (var track in clip.Tracks)
        {
            var part = track.Part.Transform;
            if (track.Position != null)
            {
                part.LocalPosition = Sample(track.Position, t);
            }

            if (track.Rotation != null)
            {
                part.LocalRotation = Rotations.FromEuler(Sample(track.Rotation, t));
            }

            if (track.Scale != null)
            {
                part.LocalScale = Sample(track.Scale, t);
            }
        }
    }

    void IRecyclable.OnParked()
    {
        foreach (var part in _parts.Values)
        {
            part.Rest();
        }

        _posed = null;
    }

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnCreate()
    {
        _animator = SceneObject.GetComponent<Animator>();
        foreach (var (state, tracks) in clips)
        {
            var clip = new Clip();
            foreach (var (path, channels) in tracks)
            {
                var part = PartAt(path);
                if (part == null)
                {
                    Log.Warn($"PoseClips on '{SceneObject.Name}': clip '{state}' keys '{path}', which the model does not have");
                    continue;
                }

                clip.Tracks.Add(new Track(
                    part,
                    Keys(channels, "position", state, path),
                    Keys(channels, "rotation", state, path),
                    Keys(channels, "scale", state, path)));
                foreach (var channel in channels.Keys)
                {
                    if (channel is not ("position" or "rotation" or "scale"))
                    {
                        Log.Warn($"PoseClips on '{SceneObject.Name}': clip '{state}' part '{path}' has an unknown channel '{channel}'");
                    }
                }
            }

            _compiled[state] = clip;
        }
    }

    protected internal override void OnFrame()
    {
        if (_animator is { Enabled: true })
        {
            Evaluate(_animator.CurrentState, _animator.NormalizedTime);
        }
    }

    private Part? PartAt(string path)
    {
        if (_parts.TryGetValue(path, out var known))
        {
            return known;
        }

        var transform = path.Length == 0 ? Transform : Transform.Find(path);
        if (transform == null)
        {
            return null;
        }

        var part = new Part(transform);
        _parts[path] = part;
        return part;
    }

    private Vector4[]? Keys(Dictionary<string, List<Vector4>> channels, string channel, string state, string path)
    {
        if (!channels.TryGetValue(channel, out var list) || list.Count == 0)
        {
            return null;
        }

        var keys = list.ToArray();
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].X < keys[i - 1].X)
            {
                Log.Warn($"PoseClips on '{SceneObject.Name}': clip '{state}' part '{path}' {channel} keys are out of order");
                Array.Sort(keys, static (a, b) => a.X.CompareTo(b.X));
                break;
            }
        }

        return keys;
    }

    private Vector3 Sample(Vector4[] keys, float t)
    {
        var first = keys[0];
        if (t <= first.X || keys.Length == 1)
        {
            return new Vector3(first.Y, first.Z, first.W);
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t < b.X)
            {
                var a = keys[i - 1];
                var u = (t - a.X) / (b.X - a.X);
                if (smooth)
                {
                    u = u * u * (3f - (2f * u));
                }

                return Vector3.Lerp(new Vector3(a.Y, a.Z, a.W), new Vector3(b.Y, b.Z, b.W), u);
            }
        }

        var last = keys[^1];
        return new Vector3(last.Y, last.Z, last.W);
    }

    private sealed class Part(Transform transform)
    {
        private readonly Vector3 _position = transform.LocalPosition;
        private readonly Quaternion _rotation = transform.LocalRotation;
        private readonly Vector3 _scale = transform.LocalScale;

        public Transform Transform { get; } = transform;

        public void Rest()
        {
            Transform.LocalPosition = _position;
            Transform.LocalRotation = _rotation;
            Transform.LocalScale = _scale;
        }
    }

    private sealed class Clip
    {
        public List<Track> Tracks { get; } = new();
    }

    private sealed record Track(Part Part, Vector4[]? Position, Vector4[]? Rotation, Vector4[]? Scale);
}
