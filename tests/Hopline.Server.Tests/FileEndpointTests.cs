/*
 * Tests the server's two kinds of download over real HTTP: configuration files behind a signed
 * address, and songs that need no signature. Each test gets its own TestServer, started before it
 * and disposed after it. Ordinary requests go through the server's HttpClient, with Signed
 * building the configuration addresses. Paths that a client library might rewrite go through
 * RawGetAsync, which writes the request to a socket unchanged.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Hopline.Server.Tests;

public sealed class FileEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance for each test case and awaits InitializeAsync first, so this is
    /// set before a test body runs.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// An override changes only its own part of the address: a different stamp still comes with the
    /// hash for TestServer.Stamp. The query after the question mark is not covered by the hash.
    /// </summary>
    private static string Signed(string file, string? stamp = null, string? hash = null) =>
        $"/{stamp ?? TestServer.Stamp}/{hash ?? SignedFiles.Sign(TestServer.Key, TestServer.Stamp, file)}/sorbelline/{file}?1767225600";

    [Fact]
    public void The_signature_is_md5_of_key_stamp_and_path_in_lower_case_hex()
    {
        // md5("k3y-Test209912312359/sorbelline/config-ios.json"), worked out independently of the server.
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes("k3y-Test209912312359/sorbelline/config-ios.json")));
        // The expected value is hashed from the joined text here, so a change in the order or
        // separators used by Sign shows up.
        Assert.Equal(expected, SignedFiles.Sign("k3y-Test", "209912312359", "config-ios.json"));
        Assert.Matches("^[0-9a-f]{32}$", expected);
    }

    [Fact]
    public async Task A_signed_address_serves_the_remote_configuration()
    {
        using var response = await _server.Client.GetAsync(Signed("config-ios.json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var config = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(JsonValueKind.Number, config.GetProperty("isShowAllSong").ValueKind);
    }

    /// <summary>
    /// The row with the other stamp carries a hash that matches that stamp, so the stamp itself has
    /// to be refused. The last two rows have hashes that are not 32 characters long.
    /// </summary>
    public static TheoryData<string> BadSignatures => new()
    {
        // wrong hash
        Signed("config-ios.json", hash: new string('0', 32)),
        // the right hash in upper case is not the lower-case form clients send
        Signed("config-ios.json", hash: SignedFiles.Sign(TestServer.Key, TestServer.Stamp, "config-ios.json").ToUpperInvariant()),
        // hash of another file
        Signed("config-ios.json", hash: SignedFiles.Sign(TestServer.Key, TestServer.Stamp, "other.json")),
        // signed with another key
        Signed("config-ios.json", hash: SignedFiles.Sign("wrongkey", TestServer.Stamp, "config-ios.json")),
        // wrong stamp, hashed consistently with it
        $"/209912312358/{SignedFiles.Sign(TestServer.Key, "209912312358", "config-ios.json")}/sorbelline/config-ios.json",
        // missing or short hash
        $"/{TestServer.Stamp}/-/sorbelline/config-ios.json",
        $"/{TestServer.Stamp}/abc/sorbelline/config-ios.json",
    };

    /// <summary>
    /// The file exists and is served when signed properly, so 403 here comes from the signature and
    /// not from a missing file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSignatures))]
    public async Task A_wrong_or_missing_signature_is_forbidden(string address)
    {
        using var response = await _server.Client.GetAsync(address);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Theory]
    [InlineData("../../../../etc/passwd", 404)]
    [InlineData("..%2F..%2Fetc%2Fpasswd", 404)]
    [InlineData("%2e%2e/config-ios.json", 404)]
    [InlineData("..\\..\\etc\\passwd", 404)]
    [InlineData("/etc/passwd", 404)]
    [InlineData("sub/../config-ios.json", 404)]
    [InlineData("config-ios.json%20", 404)]
    [InlineData("missing.json", 404)]
    // Kestrel itself refuses a NUL in a path before any endpoint sees it.
    [InlineData("config-ios.json%00", 400)]
    public async Task Paths_that_leave_the_folder_or_name_nothing_are_not_found(string file, int expected)
    {
        // Signed over exactly what is sent, so only the path check can refuse it. Sent raw, without client-side normalising.
        var hash = SignedFiles.Sign(TestServer.Key, TestServer.Stamp, file);
        // A 403 would mean the signature check had refused the request, and the path check would
        // not have been tested.
        var status = await RawGetAsync($"/{TestServer.Stamp}/{hash}/sorbelline/{file}?1");
        Assert.Equal(expected, status);
    }

    [Fact]
    public async Task A_song_is_served_whole_with_its_length()
    {
        // The expected bytes come from the repository's copy of the song, so the test follows the
        // file if it is replaced.
        var path = Path.Combine(TestServer.RepoRoot, "content", "song-host", "quindarel-original", "1008.mp3");
        var bytes = await File.ReadAllBytesAsync(path);
        using var response = await _server.Client.GetAsync("quindarel-original/1008.mp3");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal("audio/mpeg", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The rows cover the first 100 bytes, two bytes in the middle, and an open range to the end.
    /// The song must be longer than 946,000 bytes for the last one to be satisfiable.
    /// </summary>
    [Theory]
    [InlineData(0L, 99L)]
    [InlineData(500_000L, 500_001L)]
    [InlineData(946_000L, null)]
    public async Task Range_requests_answer_the_asked_bytes(long from, long? to)
    {
        var bytes = await File.ReadAllBytesAsync(Path.Combine(TestServer.RepoRoot, "content", "song-host", "quindarel-original", "1008.mp3"));
        using var request = new HttpRequestMessage(HttpMethod.Get, "quindarel-original/1008.mp3");
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await _server.Client.SendAsync(request);
        var last = to ?? bytes.Length - 1;
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // Both ends of a range are inclusive, hence the added 1: 0 to 99 is 100 bytes, and 500,000
        // to 500,001 is 2.
        Assert.Equal(last - from + 1, response.Content.Headers.ContentLength);
        Assert.Equal(from, response.Content.Headers.ContentRange?.From);
        // This is the length of the whole file, not of the part sent.
        Assert.Equal(bytes.Length, response.Content.Headers.ContentRange?.Length);
        Assert.Equal(bytes.AsSpan((int)from, (int)(last - from + 1)).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_is_not_satisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "quindarel-original/1008.mp3");
        // The start has to lie beyond the end of the song, so this holds while the file is no
        // longer than 10,000,000 bytes.
        request.Headers.Range = new RangeHeaderValue(10_000_000, null);
        using var response = await _server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    /// <summary>
    /// The rows vary one thing at a time: an unknown number, letters, another extension, its case,
    /// an escaped path out of the folder, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("/quindarel-original/9999.mp3")]
    [InlineData("/quindarel-original/abc.mp3")]
    [InlineData("/quindarel-original/1008.ogg")]
    [InlineData("/quindarel-original/1008.MP3")]
    [InlineData("/quindarel-original/..%2F..%2Fcdn%2Fsorbelline%2Fconfig-ios.json")]
    [InlineData("/quindarel-original/.mp3")]
    [InlineData("/quindarel-original/")]
    public async Task Only_existing_digit_names_are_songs(string address)
    {
        Assert.Equal(404, await RawGetAsync(address));
    }

    /// <summary>One GET with the target exactly as given, and its status code.</summary>
    private async Task<int> RawGetAsync(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _server.Server.BaseAddress.Port);
        var stream = client.GetStream();
        // The empty line ends the request headers, and "Connection: close" asks the server to hang
        // up after answering.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        // "HTTP/1.1 404 Not Found" splits so that the second part is 404. A connection closed
        // without an answer gives -1, which matches no expected status.
        return parts.Length > 1 && int.TryParse(parts[1], out var code) ? code : -1;
    }
}
