namespace Hopline.Engine.Audio;

/// <summary>What a backend offers for sound: clips, and playback on sources.</summary>
public interface IAudioDevice
{
    /// <summary>Loads a whole sound file; null when it cannot be read.</summary>
    AudioClip? LoadClip(string filePath, string name);

    /// <summary>Decodes a sound file off the frame loop.</summary>
    Task<AudioClip?> DecodeFileAsync(string filePath, string name);

    /// <summary>Frees the clip's decoded data.</summary>
    void Release(AudioClip clip);

    void Play(AudioSource source);

    void Pause(AudioSource source);

    void Stop(AudioSource source);

    void Seek(AudioSource source, float seconds);

    void Apply(AudioSource source);

    /// <summary>Playback position in seconds.</summary>
    float GetTime(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>
    /// Whether the sound of a playing source is actually coming out: a device that buffers before it starts
    /// answers false until its position first moves.
    /// </summary>
    bool IsRunning(AudioSource source) => IsPlaying(source);

    /// <summary>Seconds from a sound being started to it reaching the speaker, as far as the device knows.</summary>
    double OutputLatency => 0.0;

    /// <summary>Called once per frame with the unscaled frame time; sound never follows the time scale.</summary>
    void Update(float unscaledDelta);

    void Forget(AudioSource source);
}
