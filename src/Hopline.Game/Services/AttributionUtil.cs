using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// Install attribution: tracked events (by token) and ad-revenue records. The desktop keeps them beside the
/// analytics events, as lines of their own channel in the same file, and in memory for the run.
/// </summary>
public static class AttributionUtil
{
    public const string Channel = "attribution";

    public const string EventName = "attribution_event";

    public const string RevenueName = "attribution_revenue";

    private static readonly List<string> s_sent = new();

    private static readonly List<double> s_revenue = new();

    static AttributionUtil() => GameStatics.OnReset(static () =>
    {
        s_sent.Clear();
        s_revenue.Clear();
        firstOpenToken = "";
        revenueSource = "";
        sink = null;
    });

    /// <summary>The token of the first start of the game on a machine (a deployment setting).</summary>
    public static string firstOpenToken { get; set; } = "";

    /// <summary>The source that revenue records name: the mediation layer's identifier (a deployment setting).</summary>
    public static string revenueSource { get; set; } = "";

    /// <summary>Where the records are written besides memory; the host sets it.</summary>
    public static IAnalyticsSink? sink { get; set; }

    /// <summary>Tokens sent in this game, in order.</summary>
    public static IReadOnlyList<string> sentEvents => s_sent;

    /// <summary>Revenues tracked in this game, in order.</summary>
    public static IReadOnlyList<double> trackedRevenue => s_revenue;

    public static void sendEvent(string value)
    {
        Log.Info("AttributionUtil.sendEvent " + value);
        s_sent.Add(value);
        write(new AnalyticsEvent(EventName, [AnalyticsParameter.Of("token", value)], Clock.UtcNow) { Channel = Channel });
    }

    public static void trackRevenue(double revenue)
    {
        Log.Info("AttributionUtil.trackRevenue " + revenue.ToString(CultureInfo.InvariantCulture));
        s_revenue.Add(revenue);
        write(new AnalyticsEvent(
            RevenueName,
            [AnalyticsParameter.Of("source", revenueSource), AnalyticsParameter.Of("revenue", revenue), AnalyticsParameter.Of("currency", "USD")],
            Clock.UtcNow)
        { Channel = Channel });
    }

    private static void write(AnalyticsEvent record)
    {
        try
        {
            sink?.Send(record);
        }
        catch (Exception ex)
        {
            Log.Error("AttributionUtil: record " + record.Name + " lost: " + ex.Message);
        }
    }
}
