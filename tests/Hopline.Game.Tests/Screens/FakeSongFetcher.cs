using Hopline.Game.Services;

namespace Hopline.Game.Tests.Screens;

/// <summary>A song host the test answers by hand: it records each request and finishes it when told.</summary>
public sealed class FakeSongFetcher : ISongFetcher
{
    public const string Host = "http://songs.test/quindarel-original/";

    // The first bytes of an MPEG audio frame: enough for the headless device to take it as a song file.
    private static readonly byte[] s_mp3 = { 0xFF, 0xFB, 0x90, 0x00 };

    private TaskCompletionSource<string>? _pending;
    private Action<float>? _progress;

    /// <summary>The song names asked for, in order.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>The file the last request streams into.</summary>
    public string? TargetFile { get; private set; }

    public string getDownUrl(string songName) => Host + songName + ".mp3";

    public Task<string> Fetch(string url, string file, Action<float> progress, CancellationToken cancel)
    {
        Requests.Add(Path.GetFileNameWithoutExtension(new Uri(url).AbsolutePath));
        TargetFile = file;
        _progress = progress;
        // Continuations run inside Finish, so the result reaches the loop in the very next frame.
        _pending = new TaskCompletionSource<string>();
        return _pending.Task;
    }

    public void Report(float fraction) => _progress!(fraction);

    /// <summary>
    /// Ends the request: a success first writes the body where it was asked for, a failure ends with an HTTP
    /// error, an error as a request that could not be sent.
    /// </summary>
    public void Finish(DownResult result)
    {
        switch (result)
        {
            case DownResult.Success:
                File.WriteAllBytes(TargetFile!, s_mp3);
                _pending!.SetResult("");
                break;
            case DownResult.Fail:
                _pending!.SetResult("HTTP/404 Not Found");
                break;
            default:
                _pending!.SetException(new IOException("the request could not be sent"));
                break;
        }
    }

    public void Throw(Exception error) => _pending!.SetException(error);
}
