namespace Hopline.Game.Import;

/// <summary>The small record kept beside an imported song's audio and chart ("song.json").</summary>
public sealed class ImportedSongData
{
    public int id;

    /// <summary>Title from the file's tags, else its name.</summary>
    public string name = "";

    /// <summary>Artist from the file's tags; "" when it has none.</summary>
    public string singer = "";

    public int scene;

    public float juli;

    public float scaleX = 1f;

    public float bpm;

    /// <summary>File name of the audio copy in the song's folder ("audio.mp3", "audio.ogg" or "audio.wav").</summary>
    public string audio = "";

    /// <summary>The imported file's own name, for the player's reference only; never used as a path.</summary>
    public string source = "";

    /// <summary>When it was imported, Unix seconds.</summary>
    public long added;
}
