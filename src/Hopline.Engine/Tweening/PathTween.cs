using System.Numerics;

namespace Hopline.Engine.Tweening;

/// <summary>
/// Moves a position along a Catmull-Rom curve through the start position and the waypoints, at constant
/// speed along the curve: the curve is sampled into an arc-length table when the tween starts, and the ease
/// shapes the overall progress. A relative path takes the waypoints as offsets from the start.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 64;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly double _duration;
    private Vector3[] _points = Array.Empty<Vector3>();
    private double[] _lengths = Array.Empty<double>();

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration)
        : base(CheckArguments(getter, setter, waypoints, duration))
    {
        _getter = getter;
        _setter = setter;
        _waypoints = (Vector3[])waypoints.Clone();
        _duration = duration;
    }

    /// <summary>Length of the curve, known once the tween has started.</summary>
    public float PathLength => _lengths.Length == 0 ? 0f : (float)_lengths[^1];

    internal override double LoopDuration => _duration;

    internal override bool SupportsRelative => true;

    /// <summary>A point of the uniform Catmull-Rom segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1)
            + ((p2 - p0) * t)
            + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2)
            + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }

    internal override void Startup()
    {
        var start = _getter();
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = start;
        for (var i = 0; i < _waypoints.Length; i++)
        {
            _points[i + 1] = IsRelative ? start + _waypoints[i] : _waypoints[i];
        }

        var segments = _points.Length - 1;
        _lengths = new double[(segments * SamplesPerSegment) + 1];
        var previous = start;
        double total = 0;
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = PointAt(i / (double)SamplesPerSegment);
            total += Vector3.Distance(previous, point);
            _lengths[i] = total;
            previous = point;
        }
    }

    internal override void Render(double time, double fraction, int loop, bool forward, bool callbacks)
    {
        if (fraction <= 0.0)
        {
            _setter(_points[0]);
            return;
        }

        if (fraction >= 1.0)
        {
            _setter(_points[^1]);
            return;
        }

        var total = _lengths[^1];
        if (total <= 0.0)
        {
            _setter(_points[^1]);
            return;
        }

        var distance = Math.Clamp((double)EvaluateEase((float)fraction), 0.0, 1.0) * total;

        // The last sample at or below the distance, then linear between samples for the curve parameter.
        var lo = 0;
        var hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _lengths[hi] - _lengths[lo];
        var within = span > 0.0 ? (distance - _lengths[lo]) / span : 0.0;
        _setter(PointAt((lo + within) / SamplesPerSegment));
    }

    /// <summary>The curve at <paramref name="u"/>, counted in segments (0 at the start, n at the last point).</summary>
    private Vector3 PointAt(double u)
    {
        var segments = _points.Length - 1;
        var segment = Math.Min((int)u, segments - 1);
        var t = (float)(u - segment);
        return CatmullRom(Control(segment - 1), _points[segment], _points[segment + 1], Control(segment + 2), t);
    }

    /// <summary>A control point, reflected past the ends so the curve starts and ends heading at its neighbour.</summary>
    private Vector3 Control(int index)
    {
        if (index < 0)
        {
            return (2f * _points[0]) - _points[1];
        }

        if (index >= _points.Length)
        {
            return (2f * _points[^1]) - _points[^2];
        }

        return _points[index];
    }

    // Runs before the base registers the tween, so a bad call leaves nothing behind.
    private static bool CheckArguments(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0)
        {
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        }

        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is zero or more seconds.");
        }

        return true;
    }
}
