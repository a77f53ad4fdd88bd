/*
 * Runs DownScript.down against a small HTTP server on this machine and follows each download from
 * request to result. A test sets the song host, starts the game, calls down with a callback that
 * collects results, and then runs frames until a result arrives. Fail means the request went
 * wrong, while Error means trouble on the device's side, such as a path that is blocked or an
 * address that is not set. LoopbackServer gives well-formed answers; RawHttpResponder writes the
 * bytes itself, so it can stop, stall or break off in the middle.
 */
using System.Net.Sockets;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>Song downloads from a song host on 127.0.0.1: the ".temp" file, the ".mp3" it becomes, the outcomes and the progress.</summary>
[Collection(ScreensCollection.Name)]
public sealed class DownScriptTests
{
    private const string Song = "1008";
    /// <summary>
    /// An even number of bytes, so that half of the body is a progress of exactly 0.5.
    /// </summary>
    private const int Length = 20000;

    [Fact]
    public void A_download_streams_into_the_temp_file_and_becomes_the_mp3_with_progress_ending_at_exactly_1()
    {
        using var f = new NetFixture();
        var body = RawHttpResponder.Body(Length);
        using var host = new RawHttpResponder(async (stream, released) =>
        {
            await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Content-Type: audio/mpeg", "Content-Length: " + Length));
            await stream.WriteAsync(body.AsMemory(0, Length / 2));
            await stream.FlushAsync();
            // The second half waits for host.Release, which lets the test look at a download that
            // is half done.
            await released;
            await stream.WriteAsync(body.AsMemory(Length / 2));
        });
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        var results = new List<DownResult>();
        var progress = new List<float>();

        DownScript.down(Song, results.Add);
        // Starting a download sets the progress back to 0 at once, before any frame has run.
        Assert.Equal(0f, DownScript.downProgress);

        // Half the body is in: the bar shows half, and nothing is stored under the song's name yet.
        Assert.True(f.WaitFor(() => DownScript.downProgress >= 0.5f));
        f.Frames(1);
        Assert.Equal(0.5f, DownScript.downProgress);
        Assert.Empty(results);
        Assert.True(File.Exists(f.Download(Song + ".temp")));
        Assert.False(File.Exists(f.Download(Song + ".mp3")));

        host.Release();
        // The wait condition doubles as a sampler: each time it is evaluated it records the
        // progress, which is checked for range and order below.
        Assert.True(f.WaitFor(() =>
        {
            progress.Add(DownScript.downProgress);
            return results.Count > 0;
        }));
        // More frames give a second callback the chance to show up; the result must come only
        // once.
        f.Frames(5);

        Assert.Equal(new[] { DownResult.Success }, results);
        Assert.Equal(1f, DownScript.downProgress);
        Assert.All(progress, p => Assert.InRange(p, 0.5f, 1f));
        // Equal to its own sorted copy, so the progress never went back.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(body, File.ReadAllBytes(f.Download(Song + ".mp3")));
        Assert.False(File.Exists(f.Download(Song + ".temp")));
        Assert.Equal(new[] { "GET /quindarel-original/1008.mp3 HTTP/1.1" }, host.RequestLines);
        var url = host.BaseAddress.TrimEnd('/') + "/quindarel-original/1008.mp3";
        // The save path is logged last, after the end of the transfer.
        AssertInOrder(f.LogLines, "开始下载:" + url, "下载结束:" + url, "保存路径：" + f.DownloadFolder + "/1008.mp3");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_success_replaces_a_stale_mp3_and_overwrites_a_stale_temp_file()
    {
        using var f = new NetFixture();
        var body = RawHttpResponder.Body(Length);
        using var host = new LoopbackServer(async context =>
        {
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        // Both stale files are longer than the new body of 20000 bytes. If the temp file were
        // written over without being cut, old bytes would remain at its end.
        File.WriteAllBytes(f.Download(Song + ".mp3"), new byte[Length * 2]);
        File.WriteAllBytes(f.Download(Song + ".temp"), new byte[Length * 3]);
        var results = new List<DownResult>();

        DownScript.down(Song, results.Add);

        Assert.True(f.WaitFor(() => results.Count > 0));
        Assert.Equal(new[] { DownResult.Success }, results);
        Assert.Equal(body, File.ReadAllBytes(f.Download(Song + ".mp3")));
        Assert.False(File.Exists(f.Download(Song + ".temp")));
    }

    /// <summary>
    /// Each name but "refused" has a case in Answer. A new name without one would send nothing and
    /// return.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "404",
        "closed mid-body",
        "chunked body cut off",
        "reset mid-body",
        "shorter than its length",
        "stalled before the answer",
        "stalled mid-body",
        "refused",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_request_that_ends_in_an_error_fails_and_stores_no_mp3(string fault)
    {
        using var f = new NetFixture();
        using var host = new RawHttpResponder((stream, released) => Answer(fault, stream, released));
        // For "refused" the address points to a port where nothing listens, and the responder is
        // never asked.
        f.Settings.Network.SongHost = fault == "refused" ? "http://127.0.0.1:" + HttpUtilTests.ClosedPort() : host.BaseAddress;
        f.Start();
        // Short, so that the two stalled cases end soon; the other faults end by themselves.
        HttpSongFetcher.stallTimeout = TimeSpan.FromMilliseconds(400);
        var results = new List<DownResult>();

        DownScript.down(Song, results.Add);

        Assert.True(f.WaitFor(() => results.Count > 0));
        f.Frames(5);
        // Released only after the result is in, so a stalled request was ended by the timeout and
        // not by the host.
        host.Release();
        Assert.Equal(new[] { DownResult.Fail }, results);
        Assert.False(File.Exists(f.Download(Song + ".mp3")));
        // No fault sends more than half of the song, so the bar can't have passed 0.5.
        Assert.InRange(DownScript.downProgress, 0f, 0.5f);
        var url = f.Settings.Network.SongHost.TrimEnd('/') + "/quindarel-original/1008.mp3";
        AssertInOrder(f.Errors, "下载失败:" + url);
        var detail = Assert.Single(f.Errors, l => l.StartsWith("失败信息:", StringComparison.Ordinal));
        // Only the text for a stall is pinned; for the other faults it is enough that there is
        // exactly one detail line.
        if (fault.StartsWith("stalled", StringComparison.Ordinal))
        {
            Assert.Equal("失败信息:Request timeout", detail);
        }

        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("下载结束:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_received_file_that_cannot_take_the_songs_name_is_an_error_and_stays_as_temp()
    {
        using var f = new NetFixture();
        using var host = LoopbackServer.Answering(200, "ID3 song bytes", "audio/mpeg");
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        // A folder with the song's name blocks the last step, the renaming. The transfer itself
        // succeeds, so the bytes are complete in the temp file.
        Directory.CreateDirectory(f.Download(Song + ".mp3"));
        var results = new List<DownResult>();

        DownScript.down(Song, results.Add);

        Assert.True(f.WaitFor(() => results.Count > 0));
        f.Frames(3);
        Assert.Equal(new[] { DownResult.Error }, results);
        Assert.True(Directory.Exists(f.Download(Song + ".mp3")));
        Assert.Equal("ID3 song bytes", File.ReadAllText(f.Download(Song + ".temp")));
        Assert.Contains(f.Errors, l => l.StartsWith("downloadFile异常2:1008  ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no folder")]
    [InlineData("no song host")]
    public void Without_a_folder_or_an_address_the_download_reports_an_error_at_once_and_sends_nothing(string how)
    {
        using var f = new NetFixture();
        using var host = LoopbackServer.Answering(200, "ID3", "audio/mpeg");
        f.Settings.Network.SongHost = how == "no song host" ? "" : host.BaseAddress;
        if (how == "no folder")
        {
            // A plain file at the folder's path makes creating the folder fail. It has to be there
            // before the game starts.
            File.WriteAllText(f.DownloadFolder, "a file where the folder should be");
        }

        f.Start();
        // A leftover value, so that the reset to 0 shows even though no download begins.
        DownScript.downProgress = 0.7f;
        var results = new List<DownResult>();

        DownScript.down(Song, results.Add);

        // No frame has run since the call, so the callback came from inside down itself.
        Assert.Equal(new[] { DownResult.Error }, results);
        Assert.Equal(0f, DownScript.downProgress);
        // checkCanDown looks at the folder only: it is false without the folder and true when just
        // the address is missing.
        Assert.Equal(how == "no folder", !DownScript.live!.checkCanDown());
        if (how == "no folder")
        {
            Assert.Single(f.Errors, l => l.StartsWith("Directory.CreateDirectory(savePath)异常：", StringComparison.Ordinal));
        }

        // Time for a late request or a second result, neither of which may come.
        f.Frames(10);
        Assert.Single(results);
        Assert.Empty(host.Requests);
    }

    [Fact]
    public void A_temp_file_that_cannot_be_opened_is_an_error_a_frame_later_without_a_request()
    {
        using var f = new NetFixture();
        using var host = LoopbackServer.Answering(200, "ID3", "audio/mpeg");
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        // A folder under the temp file's name can't be opened for writing.
        Directory.CreateDirectory(f.Download(Song + ".temp"));
        var results = new List<DownResult>();

        DownScript.down(Song, results.Add);
        // Unlike a missing folder or address, this error is found only on the next frame, so the
        // callback must not have run yet.
        Assert.Empty(results);
        f.Frames(1);

        Assert.Equal(new[] { DownResult.Error }, results);
        Assert.Contains(f.Errors, l => l.StartsWith("downloadFile异常1:1008  ", StringComparison.Ordinal));
        // The start line is absent, so the file is opened before the request is announced or sent.
        Assert.DoesNotContain(f.LogLines, l => l.StartsWith("开始下载:", StringComparison.Ordinal));
        f.Frames(10);
        Assert.Empty(host.Requests);
    }

    [Fact]
    public void A_second_download_of_a_song_still_arriving_cannot_spoil_its_file()
    {
        using var f = new NetFixture();
        var body = RawHttpResponder.Body(Length);
        using var host = new RawHttpResponder(async (stream, released) =>
        {
            await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Content-Length: " + Length));
            await stream.WriteAsync(body.AsMemory(0, Length / 2));
            await released;
            await stream.WriteAsync(body.AsMemory(Length / 2));
        });
        f.Settings.Network.SongHost = host.BaseAddress;
        f.Start();
        var first = new List<DownResult>();
        var second = new List<DownResult>();
        DownScript.down(Song, first.Add);
        Assert.True(f.WaitFor(() => DownScript.downProgress >= 0.5f));

        // Starts while the first download has half of its bytes in the same temp file. The second
        // ends in Error, and the first must still finish with its body intact.
        DownScript.down(Song, second.Add);
        f.Frames(2);
        host.Release();
        Assert.True(f.WaitFor(() => first.Count > 0));

        Assert.Equal(new[] { DownResult.Error }, second);
        Assert.Equal(new[] { DownResult.Success }, first);
        Assert.Equal(body, File.ReadAllBytes(f.Download(Song + ".mp3")));
    }

    /// <summary>What the song host does for each fault; the bodies it starts are half of their length.</summary>
    private static async Task Answer(string fault, NetworkStream stream, Task released)
    {
        var half = RawHttpResponder.Body(Length / 2);
        switch (fault)
        {
            // A complete and correct answer; only its status makes it a failure.
            case "404":
                var page = "no such song"u8.ToArray();
                await stream.WriteAsync(RawHttpResponder.Head("404 Not Found", "Content-Length: " + page.Length));
                await stream.WriteAsync(page);
                break;
            // Both promise 20000 bytes and send 10000. One shuts the connection down itself, the
            // other just returns and leaves it to the responder.
            case "closed mid-body":
            case "shorter than its length":
                await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Content-Length: " + Length));
                await stream.WriteAsync(half);
                if (fault == "closed mid-body")
                {
                    stream.Socket.Shutdown(SocketShutdown.Both);
                }

                break;
            // The chunk announces its size in hex, 4e20 for 20000, but only half of it follows,
            // and the closing empty chunk never comes.
            case "chunked body cut off":
                await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Transfer-Encoding: chunked"));
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"));
                await stream.WriteAsync(half);
                break;
            case "reset mid-body":
                await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Content-Length: " + Length));
                await stream.WriteAsync(half);
                await stream.FlushAsync();
                // Lingering for zero seconds makes Close reset the connection instead of ending it
                // in order, so the client sees an error and not an end of data.
                stream.Socket.LingerState = new LingerOption(true, 0);
                stream.Socket.Close();
                break;
            // Not even the status line is sent before the release.
            case "stalled before the answer":
                await released;
                break;
            case "stalled mid-body":
                await stream.WriteAsync(RawHttpResponder.Head("200 OK", "Content-Length: " + Length));
                await stream.WriteAsync(half);
                await released;
                break;
        }
    }

    /// <summary>
    /// Looks for the expected lines as whole lines in the given order, with others allowed between
    /// them. The search goes on after the last hit: in A, X, B the lines A, B are found at 0 and 2,
    /// while B, A fails.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in expected)
        {
            var found = -1;
            for (var i = at; i < lines.Count; i++)
            {
                if (lines[i] == line)
                {
                    found = i;
                    break;
                }
            }

            Assert.True(found >= 0, "missing or out of order: " + line);
            at = found + 1;
        }
    }
}
