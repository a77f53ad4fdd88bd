namespace Hopline.Game.Services;

/// <summary>How a song download ended.</summary>
public enum DownResult
{
    Success,
    Fail,
    Error,
}
