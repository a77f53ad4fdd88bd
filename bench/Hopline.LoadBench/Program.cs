// Load benchmark of Hopline.Server on loopback: throughput and latency of /health and of submitdatagetrank on a
// seeded board, for SQLite and PostgreSQL, and the cost of one submit as the board grows.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Hopline.Server.Storage;
using Hopline.Server.Tests;

var players = 100_000;
var seconds = 5.0;
var concurrency = 64;
var rounds = 3;
var stores = new List<string> { "sqlite", "postgres" };
var sizes = new List<int> { 1_000, 10_000, 100_000, 1_000_000 };
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--players": players = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--concurrency": concurrency = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        // Median needs at least one result, so 0 or less becomes 1.
        case "--rounds": rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--stores": stores = [.. args[++i].Split(',')]; break;
        case "--sizes": sizes = [.. args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))]; break;
        default:
            Console.Error.WriteLine("usage: Hopline.LoadBench [--players N] [--seconds S] [--concurrency C] [--rounds R] [--stores sqlite,postgres] [--sizes 1000,10000,...]");
            return 2;
    }
}

// Started only when asked for, and disposed at the end of the program, after the boards that hold
// databases in it.
using var postgres = stores.Contains("postgres") ? new PrivatePostgres() : null;
// The pattern is false for null, so this is reached only when PostgreSQL was asked for and did not
// start. Dropping the store lets the others still run.
if (postgres is { Started: false })
{
    Console.WriteLine($"postgres: skipped ({postgres.Unavailable})");
    stores.Remove("postgres");
}

Console.WriteLine($"machine: {Environment.ProcessorCount} cores; client and server on loopback; {concurrency} connections; {seconds} s per run");
foreach (var store in stores)
{
    // The block ends this server before the cost runs below start theirs, so they do not share the
    // machine with it.
    await using (var server = await Board.StartAsync(store, players, postgres))
    {
        Console.WriteLine($"{store}: board of {players:N0} players");
        // The two endpoints take turns, so a slow or fast spell of this shared machine falls on both alike; the median round is reported.
        var healths = new List<LoadResult>();
        var submits = new List<LoadResult>();
        // One mix serves all rounds, so its counter runs on: new ids stay new and scores keep
        // rising. A fresh mix each round would send the same ids and scores again.
        var mix = Load.SubmitMix(players);
        for (var round = 1; round <= rounds; round++)
        {
            var health = await Load.RunAsync(server.BaseAddress, concurrency, seconds, _ => (HttpMethod.Get, "health", null));
            var submit = await Load.RunAsync(server.BaseAddress, concurrency, seconds, mix);
            healths.Add(health);
            submits.Add(submit);
            if (rounds > 1)
                Console.WriteLine($"  round {round}: /health {health.Rps,9:N0} req/s, submitdatagetrank {submit.Rps,9:N0} req/s ({submit.Rps / health.Rps:P0})");
        }
        var medianHealth = Median(healths);
        var medianSubmit = Median(submits);
        Console.WriteLine($"  /health            {medianHealth}");
        Console.WriteLine($"  submitdatagetrank  {medianSubmit}");
        Console.WriteLine($"  submit / health throughput: {medianSubmit.Rps / medianHealth.Rps:P0}");
    }

    Console.WriteLine($"{store}: cost of one submit, one client at a time");
    // Holds the p50 of the first size run, and ??= keeps it from then on. With p50s of 0.400 and
    // 0.500 ms the lines end in 1.00x and 1.25x; sizes have to be listed in ascending order for
    // the label "smallest" to hold.
    double? first = null;
    foreach (var size in sizes)
    {
        await using var server = await Board.StartAsync(store, size, postgres);
        // A single connection means no request competes with another, so the p50 is the cost of
        // one submit rather than of queueing. Each size gets 3 s at most.
        var cost = await Load.RunAsync(server.BaseAddress, 1, Math.Min(seconds, 3), Load.SubmitMix(size));
        first ??= cost.P50Ms;
        Console.WriteLine($"  {size,9:N0} players  {cost}  (p50 {cost.P50Ms / first:0.00}x of the smallest)");
    }
}
return 0;

