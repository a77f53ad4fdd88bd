using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    protected override IKeyValueStore OpenStore() => new MemoryKeyValueStore();

    // Nothing outlives the instance, so the same instance is what the next read sees.
    protected override IKeyValueStore Reopen(IKeyValueStore store) => store;
}
