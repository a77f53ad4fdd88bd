/*
 * Looks for aubio on the PATH and runs it as a child process, turning the lines it prints into
 * numbers; callers ask IsInstalled first and print Missing in place of figures, since Beats makes
 * no such check itself.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hopline.AnalysisBench;

/// <summary>Debian's aubio beat tracker ("aubio beat FILE", package aubio-tools), run as a whole process.</summary>
internal static class Aubio
{
    public const string Missing = "aubio: not installed (apt-get install -y aubio-tools); its figures are left out";

    public static bool IsInstalled() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "aubio")));

    /// <summary>The beat times aubio prints for a file, in seconds.</summary>
    public static List<double> Beats(string file)
    {
        var info = new ProcessStartInfo("aubio") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("beat");
        info.ArgumentList.Add(file);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("aubio did not start");
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a full pipe on the unread side could leave both processes
        // waiting for each other.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"aubio beat {file} failed with {process.ExitCode}: {stderr.GetAwaiter().GetResult()}");
        }

        return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => double.Parse(line, CultureInfo.InvariantCulture))
            .ToList();
    }
}
