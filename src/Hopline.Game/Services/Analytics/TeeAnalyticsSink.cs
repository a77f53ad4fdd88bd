namespace Hopline.Game.Services.Analytics;

/// <summary>Sends every event to several sinks; available when all of them are.</summary>
public sealed class TeeAnalyticsSink(params IAnalyticsSink[] sinks) : IAnalyticsSink
{
    public async Task<bool> CheckAvailableAsync()
    {
        var results = await Task.WhenAll(sinks.Select(s => s.CheckAvailableAsync())).ConfigureAwait(false);
        return results.All(r => r);
    }

    public void Send(AnalyticsEvent e)
    {
        foreach (var s in sinks)
        {
            s.Send(e);
        }
    }
}
