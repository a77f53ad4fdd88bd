namespace Hopline.Engine.Tests.Storage;

/// <summary>Tests that set <see cref="Clock"/>: it is process-wide, so they run with nothing else alongside.</summary>
[CollectionDefinition(nameof(ClockCollection), DisableParallelization = true)]
public sealed class ClockCollection
{
}
