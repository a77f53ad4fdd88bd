namespace Hopline.Game.Services;

/// <summary>The remote configuration file "config-ios.json" of the content network.</summary>
public sealed class ConfigIos
{
    /// <summary>1: the song catalogue is loaded again.</summary>
    public int isShowAllSong;
}
