namespace Hopline.Engine.Core;

/// <summary>
/// Brings async work back onto the frame loop. While a world runs its frame it installs this runner's
/// synchronization context, so an <c>await</c> in game code resumes here, in the routine phase of a later
/// frame, never on a worker thread. Work finished on other threads is only queued; nothing game-side runs
/// there.
/// </summary>
public sealed class RoutineRunner
{
    private readonly object _gate = new();
    private readonly FrameContext _context;
    private List<(SendOrPostCallback Callback, object? State, long Frame)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State, long Frame)> _running = new();
    private long _frame;

    public RoutineRunner()
    {
        _context = new FrameContext(this);
    }

    public SynchronizationContext Context => _context;

    /// <summary>Continuations waiting for a routine phase.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Starts an async routine; its continuations come back on the frame loop.</summary>
    public void Start(Func<Task> routine, string name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            var task = routine();
            Observe(task, name);
        }
        catch (Exception ex)
        {
            Log.Error($"{name}: {ex.Message}");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Hands the result of <paramref name="work"/> to <paramref name="onDone"/>, or its failure to
    /// <paramref name="onFailed"/>, on the frame loop in a frame after this one, even when the work is already
    /// finished.
    /// </summary>
    public void Await<T>(Task<T> work, Action<T> onDone, Action<Exception> onFailed)
    {
        work.ContinueWith(
            static (t, s) =>
            {
                var (runner, done, failed) = ((RoutineRunner, Action<T>, Action<Exception>))s!;
                if (t.IsCompletedSuccessfully)
                {
                    var result = t.GetAwaiter().GetResult();
                    runner.Post(_ => done(result), null);
                }
                else
                {
                    Exception error = t.Exception?.GetBaseException() ?? new TaskCanceledException(t);
                    runner.Post(_ => failed(error), null);
                }
            },
            (this, onDone, onFailed),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal void Post(SendOrPostCallback callback, object? state)
    {
        lock (_gate)
        {
            _queue.Add((callback, state, Interlocked.Read(ref _frame)));
        }
    }

    /// <summary>Stamps work posted from now on with this frame, so it runs no earlier than the next.</summary>
    internal void BeginFrame(long frame) => Interlocked.Exchange(ref _frame, frame);

    /// <summary>Runs the continuations queued before this frame began.</summary>
    internal void RunDue()
    {
        var frame = Interlocked.Read(ref _frame);
        lock (_gate)
        {
            (_running, _queue) = (_queue, _running);
        }

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var (callback, state, postedFrame) = _running[i];
                if (postedFrame >= frame)
                {
                    // Posted during this very frame: it waits for the next one.
                    lock (_gate)
                    {
                        _queue.Add(_running[i]);
                    }

                    continue;
                }

                try
                {
                    callback(state);
                }
                catch (Exception ex)
                {
                    Log.Error($"Routine failed: {ex}");
                }
            }
        }
        finally
        {
            _running.Clear();
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async void Observe(Task task, string name)
    {
        try
        {
            await task.ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Log.Error($"{name}: {ex.Message}");
        }
    }

    private sealed class FrameContext(RoutineRunner runner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => runner.Post(d, state);

        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("The frame loop cannot be waited on synchronously.");

        public override SynchronizationContext CreateCopy() => this;
    }
}
