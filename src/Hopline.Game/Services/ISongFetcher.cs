namespace Hopline.Game.Services;

/// <summary>Brings a song's MP3 into the download folder, reporting the received fraction as it goes.</summary>
public interface ISongFetcher
{
    Task<DownResult> Fetch(string songName, string targetFile, Action<float> progress, CancellationToken cancel);
}
