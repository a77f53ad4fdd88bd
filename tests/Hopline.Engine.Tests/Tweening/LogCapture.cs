/*
 * Registers a log sink on construction and removes it on disposal, keeping the error messages in
 * between.
 */
namespace Hopline.Engine.Tests.Tweening;

/// <summary>Collects the error lines logged while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveSink the same delegate that AddSink received.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lock (Errors)
                {
                    Errors.Add(message);
                }
            }
        };
        Log.AddSink(_sink);
    }

    public List<string> Errors { get; } = new();

    public void Dispose() => Log.RemoveSink(_sink);
}
