namespace Hopline.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one log of the process. Sinks are pluggable so that the executable writes to the console and a
/// file while tests read the lines back.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> s_sinks = new();
    private static readonly object s_gate = new();

    /// <summary>Lowest level that reaches the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_gate)
        {
            s_sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_gate)
        {
            s_sinks.Remove(sink);
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        // Sinks may be added from a test thread while the game logs; copy under the lock.
        Action<LogLevel, string>[] sinks;
        lock (s_gate)
        {
            if (s_sinks.Count == 0)
            {
                return;
            }

            sinks = s_sinks.ToArray();
        }

        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }
}
