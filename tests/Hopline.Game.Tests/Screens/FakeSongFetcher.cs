using Hopline.Game.Services;

namespace Hopline.Game.Tests.Screens;

/// <summary>A song host the test answers by hand: it records each request and finishes it when told.</summary>
public sealed class FakeSongFetcher : ISongFetcher
{
    // The first bytes of an MPEG audio frame: enough for the headless device to take it as a song file.
    private static readonly byte[] s_mp3 = { 0xFF, 0xFB, 0x90, 0x00 };

    private TaskCompletionSource<DownResult>? _pending;
    private Action<float>? _progress;

    public List<string> Requests { get; } = new();

    public string? TargetFile { get; private set; }

    public Task<DownResult> Fetch(string songName, string targetFile, Action<float> progress, CancellationToken cancel)
    {
        Requests.Add(songName);
        TargetFile = targetFile;
        _progress = progress;
        // Continuations run inside Finish, so the result reaches the loop in the very next frame.
        _pending = new TaskCompletionSource<DownResult>();
        return _pending.Task;
    }

    public void Report(float fraction) => _progress!(fraction);

    /// <summary>Ends the request; a success first writes the file where it was asked for.</summary>
    public void Finish(DownResult result)
    {
        if (result == DownResult.Success)
        {
            File.WriteAllBytes(TargetFile!, s_mp3);
        }

        _pending!.SetResult(result);
    }

    public void Throw(Exception error) => _pending!.SetException(error);
}
