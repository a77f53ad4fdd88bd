/*
 * Registers a sink with Log when constructed and removes it on Dispose, so a using declaration
 * limits the capture to one test, whose Errors are the lines at Warning level or above.
 */
namespace Hopline.Engine.Tests.Core;

/// <summary>Collects log lines while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        };
        Log.AddSink(_sink);
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => Log.RemoveSink(_sink);
}
