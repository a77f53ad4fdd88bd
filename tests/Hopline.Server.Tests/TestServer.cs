/*
 * Runs a Hopline server inside the test process and gives the test an HTTP client bound to its
 * address. The constructor is private, so a test begins with StartAsync, which fills in the
 * options, lets the test change them, starts the server and wraps it. SubmitAsync builds a score
 * as JSON, PostAsync turns text into bytes, and PostRawAsync sends them; Rows then reads the
 * ranking out of the answer. DisposeAsync must come last, as it closes the client, stops the
 * server and deletes the data folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Hopline.Server.Tests;

/// <summary>A real server on 127.0.0.1 with its own data folder, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Board = "Travel2024";
    /// <summary>
    /// StartAsync copies this and Key into the server's options, so they hold for a server unless
    /// configure replaces them.
    /// </summary>
    public const string Stamp = "209912312359";
    public const string Key = "k3y-Test";

    private TestServer(HoplineServer server, string dataDirectory, List<string> log)
    {
        Log = log;
        Server = server;
        DataDirectory = dataDirectory;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public HoplineServer Server { get; }
    public HttpClient Client { get; }
    public string DataDirectory { get; }
    /// <summary>Warnings and errors the server logged (lock it to read while the server runs).</summary>
    public List<string> Log { get; }

    /// <summary>
    /// Found once, when the type is initialised, so a failed search surfaces as a
    /// TypeInitializationException.
    /// </summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, string? dataDirectory = null)
    {
        // A folder passed in is used as it is; otherwise a new, uniquely named one keeps tests
        // apart. DisposeAsync deletes either kind.
        dataDirectory ??= Directory.CreateTempSubdirectory("hopline-server-").FullName;
        var log = new List<string>();
        var options = new ServerOptions
        {
            DataDirectory = dataDirectory,
            SongFolder = Path.Combine(RepoRoot, "content", "song-host", "quindarel-original"),
            CdnFolder = Path.Combine(RepoRoot, "content", "cdn", "sorbelline"),
            SignatureStamp = Stamp,
            SigningKey = Key,
            RateLimit = 0,
            LogSink = line => { lock (log) log.Add(line); },
        };
        // Runs after the defaults are set, so the test's values win. The DataDirectory property
        // keeps the folder chosen above, so pass another folder as the argument instead of setting
        // it here.
        configure?.Invoke(options);
        var server = await EmbeddedServer.StartAsync(options);
        return new TestServer(server, dataDirectory, log);
    }

    /// <summary>
    /// Gives back the status instead of throwing on an error code, so a test can check refusals
    /// too.
    /// </summary>
    public async Task<(int Status, JsonElement Answer, string Text)> PostRawAsync(byte[] body, string path = "submitdatagetrank")
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await Client.PostAsync(path, content);
        var text = await response.Content.ReadAsStringAsync();
        JsonElement answer = default;
        // Without a JSON content type, Answer stays at its default, whose ValueKind is Undefined.
        // Clone frees the element from the lifetime of its JsonDocument.
        if (response.Content.Headers.ContentType?.MediaType == "application/json")
            answer = JsonDocument.Parse(text).RootElement.Clone();
        return ((int)response.StatusCode, answer, text);
    }

    public Task<(int Status, JsonElement Answer, string Text)> PostAsync(string json) => PostRawAsync(Encoding.UTF8.GetBytes(json));

    public async Task<JsonElement> SubmitAsync(string uid, int score, string? name = null, string extraData = "0", string board = Board)
    {
        // The property names here become the JSON field names, so renaming one changes the
        // request. Without a name, uid "a1" is sent as "P-a1".
        var body = JsonSerializer.Serialize(new { activityId = board, uid, name = name ?? "P-" + uid, score, extraData });
        var (status, answer, text) = await PostAsync(body);
        Assert.True(status == 200, text);
        Assert.True(answer.GetProperty("serverCode").GetInt32() == 1, text);
        return answer;
    }

    /// <summary>
    /// Keeps the order of the answer's list, so a test can check ranks by index; a missing field
    /// throws.
    /// </summary>
    public static List<(string Uid, string Name, int Score, string Extra)> Rows(JsonElement answer) =>
        answer.GetProperty("list").EnumerateArray()
            .Select(e => (e.GetProperty("uid").GetString()!, e.GetProperty("n").GetString()!, e.GetProperty("score").GetInt32(), e.GetProperty("extraData").GetString()!))
            .ToList();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            // The server is stopped first so that it can let go of its files. An IOException
            // leaves the folder behind without failing the test; other exceptions still reach it.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive's root, which ends
        // the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hopline.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
