/*
 * Drives HttpUtil's GET and POST from a game on the headless loop against a loopback server, and
 * checks both the callback's arguments and the log. Each test calls Start before sending, since
 * WaitFor and Frames step the Host it creates. WaitFor then steps frames until a callback or log
 * line shows up, so no test blocks on the request itself. What the request logged is found in the
 * fixture's Errors by its text.
 */
using System.Net;
using System.Net.Sockets;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>GET and JSON POST against a real server on 127.0.0.1: what the callback gets and what is logged.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HttpUtilTests
{
    /// <summary>
    /// The name holds letters outside ASCII, so comparing it with the body the server decodes as
    /// UTF-8 fails if the POST goes out in another encoding.
    /// </summary>
    private const string Body = """{"name":"Zoë 猫","miles":12}""";

    [Theory]
    [InlineData("GET", 200, "hello", true, "hello")]
    [InlineData("GET", 200, "", true, "")]
    [InlineData("GET", 500, "server broke", false, "")]
    [InlineData("GET", 404, "no such page", false, "")]
    [InlineData("POST", 200, """{"rank":3}""", true, """{"rank":3}""")]
    [InlineData("POST", 200, "", true, "")]
    [InlineData("POST", 500, "database down", false, "")]
    public void The_callback_gets_the_body_on_success_and_nothing_on_an_error_status_whose_body_is_logged(
        string method, int status, string answer, bool ok, string text)
    {
        using var f = new NetFixture();
        f.Start();
        using var server = LoopbackServer.Answering(status, answer);
        var url = server.BaseAddress + "submitdatagetrank";
        var results = new List<(bool, string)>();

        Send(method, url, (o, t) => results.Add((o, t)));

        Assert.True(f.WaitFor(() => results.Count > 0));
        // Three more frames give a second callback time to arrive; comparing the whole list then
        // proves that there was exactly one.
        f.Frames(3);
        Assert.Equal(new[] { (ok, text) }, results);

        var request = Assert.Single(server.Requests);
        Assert.Equal(method, request.Method);
        Assert.Equal("/submitdatagetrank", request.Path);
        if (method == "POST")
        {
            Assert.Equal(Body, request.Body);
            Assert.Equal("application/json", request.ContentType);
        }

        // Keeps the POST's own line and any message with a line break. The failure detail carries
        // the answer after a line break, so unrelated one-line warnings drop out.
        var failureLines = f.Errors.Where(l => l.StartsWith("Http请求失败:", StringComparison.Ordinal) || l.Contains("\n", StringComparison.Ordinal)).ToList();
        if (ok)
        {
            Assert.Empty(failureLines);
            return;
        }

        var detail = "HTTP/" + status;
        // A failed POST logs its address and then the detail, a failed GET the detail alone: POST
        // with 500 gives two lines, the second starting "HTTP/500", and GET with 404 gives one
        // starting "HTTP/404".
        var expected = method == "POST" ? new[] { "Http请求失败:" + url, detail } : new[] { detail };
        Assert.Equal(expected.Length, failureLines.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], failureLines[i], StringComparison.Ordinal);
        }

        Assert.EndsWith("\n" + answer, failureLines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void Without_a_callback_the_request_is_still_sent_and_its_failure_logged(string method)
    {
        using var f = new NetFixture();
        f.Start();
        using var server = LoopbackServer.Answering(500, "database down");

        Send(method, server.BaseAddress + "submitdatagetrank", null);

        // With no callback to wait for, the logged answer is the sign that the request has ended.
        Assert.True(f.WaitFor(() => f.Errors.Any(l => l.EndsWith("\ndatabase down", StringComparison.Ordinal))));
        Assert.Single(server.Requests);
        Assert.Equal(method == "POST" ? 1 : 0, f.Errors.Count(l => l.StartsWith("Http请求失败:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void An_answer_that_never_comes_ends_at_the_time_out(string method)
    {
        using var f = new NetFixture();
        f.Start();
        // Holds the handler until the finally block, so the time-out is the only way the request
        // can end while the test waits.
        var never = new TaskCompletionSource();
        using var server = new LoopbackServer(async context =>
        {
            await never.Task;
            await LoopbackServer.Reply(context, 200, "too late");
        });
        // 300 ms is far below the 20 seconds WaitFor allows, so a time-out that works is seen long
        // before the wait gives up.
        HttpUtil.timeout = TimeSpan.FromMilliseconds(300);
        var results = new List<(bool, string)>();
        try
        {
            Send(method, server.BaseAddress + "submitdatagetrank", (o, t) => results.Add((o, t)));

            Assert.True(f.WaitFor(() => results.Count > 0));
            f.Frames(3);
            Assert.Equal(new[] { (false, "") }, results);
            // Compared as a whole message: nothing follows the line break, because no answer
            // arrived.
            Assert.Contains("Request timeout\n", f.Errors);
        }
        finally
        {
            // Lets the handler finish even when an assertion failed, and before the server is
            // disposed. Its late reply may hit a closed connection, which LoopbackServer swallows.
            never.SetResult();
        }
    }

    [Fact]
    public void A_server_that_refuses_the_connection_is_a_failure()
    {
        using var f = new NetFixture();
        f.Start();
        var results = new List<(bool, string)>();

        var url = "http://127.0.0.1:" + ClosedPort() + "/submitdatagetrank";
        Send("POST", url, (o, t) => results.Add((o, t)));

        Assert.True(f.WaitFor(() => results.Count > 0));
        Assert.Equal(new[] { (false, "") }, results);
        Assert.Contains("Http请求失败:" + url, f.Errors);
    }

    /// <summary>A port nobody listens on.</summary>
    internal static int ClosedPort()
    {
        // Port 0 makes the system pick a free port. The listener is disposed on return, so a
        // connection to that port is refused as long as nothing else takes it.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    private static void Send(string method, string url, Action<bool, string>? callback)
    {
        // Any method but "GET" is sent as a POST, the only case in which Body is used.
        if (method == "GET")
        {
            HttpUtil.live!.reqGet(url, callback);
        }
        else
        {
            HttpUtil.live!.reqPost(url, Body, callback);
        }
    }
}
