namespace Hopline.Engine.Tests;

/// <summary>
/// Collects log lines while it is alive; with a mention, only the lines that contain it (a test's own temp
/// folder), so lines of other tests do not get mixed in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string? _mention;
    private readonly Action<LogLevel, string> _sink;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string? mention = null)
    {
        _mention = mention;
        _sink = OnLine;
        Log.AddSink(_sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Warnings and errors.</summary>
    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose() => Log.RemoveSink(_sink);

    private void OnLine(LogLevel level, string message)
    {
        if (_mention != null && !message.Contains(_mention, StringComparison.Ordinal))
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
