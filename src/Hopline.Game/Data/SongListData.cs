namespace Hopline.Game.Data;

/// <summary>One row of the song catalogue.</summary>
public sealed class SongListData
{
    public int id;

    public string name = "";

    public string singer = "";

    /// <summary>"unlocked_byAd_goldPrice", for example "0_1_300".</summary>
    public string unlockType = "";

    /// <summary>1 when the audio ships with the game; otherwise it is downloaded.</summary>
    public int isLocal;

    public int scene;

    /// <summary>1 for songs kept out of the song lists (reached from the Travel screen).</summary>
    public int isActivity;

    /// <summary>World units along the track per second of song time.</summary>
    public float juli;

    /// <summary>Lateral scale applied to every position of the song's chart.</summary>
    public float scaleX = 1f;

    public int original;
}
