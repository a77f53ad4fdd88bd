namespace Hopline.Game.Data;

/// <summary>Progress of one song, kept as compact JSON under "Song" + id.</summary>
public sealed class LocalSongData
{
    public int id;

    public int isUnlock;

    public int starNum;

    public int passCount;

    public int playCount;

    public LocalSongData()
    {
    }

    public LocalSongData(int id, int isUnlock)
    {
        this.id = id;
        this.isUnlock = isUnlock;
    }
}
