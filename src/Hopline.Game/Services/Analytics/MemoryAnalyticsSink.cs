namespace Hopline.Game.Services.Analytics;

/// <summary>Keeps events in memory, in order; tests read them back.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>What <see cref="CheckAvailableAsync"/> answers; a test can hold it back.</summary>
    public TaskCompletionSource<bool> Availability { get; set; } = CreateReady();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IEnumerable<string> Names => _events.Select(e => e.Name);

    public Task<bool> CheckAvailableAsync() => Availability.Task;

    public void Send(AnalyticsEvent e) => _events.Add(e);

    public void Clear() => _events.Clear();

    private static TaskCompletionSource<bool> CreateReady()
    {
        var ready = new TaskCompletionSource<bool>();
        ready.SetResult(true);
        return ready;
    }
}
