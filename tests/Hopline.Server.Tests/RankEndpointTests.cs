/*
 * Checks the HTTP side of the server: which code each request gets, the shape of the answer, the
 * size limit, the order of the list and the rate limit. The test framework makes a new class
 * instance for each case, so RankEndpointTests starts and disposes a server per case and no scores
 * carry over between them. RateLimitTests starts its own server because it needs a low limit.
 * RepeatingStream feeds the one test that sends a body of undeclared length and records how far it
 * was read.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Hopline.Server.Tests;

public sealed class RankEndpointTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// Five rows are few enough for a test to overflow the list with six players.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(o => o.RankListSize = 5);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Code 1 is an accepted submit, 8 a body that is malformed or has a field of the wrong type or
    /// content, 5 a board or uid that is missing, null or empty, and 10 a board that is not
    /// enabled. The kinds are close: activityId null gives 5 but activityId 7 gives 8. The score
    /// 4294967296 is 2 to the power 32 and does not fit an int, the long name has 34 characters,
    /// and board names are case-sensitive, so travel2024 gives 10.
    /// </summary>
    public static TheoryData<string, int> Bodies => new()
    {
        { """{"activityId":"Travel2024","uid":"a","name":"Ann","score":10,"extraData":"2"}""", 1 },
        { """{"activityId":"Travel2024","uid":"a"}""", 1 },
        { """ { "uid" : "a" , "activityId" : "Travel2024" , "unknown" : {"x":[1,2]} } """, 1 },
        { "", 8 },
        { "not json", 8 },
        { "[]", 8 },
        { "42", 8 },
        { "\"text\"", 8 },
        { "null", 8 },
        { """{"activityId":"Travel2024","uid":"a"} trailing""", 8 },
        { """{"activityId":"Travel2024","uid":"a"}{}""", 8 },
        { """{"activityId":"Travel2024","uid":"a",""", 8 },
        { """{"activityId":7,"uid":"a"}""", 8 },
        { """{"activityId":"Travel2024","uid":5}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","score":"10"}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","score":1.5}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","score":4294967296}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","name":["x"]}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","extraData":1}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","name":"0123456789012345678901234567890123"}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","name":"tab\there"}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","name":"nul\u0000"}""", 8 },
        { """{"activityId":"Travel2024","uid":"a","name":"lone \ud800"}""", 8 },
        { """{"activityId":"Travel2024","uid":"a\u0000"}""", 8 },
        { """{"uid":"a","score":1}""", 5 },
        { """{"activityId":"","uid":"a"}""", 5 },
        { """{"activityId":null,"uid":"a"}""", 5 },
        { """{"activityId":"Travel2024"}""", 5 },
        { """{"activityId":"Travel2024","uid":""}""", 5 },
        { """{"activityId":"Travel2023","uid":"a"}""", 10 },
        { """{"activityId":"travel2024","uid":"a"}""", 10 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Every_body_gets_a_200_answer_with_its_code(string body, int code)
    {
        var (status, answer, text) = await _server.PostAsync(body);

        // A refusal is told only by serverCode; the HTTP status stays 200.
        Assert.Equal(200, status);
        Assert.Equal(code, answer.GetProperty("serverCode").GetInt32());
        // Compares the sequence, so the order of the fields counts as well as their names.
        Assert.Equal(["activityId", "serverCode", "list", "desc", "time"], answer.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Array, answer.GetProperty("list").ValueKind);
        // A refused request must not show the board.
        if (code != 1)
            Assert.Empty(answer.GetProperty("list").EnumerateArray());
        Assert.False(string.IsNullOrEmpty(text));
    }

    [Fact]
    public async Task A_name_of_32_characters_outside_the_basic_plane_is_accepted()
    {
        // Each of these characters takes two UTF-16 units, so the string's Length is 64. It passes
        // only if the limit of 32 counts whole characters and not Length.
        var name = string.Concat(Enumerable.Repeat("😺", 32));
        var answer = await _server.SubmitAsync("cat", 3, name);
        Assert.Equal(name, TestServer.Rows(answer).Single().Name);
    }

    [Theory]
    [InlineData(4096, 1)]
    [InlineData(4097, 8)]
    [InlineData(1 << 20, 8)]
    public async Task Bodies_over_4_KB_are_a_param_error(int size, int code)
    {
        // Builds a valid request of exactly the given size by padding extraData with spaces. The
        // head is 51 bytes, so at size 4096 the opening quote is at index 51, the closing one at
        // 4093, and 4041 spaces lie between. One more space makes 4097 and must turn code 1 into
        // 8.
        var head = """{"activityId":"Travel2024","uid":"big","extraData":"""u8.ToArray();
        var body = new byte[size];
        head.CopyTo(body, 0);
        body.AsSpan(head.Length).Fill((byte)' ');
        body[head.Length] = (byte)'"';
        body[^3] = (byte)'"';
        body[^2] = (byte)' ';
        body[^1] = (byte)'}';
        var (status, answer, _) = await _server.PostRawAsync(body);
        Assert.Equal(200, status);
        Assert.Equal(code, answer.GetProperty("serverCode").GetInt32());
    }

    [Fact]
    public async Task A_huge_body_without_a_length_is_refused_after_4_KB()
    {
        // The stream holds 50 MiB and cannot seek, so its length is not known to the HTTP client.
        using var content = new StreamContent(new RepeatingStream(50L << 20));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "submitdatagetrank") { Content = content };
        // Chunked sending carries no Content-Length, so the server cannot refuse by the header and
        // has to count the bytes as they arrive.
        request.Headers.TransferEncodingChunked = true;
        try
        {
            using var response = await _server.Client.SendAsync(request);
            var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(8, answer.GetProperty("serverCode").GetInt32());
        }
        catch (HttpRequestException)
        {
            // The server may close the connection instead of draining 50 MB; what it must not do is read it all.
        }
        // The count is what the client took from the stream, including bytes still in buffers on
        // the way, so the bound is set far above 4 KB yet below the full 50 MiB.
        Assert.True(RepeatingStream.LastRead < 40L << 20, $"the server read {RepeatingStream.LastRead} bytes");
    }

    [Fact]
    public async Task The_best_score_is_kept_and_name_and_extra_data_follow_the_latest_submit()
    {
        await _server.SubmitAsync("p", 100, "First", "1");
        await _server.SubmitAsync("p", 40, "Second", "2_x");
        var answer = await _server.SubmitAsync("p", 100, "Third", "3");

        // The 40 did not lower the best score of 100, but the name and extra data come from the
        // third submit, which only equalled it.
        Assert.Equal([("p", "Third", 100, "3")], TestServer.Rows(answer));
        answer = await _server.SubmitAsync("p", 101, "Fourth", "4");
        Assert.Equal([("p", "Fourth", 101, "4")], TestServer.Rows(answer));
    }

    [Fact]
    public async Task The_list_is_best_first_earlier_reach_first_and_cut_to_the_list_size()
    {
        await _server.SubmitAsync("a", 10);
        await _server.SubmitAsync("b", 30);
        await _server.SubmitAsync("c", 20);
        await _server.SubmitAsync("d", 30);
        await _server.SubmitAsync("e", 5);
        await _server.SubmitAsync("f", 1);
        // Repeating 30 must not give b a later reach time, or d would pass it. The sixth player, f
        // with 1, falls off the list of five.
        var answer = await _server.SubmitAsync("b", 30);

        Assert.Equal(["b", "d", "c", "a", "e"], TestServer.Rows(answer).Select(r => r.Uid));
        Assert.InRange(answer.GetProperty("time").GetInt64(), 1_700_000_000, long.MaxValue);
        Assert.Equal("Travel2024", answer.GetProperty("activityId").GetString());
    }

    [Theory]
    [InlineData("x'); DROP TABLE rank_entry;--")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("名前 Имя ñ")]
    [InlineData("%s%n{0}\\")]
    public async Task Names_are_stored_and_returned_exactly(string name)
    {
        // The extra data is the first five characters of the name, or the whole name if shorter,
        // so it carries odd characters too.
        var answer = await _server.SubmitAsync("hostile", 7, name, name.Length > 5 ? name[..5] : name);
        Assert.Equal(name, TestServer.Rows(answer).Single(r => r.Uid == "hostile").Name);
        answer = await _server.SubmitAsync("other", 1);
        // Two rows show that the table still exists and that the odd name added just one player.
        Assert.Equal(2, TestServer.Rows(answer).Count);
    }

    [Fact]
    public async Task Health_answers_ok()
    {
        using var response = await _server.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    /// <summary>A body that never ends within the test, counting how much was read.</summary>
    private sealed class RepeatingStream(long length) : Stream
    {
        private long _position;
        /// <summary>
        /// Static, so the test can read it after the request has disposed the content and its
        /// stream.
        /// </summary>
        public static long LastRead { get; private set; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Returns 0 once the length is reached, which ends the body.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = (int)Math.Min(count, length - _position);
            buffer.AsSpan(offset, n).Fill((byte)' ');
            // An opening bracket followed by spaces is JSON that is never complete, so a parser
            // cannot finish early with a valid value.
            if (_position == 0 && n > 0)
                buffer[offset] = (byte)'[';
            _position += n;
            LastRead = _position;
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public sealed class RateLimitTests
{
    [Fact]
    public async Task Too_many_requests_from_one_address_get_blacklist_and_health_is_not_limited()
    {
        await using var server = await TestServer.StartAsync(o => o.RateLimit = 2);
        var codes = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var (status, answer, _) = await server.PostAsync("""{"activityId":"Travel2024","uid":"r","score":1}""");
            Assert.Equal(200, status);
            codes.Add(answer.GetProperty("serverCode").GetInt32());
        }
        // How many requests pass depends on timing, so the test asks only that both codes occur
        // and no other does.
        Assert.Contains(1, codes);
        Assert.Contains(9, codes);
        Assert.All(codes, c => Assert.True(c is 1 or 9));
        // The address has just been limited, so these calls show that health stays outside the
        // limit.
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("health")).StatusCode);
    }
}
