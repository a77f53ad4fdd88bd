namespace Hopline.Engine.Tests.Storage;

/// <summary>
/// Collects the log lines that mention one text (a test's own temp folder), so lines from tests running in
/// parallel do not get mixed in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _mention;
    private readonly Action<LogLevel, string> _sink;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string mention)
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

    public void Dispose() => Log.RemoveSink(_sink);

    private void OnLine(LogLevel level, string message)
    {
        if (!message.Contains(_mention, StringComparison.Ordinal))
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
