/*
 * Checks that the server loses no acknowledged submit when its process is killed under load. Eight
 * workers post scores to a ChildServer and record the ones it confirmed; the process is then
 * killed, a second one is started on the same data folder, and its ranking list is compared with
 * the record. The data folder is the only thing that carries over between the two processes, so
 * what the second one knows must have been on disk.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hopline.Server.Tests;

public sealed partial class CrashTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("hopline-crash-").FullName;

    [Fact]
    public async Task A_server_killed_under_load_restarts_with_every_acknowledged_submit()
    {
        const int Players = 300;
        var acknowledged = new ConcurrentDictionary<string, int>();
        using (var child = await ChildServer.StartAsync(_data))
        {
            using var client = new HttpClient { BaseAddress = child.BaseAddress };
            using var stop = new CancellationTokenSource();
            var workers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                // Seeding by worker number gives each worker the same players in each run; only
                // the interleaving differs.
                var random = new Random(w);
                for (var i = 0; i < 5000 && !stop.IsCancellationRequested; i++)
                {
                    var uid = "p" + random.Next(Players);
                    // Scores rise within a worker and never coincide between workers: worker 3 in
                    // round 2 sends 2 * 8 + 3 = 19.
                    var score = i * 8 + w;
                    try
                    {
                        using var content = new StringContent(
                            JsonSerializer.Serialize(new { activityId = "Travel2024", uid, name = uid, score, extraData = "0" }), Encoding.UTF8, "application/json");
                        using var response = await client.PostAsync("submitdatagetrank", content);
                        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
                        // Workers share players and answers can arrive out of order, so the
                        // highest confirmed score is kept instead of the latest.
                        if (answer.GetProperty("serverCode").GetInt32() == 1)
                            acknowledged.AddOrUpdate(uid, score, (_, old) => Math.Max(old, score));
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or IOException)
                    {
                        // The server was killed under this request: it was never acknowledged.
                        return;
                    }
                }
            })).ToArray();

            // Kill in the middle of the run, once a good number of submits went through.
            while (acknowledged.Count < Players / 2 && !workers.All(t => t.IsCompleted))
                await Task.Delay(10);
            // The count above is of distinct players, so the kill comes after 150 of them, or once
            // all workers have ended. It precedes the cancel so that requests are still under way
            // when the process dies.
            child.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(workers);
        }
        // With nothing acknowledged, the loop below would pass without checking anything.
        Assert.NotEmpty(acknowledged);

        using var again = await ChildServer.StartAsync(_data);
        using var check = new HttpClient { BaseAddress = again.BaseAddress };
        // The ranking is only read from the reply to a submit, so an extra player posts one. The
        // list size of 1000 passed at the start exceeds the 300 players and this probe.
        using var probe = new StringContent("""{"activityId":"Travel2024","uid":"probe","score":-1}""", Encoding.UTF8, "application/json");
        using var reply = await check.PostAsync("submitdatagetrank", probe);
        var list = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("list")
            .EnumerateArray().ToDictionary(e => e.GetProperty("uid").GetString()!, e => e.GetProperty("score").GetInt32());
        foreach (var (uid, score) in acknowledged)
        {
            Assert.True(list.TryGetValue(uid, out var kept), $"{uid} is missing after the restart");
            // A higher score is fine: the server may have stored a submit whose answer was lost in
            // the kill.
            Assert.True(kept >= score, $"{uid} kept {kept}, but {score} was acknowledged");
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The server as its own process (`dotnet Hopline.Server.dll`), so it can be killed outright.</summary>
    private sealed partial class ChildServer : IDisposable
    {
        private readonly Process _process;

        private ChildServer(Process process, Uri baseAddress)
        {
            _process = process;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        /// <summary>
        /// Returns once the server reports its address, so callers can send requests at once. Port
        /// 0 lets the system choose a free port, which is then read from the output.
        /// </summary>
        public static async Task<ChildServer> StartAsync(string data)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Hopline.Server.dll");
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in (string[])[dll, "--urls", "http://127.0.0.1:0", "--data-dir", data, "--rate-limit", "0", "--list-size", "1000", "--key", TestServer.Key])
                start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            // The error text is thrown away, but it has to be read, or a full pipe could block the
            // server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // One limit of 60 seconds covers the whole start, not each line.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (true)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                // A null line means the output was closed.
                if (line is null)
                    throw new InvalidOperationException("The server ended before it listened.");
                var match = Listening().Match(line);
                if (match.Success)
                    return new ChildServer(process, new Uri(match.Groups[1].Value + "/"));
            }
        }

        public void Kill()
        {
            // Process.Kill is SIGKILL on Unix: no shutdown code runs.
            _process.Kill();
            // Waiting makes sure the old process is gone before another opens the same folder.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // The test has usually killed the process by now, and then only the handle is
            // released.
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
        }

        [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
        private static partial Regex Listening();
    }
}
