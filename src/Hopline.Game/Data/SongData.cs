namespace Hopline.Game.Data;

/// <summary>
/// One chart entry. The file holds milliseconds and a 0..512 lateral scale; after loading
/// <see cref="time"/> and <see cref="endTime"/> are seconds and <see cref="pos_x"/> is in world units.
/// </summary>
public sealed class SongData
{
    public float time;

    public BlockType type;

    public float pos_x;

    /// <summary>End time in ms for the kinds with an end; start direction for <see cref="BlockType.SelfMove"/>.</summary>
    public string other = "";

    public string model = "";

    /// <summary>Avatar animation state for the hop onto this entry; "" is the plain jump.</summary>
    public string animation = "";

    /// <summary>End in seconds; 0 when the entry has no end. Not part of the file.</summary>
    public float endTime;
}
