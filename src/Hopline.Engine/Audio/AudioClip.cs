namespace Hopline.Engine.Audio;

/// <summary>Sound loaded by the audio device. An empty clip (no data) plays silently.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? data)
    {
        Name = name;
        Length = length;
        Data = data;
    }

    public static AudioClip Empty(string name) => new(name, 0f, null);

    public string Name { get; }

    /// <summary>Length in seconds; 0 when unknown or empty.</summary>
    public float Length { get; }

    /// <summary>The device's own handle of the decoded sound.</summary>
    public object? Data { get; private set; }

    public bool IsEmpty => Data == null;

    public bool IsReleased { get; private set; }

    internal void MarkReleased()
    {
        IsReleased = true;
        Data = null;
    }
}
