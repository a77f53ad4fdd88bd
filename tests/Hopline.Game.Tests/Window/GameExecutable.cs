using System.Diagnostics;

namespace Hopline.Game.Tests.Window;

/// <summary>What the window tests run: the game built beside them, and the tools they need on the path.</summary>
internal static class GameExecutable
{
    public static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>The executable built beside these tests, in the same configuration.</summary>
    public static string GameDll()
    {
        var configuration = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Hopline", "bin", configuration, "net10.0", "Hopline.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("src/Hopline/bin/.../Hopline.dll");
    }

    /// <summary>Runs <paramref name="command"/> on a fresh 1280 × 1800 Xvfb display; answers its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output)> UnderXvfb(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] command)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1800x24" }.Concat(command))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return (process.ExitCode, await output + await errors);
    }
}
