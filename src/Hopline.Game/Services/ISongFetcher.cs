namespace Hopline.Game.Services;

/// <summary>The request layer of song downloads: where a song lives, and streaming it into a file.</summary>
public interface ISongFetcher
{
    /// <summary>The address of the song <paramref name="songName"/>; empty when there is none.</summary>
    string getDownUrl(string songName);

    /// <summary>
    /// Streams the body at <paramref name="url"/> into <paramref name="file"/> (created or overwritten), reporting
    /// the received fraction (0..1, from any thread) as it goes. Completes with "" when the transfer finished
    /// without error, or with the error text of a connection error or an HTTP error status. Throws, or faults,
    /// when the request cannot be set up or the file cannot be written.
    /// </summary>
    Task<string> Fetch(string url, string file, Action<float> progress, CancellationToken cancel);
}
