namespace Hopline.Game.Services.Analytics;

/// <summary>An event as it was sent: name, parameters in the order given, and the moment.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset Time)
{
    public const string AnalyticsChannel = "analytics";

    /// <summary>Which service the record is for: analytics, or attribution records kept in the same file.</summary>
    public string Channel { get; init; } = AnalyticsChannel;

    public object? this[string parameter]
    {
        get
        {
            foreach (var p in Parameters)
            {
                if (p.Name == parameter)
                {
                    return p.Value;
                }
            }

            return null;
        }
    }
}
