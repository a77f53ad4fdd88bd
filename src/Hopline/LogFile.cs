/*
 * Hooks a sink into the engine's log when constructed and unhooks it on disposal. If the file
 * cannot be opened, the writer stays null and warnings and errors still reach the console.
 */
using Hopline.Engine;

namespace Hopline;

/// <summary>Writes the log to a file in the data folder, and warnings and errors to the console too.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly TextWriter _console;
    private readonly Action<LogLevel, string> _sink;

    public LogFile(string path, TextWriter console)
    {
        _console = console;
        try
        {
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"Log file '{path}' cannot be written: {ex.Message}");
        }

        _sink = Write;
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        // The sink is removed before the writer closes; in the other order, a message logged in
        // between would reach a disposed writer.
        Log.RemoveSink(_sink);
        _writer?.Dispose();
    }

    private void Write(LogLevel level, string message)
    {
        var line = $"{Clock.LocalNow:HH:mm:ss.fff} {level,-7} {message}";
        _writer?.WriteLine(line);
        if (level >= LogLevel.Warning)
        {
            _console.WriteLine(line);
        }
    }
}
