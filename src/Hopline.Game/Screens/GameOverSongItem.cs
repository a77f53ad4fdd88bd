using Hopline.Engine.Core;
using Hopline.Game.Data;

namespace Hopline.Game.Screens;

/// <summary>One row of the results screen's song list: its buttons act for the song it shows now.</summary>
public sealed class GameOverSongItem : Component
{
    public SongListData? songData;

    public GameOverLayer? layer;

    public void onClickPlay()
    {
        if (songData != null)
        {
            layer?.onClickSongPlay(songData);
        }
    }

    public void onClickAd()
    {
        if (songData != null)
        {
            layer?.onClickSongAd(songData, this);
        }
    }
}
