/*
 * Writes events to a text file, one JSON object per line, opening the file afresh for each append.
 * A caller can first ask CheckAvailableAsync, which creates the folder and tries to open the file;
 * Send then turns each event into a line through ToJson and appends it. Once an append has failed,
 * the instance drops all later events silently.
 */
using System.Text;
using System.Text.Json;
using Hopline.Engine;

namespace Hopline.Game.Services.Analytics;

/// <summary>Appends each event as one JSON line (name, parameters with their types, time) to a file.</summary>
public sealed class JsonLinesAnalyticsSink(string filePath) : IAnalyticsSink
{
    // Strict JSON readers refuse a byte-order mark at the start of the first line.
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Set by the first failed append and never cleared, so a new sink is needed to resume writing.
    /// </summary>
    private bool _failed;

    public string FilePath { get; } = filePath;

    /// <summary>
    /// Runs on the thread pool, so slow disk access doesn't hold up the caller.
    /// </summary>
    public Task<bool> CheckAvailableAsync() => Task.Run(() =>
    {
        try
        {
            // A bare file name has no directory part; taking the full path first gives one to
            // create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            // Append mode creates a missing file and leaves existing lines untouched, so the probe
            // adds nothing but possibly an empty file.
            using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Analytics file '{FilePath}' cannot be written: {ex.Message}");
            return false;
        }
    });

    public void Send(AnalyticsEvent e)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            File.AppendAllText(FilePath, ToJson(e) + "\n", Utf8NoMark);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line for the first failure; later events would fail the same way.
            _failed = true;
            // Both caught kinds leave as IOException with the path in the message; AnalyticsUtil
            // and AttributionUtil catch it and log the loss.
            throw new IOException($"analytics file '{FilePath}': {ex.Message}", ex);
        }
    }

    public static string ToJson(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            // Plain analytics lines carry no channel; attribution records get
            // "channel":"attribution", which tells the two apart in a shared file.
            if (e.Channel != AnalyticsEvent.AnalyticsChannel)
            {
                w.WriteString("channel", e.Channel);
            }

            w.WriteString("time", e.Time.ToString("O"));
            w.WriteStartArray("parameters");
            foreach (var p in e.Parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsValueKind.Text:
                        w.WriteString("type", "text");
                        w.WriteString("value", p.Text);
                        break;
                    case AnalyticsValueKind.Integer:
                        w.WriteString("type", "integer");
                        w.WriteNumber("value", p.Integer);
                        break;
                    // Covers Real, whose type is written as "float".
                    default:
                        w.WriteString("type", "float");
                        w.WriteNumber("value", p.Real);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
