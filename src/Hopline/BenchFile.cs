using System.Text.Json;

namespace Hopline;

/// <summary>
/// The bench file a window run writes, and the plain window program too (it compiles this file in), so the
/// two sides' fields stay the same for bench/window-bench.sh.
/// </summary>
internal static class BenchFile
{
    /// <param name="frameMs">The timed frames, in any order.</param>
    public static void Write(string path, IReadOnlyCollection<double> frameMs, double meshes, double uiItems, double texts, double uiPixels, double startupMs, double firstFrameMs)
    {
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("medianFrameMs", Percentile(sorted, 0.5));
        json.WriteNumber("p95FrameMs", Percentile(sorted, 0.95));
        json.WriteNumber("meshesPerFrame", meshes);
        json.WriteNumber("uiItemsPerFrame", uiItems);
        json.WriteNumber("textsPerFrame", texts);
        json.WriteNumber("uiPixelsPerFrame", uiPixels);
        json.WriteNumber("frames", sorted.Length);
        json.WriteNumber("startupMs", startupMs);
        json.WriteNumber("firstFrameMs", firstFrameMs);
        json.WriteEndObject();
    }

    /// <summary>Linear between the two nearest ranks; 0 with no frames.</summary>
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