// Picks a whole measured round by throughput, so the rate and the percentiles shown belong
// together. For an even count it takes the upper of the middle two: of 4 results, index 2.
static LoadResult Median(List<LoadResult> results) => results.OrderBy(r => r.Rps).ElementAt(results.Count / 2);

/// <summary>A seeded board and a server process on it.</summary>
internal sealed partial class Board : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private Board(Process process, string folder, Uri baseAddress)
    {
        _process = process;
        _folder = folder;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// Seeds a fresh store in this process, closes it, then starts the server on the same data and
    /// returns once the server has printed its address. The caller owns the board and must dispose
    /// it to stop the process and remove the folder.
    /// </summary>
    public static async Task<Board> StartAsync(string kind, int players, PrivatePostgres? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("hopline-bench-").FullName;
        string? connection = null;
        IRankStore store;
        if (kind == "postgres")
        {
            // Not null here: "postgres" is still among the stores only if the instance was created
            // and started.
            connection = postgres!.CreateDatabase();
            store = new PostgresRankStore(connection);
        }
        else
        {
            // The server gets this folder as its --data-dir, so the file name has to be the one it
            // opens there.
            store = new SqliteRankStore(Path.Combine(folder, "rank.db"));
        }
        var clock = Stopwatch.StartNew();
        // The store is closed before the server process opens the same database.
        await using (store)
        {
            await store.InitializeAsync(CancellationToken.None);
            // Seeding with the board size gives boards of equal size the same scores. They run
            // from 0 to 99,999, the upper bound being exclusive, and SubmitMix counts on that
            // limit.
            var random = new Random(players);
            await store.SeedAsync(Enumerable.Range(0, players).Select(i =>
                new ScoreSubmit("Travel2024", "s" + i.ToString(CultureInfo.InvariantCulture), "Seed " + i.ToString(CultureInfo.InvariantCulture),
                    random.Next(0, 100_000), random.Next(0, 9).ToString(CultureInfo.InvariantCulture), 1_700_000_000_000L + i)), CancellationToken.None);
        }
        if (players >= 100_000)
            Console.WriteLine($"  (seeded {players:N0} players in {clock.Elapsed.TotalSeconds:0.0} s)");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port; the real one is read from the server's output
        // below.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Hopline.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", folder, "--rate-limit", "0", "--key", "benchkey"])
            start.ArgumentList.Add(a);
        if (connection is not null)
            start.Environment["HOPLINE_SERVER_POSTGRES"] = connection;
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start)!;
        // Standard error is redirected, so it has to be read or a full pipe would stall the
        // server. The empty handler throws the lines away.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("the server ended before it listened");
            var match = Listening().Match(line);
            if (match.Success)
                return new Board(process, folder, new Uri(match.Groups[1].Value + "/"));
        }
    }

    public async ValueTask DisposeAsync()
    {
        _process.Kill();
        // Kill does not wait for the process to end. Deleting the folder has to wait until the
        // server no longer holds files in it.
        await _process.WaitForExitAsync();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}

/// <summary>
/// Requests, and so Rps and the percentiles, include failed requests, since a worker records a time
/// whatever the outcome.
/// </summary>
internal readonly record struct LoadResult(long Requests, double Rps, double P50Ms, double P99Ms, long Failures)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Rps,9:N0} req/s  p50 {P50Ms,6:0.000} ms  p99 {P99Ms,6:0.000} ms  ({Requests:N0} requests, {Failures} failed)");
}

