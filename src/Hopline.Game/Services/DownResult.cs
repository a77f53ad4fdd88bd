namespace Hopline.Game.Services;

/// <summary>How a song download ended.</summary>
public enum DownResult
{
    /// <summary>The song file is stored under its ".mp3" name.</summary>
    Success = 0,

    /// <summary>The request ended with a connection error or an HTTP error status.</summary>
    Fail = 1,

    /// <summary>Never reported by the downloader; kept for the value that follows.</summary>
    loading = 2,

    /// <summary>The download did not start, or the received file could not be stored.</summary>
    Error = 3,
}
