using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>
/// The one entry point for analytics events. Events that arrive before the sink has reported itself ready
/// are queued and sent afterwards, one per frame: those without parameters first, each queue in order.
/// </summary>
public sealed class AnalyticsUtil : InstanceComponent<AnalyticsUtil>
{
    /// <summary>The ad-impression event and its parameter names, as the analytics service predefines them.</summary>
    public const string AdImpressionEvent = "ad_impression";

    public const string ParamAdSource = "ad_source";

    public const string ParamAdFormat = "ad_format";

    public const string ParamAdPlatform = "ad_platform";

    public const string ParamAdUnitName = "ad_unit_name";

    public const string ParamValue = "value";

    public const string ParamCurrency = "currency";

    /// <summary>The sink a new instance sends to; the host sets it before the start scene is built.</summary>
    public static IAnalyticsSink sink = new MemoryAnalyticsSink();

    public bool isInitSuccess;

    public readonly List<string> list_waitSendNoParam = new();

    public readonly List<HaveParamData> list_waitSendHaveParam = new();

    private IAnalyticsSink _sink = sink;

    /// <summary>Sends an event without parameters, or queues it until the sink is ready.</summary>
    public static void LogEventNoParam(string name)
    {
        var self = s_instance;
        if (self == null || self.IsDestroyed)
        {
            Log.Warn($"Analytics not started; event {name} dropped");
            return;
        }

        self.logNoParam(name);
    }

    /// <summary>Sends an event with its parameters in the given order, or queues it until the sink is ready.</summary>
    public static void LogEventWithParam(string name, params AnalyticsParameter[] parameters)
    {
        var self = s_instance;
        if (self == null || self.IsDestroyed)
        {
            Log.Warn($"Analytics not started; event {name} dropped");
            return;
        }

        self.logWithParam(name, parameters);
    }

    /// <summary>
    /// Adds one to the counter of the progress store under <paramref name="key"/>; on the first-open day a new count
    /// of at most <paramref name="max"/> is reported as <paramref name="prefix"/> followed by it. Returns the new count.
    /// </summary>
    public static int countFirstDay(string key, string prefix, int max)
    {
        var store = Engine.Core.World.Current.Store;
        var n = store.GetInt(key, 0) + 1;
        store.SetInt(key, n);
        if (n <= max && Data.GameData.isNewUser())
        {
            LogEventNoParam(prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return n;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _sink = sink;
        Log.Debug("AnalyticsUtil: checking the analytics sink");
        try
        {
            World.Routines.Await(_sink.CheckAvailableAsync(), onCheckDone, error => onCheckDone(false, error));
        }
        catch (Exception ex)
        {
            Log.Error($"AnalyticsUtil: the availability check could not start: {ex.Message}");
        }
    }

    protected override void OnFrame()
    {
        if (!isInitSuccess)
        {
            return;
        }

        if (list_waitSendNoParam.Count > 0)
        {
            var name = list_waitSendNoParam[0];
            list_waitSendNoParam.RemoveAt(0);
            logNoParam(name);
            return;
        }

        if (list_waitSendHaveParam.Count > 0)
        {
            var data = list_waitSendHaveParam[0];
            list_waitSendHaveParam.RemoveAt(0);
            logWithParam(data.key, data.parameters);
        }
    }

    private void onCheckDone(bool available) => onCheckDone(available, null);

    private void onCheckDone(bool available, Exception? error)
    {
        if (available)
        {
            isInitSuccess = true;
            Log.Info("AnalyticsUtil: analytics ready");
        }
        else
        {
            Log.Warn($"AnalyticsUtil: analytics unavailable ({error?.Message ?? "not available"}); events stay queued");
        }
    }

    private void logNoParam(string name)
    {
        if (!isInitSuccess)
        {
            list_waitSendNoParam.Add(name);
            return;
        }

        Log.Debug($"LogEvent {name}");
        Send(new AnalyticsEvent(name, Array.Empty<AnalyticsParameter>(), Clock.UtcNow));
    }

    private void logWithParam(string name, AnalyticsParameter[] parameters)
    {
        if (!isInitSuccess)
        {
            list_waitSendHaveParam.Add(new HaveParamData(name, parameters));
            return;
        }

        Log.Debug($"LogEvent {name} {string.Join(' ', parameters)}");
        Send(new AnalyticsEvent(name, parameters, Clock.UtcNow));
    }

    private void Send(AnalyticsEvent e)
    {
        try
        {
            _sink.Send(e);
        }
        catch (Exception ex)
        {
            Log.Error($"AnalyticsUtil: event {e.Name} lost: {ex.Message}");
        }
    }
}
