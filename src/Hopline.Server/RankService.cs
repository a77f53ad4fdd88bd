using System.Collections.Concurrent;
using Hopline.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Hopline.Server;

/// <summary>A ranking as answered: its rows and, made by the first request that answers with it, their "list" JSON.</summary>
public sealed class RankSnapshot(IReadOnlyList<RankEntry> entries)
{
    private byte[]? _listJson;
    private Answer? _answer;

    public IReadOnlyList<RankEntry> Entries { get; } = entries;

    // Built outside the batch loop so the loop, which every submit waits on, only stores and hands out.
    public byte[] ListJson
    {
        get
        {
            var json = Volatile.Read(ref _listJson);
            if (json is null)
            {
                json = RankProtocol.WriteList(Entries);
                Volatile.Write(ref _listJson, json);
            }
            return json;
        }
    }

    /// <summary>The whole OK answer for this ranking's board, written once per second and shared by the batch.</summary>
    internal byte[] OkAnswer(string activityId, long unixSeconds)
    {
        var answer = Volatile.Read(ref _answer);
        if (answer is not null && answer.UnixSeconds == unixSeconds)
            return answer.Bytes;
        var list = ListJson;
        var output = new System.Buffers.ArrayBufferWriter<byte>(list.Length + 256);
        RankProtocol.WriteAnswer(output, activityId, ServerCode.OK, list, unixSeconds);
        answer = new Answer(unixSeconds, output.WrittenSpan.ToArray());
        Volatile.Write(ref _answer, answer);
        return answer.Bytes;
    }

    private sealed record Answer(long UnixSeconds, byte[] Bytes);
}

/// <summary>
/// Feeds submits to the store in batches: whatever arrived while the previous batch was being written goes into the
/// next transaction, so a busy server commits once for many requests, and each ranking is read once per batch.
/// A submit is answered only after its batch has been committed.
/// </summary>
/// <remarks>
/// The batches are written by a thread of their own rather than a pool task: every submit waits on this loop, and a
/// pool thread would first have to be woken for it and then leave the answers queued on itself, where other threads
/// only take them up late. From this thread a submit wakes the loop directly and the answers go to the pool's shared queue.
/// </remarks>
public sealed class RankService : IAsyncDisposable
{
    private const int MaxBatch = 512;
    private const int MaxWaiting = 8192;

    private readonly IRankStore _store;
    private readonly int _listSize;
    private readonly ILogger _logger;
    private readonly ConcurrentQueue<Pending> _queue = new();
    // Room for waiting submits: a store that falls behind holds new requests back instead of queueing without end.
    private readonly SemaphoreSlim _room = new(MaxWaiting, MaxWaiting);
    private readonly ManualResetEventSlim _arrived = new(false);
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _stopping;

    public RankService(IRankStore store, int listSize, ILogger logger)
    {
        _store = store;
        _listSize = listSize;
        _logger = logger;
        new Thread(Run) { IsBackground = true, Name = "Rank batches" }.Start();
    }

    public async Task<RankSnapshot> SubmitAsync(ScoreSubmit submit, CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        await _room.WaitAsync(cancellationToken).ConfigureAwait(false);
        var pending = new Pending(submit);
        _queue.Enqueue(pending);
        _arrived.Set();
        if (_ended.Task.IsCompleted)
            FailLeftOver();
        return await pending.Done.Task.ConfigureAwait(false);
    }

    private void Run()
    {
        var batch = new List<Pending>(MaxBatch);
        var submits = new List<ScoreSubmit>(MaxBatch);
        try
        {
            while (true)
            {
                // Cleared before the queue is read, so a submit that comes after the read sets it again and is not missed.
                _arrived.Reset();
                batch.Clear();
                submits.Clear();
                while (batch.Count < MaxBatch && _queue.TryDequeue(out var pending))
                {
                    batch.Add(pending);
                    submits.Add(pending.Submit);
                }
                if (batch.Count == 0)
                {
                    if (_stopping)
                        break;
                    _arrived.Wait();
                    continue;
                }
                _room.Release(batch.Count);
                try
                {
                    // The SQLite store completes at once; a database store's I/O is waited for on this thread.
                    var tops = _store.SubmitAsync(submits, _listSize, CancellationToken.None).GetAwaiter().GetResult();
                    var snapshots = tops.ToDictionary(t => t.Key, t => new RankSnapshot(t.Value), StringComparer.Ordinal);
                    foreach (var pending in batch)
                        pending.Done.TrySetResult(snapshots[pending.Submit.Board]);
                }
#pragma warning disable CA1031 // A failed batch is answered with ServerError; the loop must go on for later batches.
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _logger.LogError("Storing {Count} submits failed: {Message}", batch.Count, ex.Message);
                    foreach (var pending in batch)
                        pending.Done.TrySetException(ex);
                }
            }
        }
        finally
        {
            _ended.TrySetResult();
            FailLeftOver();
        }
    }

    // A submit that came as the loop ended: whichever of the two sees it last fails it, so none waits for ever.
    private void FailLeftOver()
    {
        while (_queue.TryDequeue(out var pending))
            pending.Done.TrySetException(new ObjectDisposedException(nameof(RankService)));
    }

    /// <summary>Stops taking submits and returns once those already taken are stored and answered.</summary>
    public async ValueTask DisposeAsync()
    {
        _stopping = true;
        _arrived.Set();
        await _ended.Task.ConfigureAwait(false);
        _arrived.Dispose();
        _room.Dispose();
    }

    private sealed class Pending(ScoreSubmit submit)
    {
        public ScoreSubmit Submit { get; } = submit;
        public TaskCompletionSource<RankSnapshot> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
