namespace Hopline.Engine.Raylib;

/// <summary>
/// Where a playing stream is being heard. The device moves a stream's position a whole mixing block at a
/// time, and a block reaches the speaker a fixed latency after it was mixed. Each new position is paired
/// with the stopwatch time of the mix that produced it; the median of (time − position) over the recent
/// mixes gives a line of slope one that the position follows between mixes, free of the mixing thread's
/// jitter. A start, seek or resume begins a new line.
/// </summary>
public sealed class HeardPosition
{
    /// <summary>Mixes kept for the line: about a second of a 50 Hz mixer.</summary>
    public const int Window = 48;

    // A rise larger than this between two reports is a jump, not play: the line starts over from it.
    private const double MaxRise = 0.25;

    private readonly double[] _lags = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _next;
    private double _lag;
    private double _anchor;
    private double _lastReported;

    public HeardPosition(double outputLatency)
    {
        OutputLatency = outputLatency;
    }

    /// <summary>Seconds from the mix of a block to its last sample leaving the speaker.</summary>
    public double OutputLatency { get; }

    /// <summary>Where the stream was started, sought or resumed.</summary>
    public double Anchor => _anchor;

    /// <summary>Whether the device has mixed anything past <see cref="Anchor"/>.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Starts a new line at a position the stream was put at; nothing is heard of it yet.</summary>
    public void Restart(double position)
    {
        _anchor = position;
        _lastReported = position;
        IsMoving = false;
        _count = 0;
        _next = 0;
    }

    /// <summary>
    /// One report of the device's mixed position, with the stopwatch time (seconds) of the mix it came from.
    /// A report that has not moved adds nothing.
    /// </summary>
    public void Report(double mixedAt, double reported)
    {
        if (!IsMoving)
        {
            // Still buffering: the first mix past the anchor starts the line.
            if (reported <= _anchor + 1e-4)
            {
                return;
            }

            IsMoving = true;
        }
        else if (reported <= _lastReported)
        {
            // Not moved; or a report read while the mixer was half-way through a block, which can be
            // a buffer-half behind. The stream itself never goes back without a restart.
            return;
        }
        else if (reported - _lastReported > MaxRise)
        {
            _count = 0;
            _next = 0;
        }

        _lastReported = reported;
        _lags[_next] = mixedAt - reported;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        _lag = Median();
    }

    /// <summary>The position heard at a stopwatch time; the anchor until the device moves.</summary>
    public double At(double now) => IsMoving ? now - _lag - OutputLatency : _anchor;

    /// <summary>Whether the stream's first block after the anchor has reached the speaker by then.</summary>
    public bool IsHeardAt(double now) => IsMoving && At(now) >= _anchor;

    private double Median()
    {
        Array.Copy(_lags, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        var mid = _count / 2;
        return _count % 2 == 1 ? _sorted[mid] : (_sorted[mid - 1] + _sorted[mid]) / 2;
    }
}
