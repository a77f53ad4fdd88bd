/*
 * Runs the external rsvg-convert program to turn a single SVG into a PNG. IsAvailable searches the
 * PATH directories for the executable, while Render starts it with the pixel size and both paths,
 * then waits for it to exit. Render does not call IsAvailable, so a caller that wants a friendly
 * message for a missing tool has to ask first.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hopline.Content.Atlases;

/// <summary>Turns an SVG file into a PNG of an exact size with rsvg-convert.</summary>
public static class SvgRasteriser
{
    public const string Tool = "rsvg-convert";

    /// <summary>The Debian package that ships the tool.</summary>
    public const string Package = "librsvg2-bin";

    public static bool IsAvailable()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, Tool)));
    }

    public static void Render(string svgFile, string pngFile, int width, int height)
    {
        var info = new ProcessStartInfo(Tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--format", "png", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--output", pngFile, svgFile })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException(Tool + " did not start");
        // Both pipes are drained while the tool runs: if either filled up, the tool would block on
        // writing and WaitForExit would never return.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Tool} failed with {process.ExitCode}: {stderr.GetAwaiter().GetResult()}{stdout.GetAwaiter().GetResult()}");
        }
    }
}
