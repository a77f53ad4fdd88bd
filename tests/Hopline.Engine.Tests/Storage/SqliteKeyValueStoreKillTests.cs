using System.Diagnostics;
using System.Globalization;
using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed in the middle of its writes; everything it reported as written must be in the
/// file, and the file must open as a sound store.
/// </summary>
public sealed class SqliteKeyValueStoreKillTests
{
    [Fact]
    public async Task Every_reported_write_survives_the_writer_being_killed()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture(folder.Root);
        var path = folder.File("progress.db");
        var reportedSoFar = new List<int>();

        // Each round carries on in the same file from where the killed one stopped.
        foreach (var linesBeforeKill in new[] { 1, 40, 300, 2000 })
        {
            var (reported, errors) = await RunWriterAndKillAsync(path, linesBeforeKill);
            Assert.True(reported.Count >= linesBeforeKill, $"the writer stopped by itself after {reported.Count} lines: {errors}");
            Assert.Equal("", errors);
            reportedSoFar.AddRange(reported);
            var last = reported[^1];

            using var store = SqliteKeyValueStore.Open(path);

            Assert.True(store.IsPersistent);
            Assert.Empty(log.Lines);
            foreach (var i in reportedSoFar)
            {
                Assert.Equal("value " + i, store.GetString("s" + i, "missing"));
            }

            // Only the step under way at the kill may be there in part: its counter, then its string.
            var counter = store.GetInt("counter", -1);
            Assert.InRange(counter, last, last + 1);
            if (counter == last)
            {
                Assert.False(store.HasKey("s" + (last + 1)));
            }

            Assert.False(store.HasKey("s" + (last + 2)));
        }

        Assert.Empty(Directory.GetFiles(folder.Root, "*.corrupt-*"));
    }

    private static async Task<(List<int> Reported, string Errors)> RunWriterAndKillAsync(string path, int linesBeforeKill)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Hopline.StoreWriter.dll");
        var start = new ProcessStartInfo(DotnetHost(), [writer, path])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var reported = new List<int>();
        while (reported.Count < linesBeforeKill && process.StandardOutput.ReadLine() is { } line)
        {
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }

        process.Kill();
        await process.WaitForExitAsync();

        // Lines already in the pipe were reported before the kill as well.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }

        return (reported, await errors);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
