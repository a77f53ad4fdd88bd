namespace Hopline.Game.Services.Analytics;

/// <summary>Where analytics events go: the desktop's own stand-in for an analytics service.</summary>
public interface IAnalyticsSink
{
    /// <summary>Tells, asynchronously, whether the sink can take events.</summary>
    Task<bool> CheckAvailableAsync();

    void Send(AnalyticsEvent e);
}
