using Hopline.Engine.Core;

namespace Hopline.Engine.Tweening;

/// <summary>
/// Something that plays over time: a single tween or a sequence. Time is kept in double as a position
/// from creation (delay included), so time left over when a delay or loop ends carries into what follows.
/// Set it up with the fluent setters in <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    // Float frame steps summed many times drift by far less than this; it keeps such sums from ending a frame late.
    internal const double Tolerance = 1e-6;

    private readonly TweenManager? _manager;
    private double _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onComplete;
    private Action? _onStepComplete;
    private Action? _onUpdate;

    private double _position;
    private int _completedLoops;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    // Set by Complete on an endless tween: the current loop is the last.
    private bool _finishing;

    // Bumped by every control call, so a step that ran a callback can tell it was interrupted.
    private int _version;

    private protected Tween(bool register)
    {
        EaseKind = TweenDefaults.Ease;
        if (register)
        {
            _manager = TweenManager.Active ?? throw new InvalidOperationException(
                "No tween manager is active. Set TweenManager.Active (creating a world does) before creating tweens.");
            _manager.Register(this);
        }
    }

    public object? Target { get; private set; }

    /// <summary>True while the tween is neither killed nor complete.</summary>
    public bool IsActive => !_killed && !_complete;

    public bool IsPlaying => IsActive && !_paused;

    public bool IsComplete => _complete;

    public bool IsKilled => _killed;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public double Elapsed => Math.Max(0.0, _position - _delay);

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)LoopDuration;

    public float Delay => (float)_delay;

    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops => _loops;

    public int CompletedLoops => _completedLoops;

    internal Ease EaseKind { get; private set; }

    internal Func<float, float>? EaseFunction { get; private set; }

    internal bool IsRelative { get; private set; }

    internal bool UsesUnscaledTime { get; private set; }

    internal LoopType LoopKind => _loopType;

    internal bool HasStarted => _started;

    internal int Version => _version;

    /// <summary>Whether the manager's list holds this tween (active or pending).</summary>
    internal bool Registered { get; set; }

    /// <summary>The manager frame in which this tween was restarted; it does not move until the next one.</summary>
    internal long HeldFrame { get; set; } = -1;

    /// <summary>The sequence that plays this tween; null for a tween the manager plays.</summary>
    internal Sequence? Owner { get; private set; }

    internal double StartInOwner { get; set; }

    internal double SpanInOwner { get; private set; }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double TotalSpan => _loops < 0 ? double.PositiveInfinity : _delay + (_loops * LoopDuration);

    internal abstract double LoopDuration { get; }

    /// <summary>Pauses a tween the manager plays. Tweens inside a sequence follow the sequence.</summary>
    public void Pause()
    {
        EnsureTopLevel();
        _paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        EnsureTopLevel();
        _paused = false;
    }

    /// <summary>
    /// Puts the values back at their start and plays from the beginning (delay included unless
    /// <paramref name="includeDelay"/> is false). A completed tween plays again; a killed one stays dead.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        EnsureTopLevel();
        if (_killed)
        {
            return;
        }

        _version++;
        _complete = false;
        _finishing = false;
        _paused = false;
        if (_started)
        {
            MoveBack(0.0);
        }

        _position = includeDelay ? 0.0 : _delay;
        _completedLoops = 0;
        _manager?.Hold(this);
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first plays to the end (see <see cref="Complete"/>).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        _killed = true;
        _version++;
    }

    /// <summary>
    /// Plays the rest in one step: values end exactly at their end, callbacks passed on the way fire and then
    /// the completion callback. An endless tween ends with its current loop.
    /// </summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        _version++;
        double end;
        if (_loops < 0)
        {
            _finishing = true;
            end = _delay + ((_completedLoops + 1) * LoopDuration);
        }
        else
        {
            end = TotalSpan;
        }

        MoveForward(Math.Max(end, _position), true);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay (over all loops) and sets the values there,
    /// without firing callbacks. At or past the end the tween is complete.
    /// </summary>
    public void Goto(float time)
    {
        EnsureTopLevel();
        if (float.IsNaN(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), "Time must be a number.");
        }

        if (_killed)
        {
            return;
        }

        _version++;
        _finishing = false;
        var target = _delay + Math.Max(0.0, time);
        if (_loops >= 0)
        {
            target = Math.Min(target, TotalSpan);
        }

        if (target < _position)
        {
            MoveBack(target);
        }
        else if (!_complete)
        {
            MoveForward(target, false);
        }

        if (IsActive)
        {
            _manager?.Register(this);
        }
    }

    internal void SetEaseCore(Ease ease, Func<float, float>? function)
    {
        if (this is Sequence)
        {
            throw new InvalidOperationException("A sequence plays at even speed; set the ease on the tweens inside it.");
        }

        EaseKind = ease;
        EaseFunction = function;
    }

    internal void SetDelayCore(float seconds)
    {
        EnsureNotNested();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        }

        if (_started)
        {
            throw new InvalidOperationException("The delay cannot change once the tween has started.");
        }

        _delay = seconds;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        EnsureNotNested();
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are 1 or more, or -1 for endless.");
        }

        // Fewer loops than already played: the current loop becomes the last.
        if (count > 0 && count <= _completedLoops)
        {
            count = _completedLoops + 1;
        }

        _loops = count;
        _loopType = type;
    }

    internal void SetRelativeCore(bool relative)
    {
        if (!SupportsRelative)
        {
            throw new InvalidOperationException($"A {GetType().Name} has no values to make relative.");
        }

        if (_started)
        {
            throw new InvalidOperationException("Relative values cannot change once the tween has started.");
        }

        IsRelative = relative;
    }

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetUnscaledCore(bool unscaled) => UsesUnscaledTime = unscaled;

    internal void SetOnCompleteCore(Action? callback) => _onComplete = callback;

    internal void SetOnStepCompleteCore(Action? callback) => _onStepComplete = callback;

    internal void SetOnUpdateCore(Action? callback) => _onUpdate = callback;

    internal virtual bool SupportsRelative => false;

    /// <summary>Called once, when the delay has passed: read start values here.</summary>
    internal virtual void Startup()
    {
    }

    /// <summary>Called when loop <paramref name="loop"/> begins after an earlier one ended.</summary>
    internal virtual void BeginLoop(int loop)
    {
    }

    /// <summary>
    /// Shows the content at <paramref name="time"/> seconds into a loop (already mirrored for Yoyo loops);
    /// <paramref name="fraction"/> is the same as 0..1 (exactly 1 at a loop's end, even for no duration).
    /// <paramref name="forward"/> says whether the content is being played forwards.
    /// </summary>
    internal abstract void Render(double time, double fraction, int loop, bool forward, bool callbacks);

    internal float EvaluateEase(float t) => EaseFunction != null ? EaseFunction(t) : Easing.Evaluate(EaseKind, t);

    /// <summary>One frame of the manager.</summary>
    internal void Step(double deltaTime)
    {
        if (_killed || _complete || _paused || !(deltaTime > 0.0))
        {
            return;
        }

        MoveForward(_position + deltaTime, true);
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="target"/> (delay included).</summary>
    internal void Drive(double target, bool forward, bool callbacks)
    {
        if (_killed)
        {
            return;
        }

        if (!forward)
        {
            MoveBack(target);
        }
        else if (!_complete && target >= _position)
        {
            MoveForward(target, callbacks);
        }
    }

    internal void Adopt(Sequence owner, double start)
    {
        Owner = owner;
        StartInOwner = start;
        SpanInOwner = TotalSpan;
    }

    /// <summary>Stops without callbacks after a failure.</summary>
    internal void Abort()
    {
        _killed = true;
        _version++;
    }

    internal static void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"A tween callback threw: {ex}");
        }
    }

    private protected void EnsureNotNested()
    {
        if (Owner != null)
        {
            throw new InvalidOperationException("This tween is already in a sequence; set it up before putting it there.");
        }
    }

    private void EnsureTopLevel()
    {
        if (Owner != null)
        {
            throw new InvalidOperationException("This tween is played by its sequence; control the sequence instead.");
        }
    }

    private void MoveForward(double target, bool callbacks)
    {
        if (Target is IDestroyable destroyable && destroyable.IsDestroyed)
        {
            _killed = true;
            _version++;
            return;
        }

        _position = target;
        if (target + Tolerance < _delay)
        {
            return;
        }

        var version = _version;
        if (!_started)
        {
            _started = true;
            Startup();
        }

        var duration = LoopDuration;
        var play = Math.Max(0.0, target - _delay);
        while (play + Tolerance >= (_completedLoops + 1) * duration)
        {
            var loop = _completedLoops;
            var last = _finishing || (_loops >= 0 && loop + 1 >= _loops);
            RenderLoopPoint(loop, duration, duration, true, true, callbacks);
            if (_version != version)
            {
                return;
            }

            _completedLoops = loop + 1;
            if (last)
            {
                _complete = true;
                _position = _delay + (_completedLoops * duration);
                if (callbacks)
                {
                    Invoke(_onUpdate);
                    if (_version != version)
                    {
                        return;
                    }

                    Invoke(_onStepComplete);
                    if (_version != version)
                    {
                        return;
                    }

                    Invoke(_onComplete);
                }

                return;
            }

            if (callbacks)
            {
                Invoke(_onStepComplete);
                if (_version != version)
                {
                    return;
                }
            }

            BeginLoop(_completedLoops);
            if (duration <= 0.0)
            {
                // An endless loop of no length would never leave this step: one loop per step.
                if (callbacks)
                {
                    Invoke(_onUpdate);
                }

                return;
            }
        }

        var current = _completedLoops;
        var local = Math.Clamp(play - (current * duration), 0.0, duration);
        RenderLoopPoint(current, duration, local, false, true, callbacks);
        if (callbacks && _version == version)
        {
            Invoke(_onUpdate);
        }
    }

    private void MoveBack(double target)
    {
        _complete = false;
        _position = target;
        if (!_started)
        {
            return;
        }

        var duration = LoopDuration;
        var play = Math.Max(0.0, target - _delay);
        var loop = 0;
        if (duration > 0.0)
        {
            loop = (int)Math.Min(Math.Floor(play / duration), int.MaxValue - 1);
            if (_loops >= 0 && loop >= _loops)
            {
                loop = _loops - 1;
            }
        }

        _completedLoops = loop;
        var local = Math.Clamp(play - (loop * duration), 0.0, duration);
        RenderLoopPoint(loop, duration, local, false, false, false);
    }

    private void RenderLoopPoint(int loop, double duration, double local, bool atEnd, bool forward, bool callbacks)
    {
        var fraction = duration > 0.0 ? local / duration : (atEnd ? 1.0 : 0.0);
        var time = local;
        var mirrored = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (mirrored)
        {
            fraction = 1.0 - fraction;
            time = duration - local;
        }

        Render(time, fraction, loop, forward && !mirrored, callbacks);
    }
}
