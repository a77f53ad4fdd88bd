/*
 * Simulates playback by keeping one Voice per source, created on first use by VoiceOf. Play,
 * Pause, Stop and Seek only change that voice; Update moves time forward and ends or wraps voices
 * that reach their clip's length. A voice the device still tracks is in _playing exactly while its
 * Playing flag is set, so both must change together. Forget drops the voice from both collections.
 */
namespace Hopline.Engine.Audio;

/// <summary>
/// Sound without a sound card: sources keep position and state and advance with real (unscaled) frame
/// time, stopping at the end of a clip unless it loops. Clip lengths are read from the files' headers.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _playing = new();

    public AudioClip? LoadClip(string filePath, string name)
    {
        if (!File.Exists(filePath))
        {
            return null;
        }

        // Nothing is decoded: the path serves as the clip's data, which keeps IsEmpty false until
        // release.
        return new AudioClip(name, AudioLength.TryRead(filePath), filePath);
    }

    public Task<AudioClip?> DecodeFileAsync(string filePath, string name) =>
        Task.Run(() => LoadClip(filePath, name));

    public void Release(AudioClip clip) => clip.MarkReleased();

    public void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        // A second entry in the list would advance the voice twice per frame.
        if (v.Playing)
        {
            return;
        }

        v.Playing = true;
        _playing.Add(v);
    }

    public void Pause(AudioSource source) => Halt(VoiceOf(source));

    public void Stop(AudioSource source)
    {
        var v = VoiceOf(source);
        Halt(v);
        v.Time = 0;
    }

    public void Seek(AudioSource source, float seconds)
    {
        var v = VoiceOf(source);
        var length = source.Clip?.Length ?? 0f;
        // Without a known length there is no upper bound, so only negative positions are
        // corrected.
        v.Time = length > 0f ? Math.Clamp(seconds, 0f, length) : Math.Max(0f, seconds);
    }

    /// <summary>
    /// Nothing to push: volume has no effect here, and Update reads Loop from the source itself.
    /// </summary>
    public void Apply(AudioSource source)
    {
    }

    /// <summary>
    /// Queries look the voice up without creating one; an unknown source reads as position 0 and
    /// not playing.
    /// </summary>
    public float GetTime(AudioSource source) => _voices.TryGetValue(source, out var v) ? (float)v.Time : 0f;

    public bool IsPlaying(AudioSource source) => _voices.TryGetValue(source, out var v) && v.Playing;

    public void Update(float unscaledDelta)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            v.Time += unscaledDelta;
            var clip = v.Source.Clip;
            var length = clip?.Length ?? 0f;
            if (clip == null || clip.IsEmpty)
            {
                // Nothing to play: an empty clip ends at once, as silence would.
                if (length <= 0f)
                {
                    v.Playing = false;
                    v.Time = 0;
                    _playing.RemoveAt(i);
                }

                continue;
            }

            // A clip with data but length 0 never ends by itself; it plays until halted or
            // forgotten.
            if (length > 0f && v.Time >= length)
            {
                if (v.Source.Loop)
                {
                    // The remainder keeps the overshoot: 2.5 seconds into a 2-second loop
                    // continues at 0.5.
                    v.Time %= length;
                }
                else
                {
                    v.Playing = false;
                    v.Time = 0;
                    _playing.RemoveAt(i);
                }
            }
        }
    }

    public void Forget(AudioSource source)
    {
        if (_voices.Remove(source, out var v))
        {
            _playing.Remove(v);
        }
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice(source);
            _voices[source] = v;
        }

        return v;
    }

    private void Halt(Voice v)
    {
        if (v.Playing)
        {
            v.Playing = false;
            _playing.Remove(v);
        }
    }

    private sealed class Voice(AudioSource source)
    {
        public AudioSource Source { get; } = source;

        public double Time { get; set; }

        public bool Playing { get; set; }
    }
}