internal static class Load
{
    /// <summary>Half new players, half seeded players improving on every seeded score.</summary>
    public static Func<int, (HttpMethod, string, byte[]?)> SubmitMix(int seeded)
    {
        // Shared by all workers through the closure; the interlocked increment gives each call its
        // own n.
        var counter = 0;
        return worker =>
        {
            var n = Interlocked.Increment(ref counter);
            // Even n makes a new player. Odd n picks a seeded one by multiplying and keeping the
            // low 32 bits, which scatters neighbouring n over the board: with 1,000 seeded, n = 1
            // gives s761 and n = 3 gives s987. The remainder needs seeded above 0.
            var uid = n % 2 == 0
                ? $"new-{worker}-{n}"
                : "s" + ((uint)(n * 2654435761u) % (uint)seeded).ToString(CultureInfo.InvariantCulture);
            // The activityId is the seeded one, so submits land on that board. Scores start at
            // 100,001, above the highest seeded 99,999, and grow with n, so a player drawn again
            // gets a higher score still.
            var body = $$"""{"activityId":"Travel2024","uid":"{{uid}}","name":"Bench {{n % 1000}}","score":{{100_000 + n}},"extraData":"{{n % 9}}"}""";
            return (HttpMethod.Post, "submitdatagetrank", Encoding.UTF8.GetBytes(body));
        };
    }

    /// <summary>
    /// Runs a closed loop: each of the workers sends its next request only when the last one is
    /// answered, so at most that many are under way. The next function is called from several
    /// threads at once and must allow for that.
    /// </summary>
    public static async Task<LoadResult> RunAsync(Uri baseAddress, int concurrency, double seconds, Func<int, (HttpMethod Method, string Path, byte[]? Body)> next)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseProxy = false };
        using var client = new HttpClient(handler) { BaseAddress = baseAddress };
        // Warm up connections and the server's compiled code.
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(w => SendAsync(client, next(w))));
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(w => SendAsync(client, next(w))));

        // One list per worker, filled without locks and merged only after all workers have ended.
        var latencies = new List<long>[concurrency];
        long failures = 0;
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(w => Task.Run(async () =>
        {
            // Room for 65,536 times up front, so that growing the list seldom disturbs the
            // measurement.
            var mine = latencies[w] = new List<long>(1 << 16);
            while (clock.Elapsed < end)
            {
                var started = Stopwatch.GetTimestamp();
                if (!await SendAsync(client, next(w)))
                    Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetTimestamp() - started);
            }
        })));
        // Read after the last worker has ended, because requests begun just before the deadline
        // still finish and are counted; dividing by the planned seconds would overstate the rate.
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Takes the sorted time at index q * length, rounded down, and turns stopwatch ticks into
        // milliseconds. Of 150 times, the p50 is index 75 and the p99 index 148. The cap keeps q =
        // 1 inside the array, and no times at all give 0.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new LoadResult(all.Length, all.Length / elapsed, Ms(0.50), Ms(0.99), failures);
    }

    private static async Task<bool> SendAsync(HttpClient client, (HttpMethod Method, string Path, byte[]? Body) request)
    {
        try
        {
            using var message = new HttpRequestMessage(request.Method, request.Path);
            if (request.Body is not null)
            {
                message.Content = new ByteArrayContent(request.Body);
                message.Content.Headers.ContentType = new("application/json");
            }
            using var response = await client.SendAsync(message);
            var body = await response.Content.ReadAsByteArrayAsync();
            // A submit must also carry "serverCode":1 in its answer. The comma in the searched
            // bytes keeps a code such as 10 from matching, and other spacing in the server's JSON
            // would count as failure.
            return response.StatusCode == HttpStatusCode.OK && (request.Body is null || body.AsSpan().IndexOf("\"serverCode\":1,"u8) >= 0);
        }
        catch (Exception ex) when (ex is HttpRequestException or SocketException or IOException)
        {
            // A broken connection counts as one failed request and the worker goes on. Other
            // exceptions, such as the cancellation HttpClient throws on a timeout, end the whole
            // run.
            return false;
        }
    }
}
