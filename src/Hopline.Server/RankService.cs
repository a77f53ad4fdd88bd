using System.Threading.Channels;
using Hopline.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Hopline.Server;

/// <summary>A ranking as answered: its rows and their "list" JSON.</summary>
public sealed class RankSnapshot(IReadOnlyList<RankEntry> entries, byte[] listJson)
{
    private Answer? _answer;

    public IReadOnlyList<RankEntry> Entries { get; } = entries;

    public byte[] ListJson { get; } = listJson;

    /// <summary>The whole OK answer for this ranking's board, written once per second and shared by the batch.</summary>
    internal byte[] OkAnswer(string activityId, long unixSeconds)
    {
        var answer = Volatile.Read(ref _answer);
        if (answer is not null && answer.UnixSeconds == unixSeconds)
            return answer.Bytes;
        var output = new System.Buffers.ArrayBufferWriter<byte>(ListJson.Length + 256);
        RankProtocol.WriteAnswer(output, activityId, ServerCode.OK, ListJson, unixSeconds);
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
public sealed class RankService : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly IRankStore _store;
    private readonly int _listSize;
    private readonly ILogger _logger;
    private readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(8192) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task _loop;

    public RankService(IRankStore store, int listSize, ILogger logger)
    {
        _store = store;
        _listSize = listSize;
        _logger = logger;
        _loop = Task.Run(RunAsync);
    }

    public async Task<RankSnapshot> SubmitAsync(ScoreSubmit submit, CancellationToken cancellationToken)
    {
        var pending = new Pending(submit);
        await _queue.Writer.WriteAsync(pending, cancellationToken).ConfigureAwait(false);
        return await pending.Done.Task.ConfigureAwait(false);
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var submits = new List<ScoreSubmit>(MaxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            submits.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var pending))
            {
                batch.Add(pending);
                submits.Add(pending.Submit);
            }
            try
            {
                var tops = await _store.SubmitAsync(submits, _listSize, CancellationToken.None).ConfigureAwait(false);
                var snapshots = tops.ToDictionary(t => t.Key, t => new RankSnapshot(t.Value, RankProtocol.WriteList(t.Value)), StringComparer.Ordinal);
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

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private sealed class Pending(ScoreSubmit submit)
    {
        public ScoreSubmit Submit { get; } = submit;
        public TaskCompletionSource<RankSnapshot> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
