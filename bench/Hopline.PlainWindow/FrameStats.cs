using System.Text.Json;

namespace Hopline.PlainWindow;

/// <summary>The timed frames, written with the same fields the game's bench file has.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = new();

    public int Frames => _frameMs.Count;

    public void Add(double ms) => _frameMs.Add(ms);

    public void Write(string path, int meshes, int texts, int sprites, double startupMs)
    {
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("medianFrameMs", Percentile(sorted, 0.5));
        json.WriteNumber("p95FrameMs", Percentile(sorted, 0.95));
        json.WriteNumber("meshesPerFrame", meshes);
        json.WriteNumber("uiItemsPerFrame", texts + sprites);
        json.WriteNumber("textsPerFrame", texts);
        json.WriteNumber("frames", sorted.Length);
        json.WriteNumber("startupMs", startupMs);
        json.WriteNumber("firstFrameMs", startupMs);
        json.WriteEndObject();
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
