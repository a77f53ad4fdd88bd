/*
 * Runs the inherited contract tests on a store kept in a file; Reopen disposes the store and opens
 * the same path again, so values have to come back from disk.
 */
using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContractTests
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public SqliteKeyValueStoreContractTests() => _log = new LogCapture(_folder.Root);

    public override void Dispose()
    {
        base.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    protected override IKeyValueStore OpenStore()
    {
        var store = SqliteKeyValueStore.Open(_folder.File("progress.db"));
        Assert.True(store.IsPersistent);
        // A store running in memory could hide a failed open.
        Assert.Empty(_log.Lines);
        return store;
    }

    protected override IKeyValueStore Reopen(IKeyValueStore store)
    {
        ((IDisposable)store).Dispose();
        return OpenStore();
    }
}
