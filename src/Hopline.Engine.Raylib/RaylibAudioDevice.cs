using Hopline.Engine.Audio;
using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Sound on the machine's audio device: long clips (songs, previews) stream, short ones (effects) are held
/// decoded. The device reports a stream's position in coarse steps, so the position handed to the game is
/// carried forward by the frame time between reports. Without an audio device <see cref="Open"/> answers
/// null, and the game keeps the silent headless device and runs on its own clock.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream from their file rather than being decoded whole.</summary>
    public const float StreamFrom = 10f;

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _playing = new();

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the machine's audio device; null (with one warning) when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }

        Log.Warn("No audio device; the game runs silent");
        return null;
    }

    public AudioClip? LoadClip(string filePath, string name)
    {

        if (!File.Exists(filePath))
        {
            return null;
        }

        var length = AudioLength.TryRead(filePath);
        if (length > StreamFrom)
        {
            var music = Raylib_cs.Raylib.LoadMusicStream(filePath);
            if (music.FrameCount == 0)
            {
                Log.Error($"Audio '{filePath}' cannot be streamed");
                return null;
            }

            music.Looping = false;
            return new AudioClip(name, Raylib_cs.Raylib.GetMusicTimeLength(music), new MusicData(music));
        }

        var sound = Raylib_cs.Raylib.LoadSound(filePath);
        if (sound.FrameCount == 0)
        {
            Log.Error($"Audio '{filePath}' cannot be decoded");
            return null;
        }

        return new AudioClip(name, length, new SoundData(sound));
    }

    /// <summary>Opening a stream is cheap (decoding happens as it plays), so it is done on the frame loop.</summary>
    public Task<AudioClip?> DecodeFileAsync(string filePath, string name) => Task.FromResult(LoadClip(filePath, name));

    public void Release(AudioClip clip)
    {
        switch (clip.Data)
        {
            case MusicData m:
                Raylib_cs.Raylib.UnloadMusicStream(m.Music);
                break;
            case SoundData s:
                Raylib_cs.Raylib.UnloadSound(s.Sound);
                break;
        }

        clip.MarkReleased();
        foreach (var v in _voices.Values)
        {
            if (v.Clip == clip)
            {
                v.Clip = null;
                Halt(v);
            }
        }
    }

    public void Play(AudioSource source)
    {

        var v = VoiceOf(source);
        if (v.Playing)
        {
            return;
        }

        switch (v.Clip?.Data)
        {
            case MusicData m:
                if (v.Started)
                {
                    Raylib_cs.Raylib.ResumeMusicStream(m.Music);
                }
                else
                {
                    Raylib_cs.Raylib.PlayMusicStream(m.Music);
                    v.Started = true;
                }

                // From here the position is the device's again, once it moves.
                v.LastReported = -1f;

                if (v.PendingSeek is { } at)
                {
                    Raylib_cs.Raylib.SeekMusicStream(m.Music, at);
                    v.PendingSeek = null;
                }

                break;
            case SoundData s:
                Raylib_cs.Raylib.PlaySound(s.Sound);
                v.Started = true;
                break;
            default:
                // An empty clip plays as silence that ends at once.
                return;
        }

        Apply(source);
        v.Playing = true;
        _playing.Add(v);
    }

    public void Pause(AudioSource source)
    {

        var v = VoiceOf(source);
        if (!v.Playing)
        {
            return;
        }

        switch (v.Clip?.Data)
        {
            case MusicData m:
                Raylib_cs.Raylib.PauseMusicStream(m.Music);
                break;
            case SoundData s:
                Raylib_cs.Raylib.PauseSound(s.Sound);
                break;
        }

        Halt(v);
    }

    public void Stop(AudioSource source)
    {

        var v = VoiceOf(source);
        switch (v.Clip?.Data)
        {
            case MusicData m:
                Raylib_cs.Raylib.StopMusicStream(m.Music);
                break;
            case SoundData s:
                Raylib_cs.Raylib.StopSound(s.Sound);
                break;
        }

        Halt(v);
        v.Started = false;
        v.Time = 0;
        v.PendingSeek = null;
    }

    public void Seek(AudioSource source, float seconds)
    {

        var v = VoiceOf(source);
        if (!ReferenceEquals(v.Clip, source.Clip))
        {
            // A new clip on the source: it starts from the top.
            Halt(v);
            v.Clip = source.Clip;
            v.Started = false;
        }

        var length = v.Clip?.Length ?? 0f;
        var at = length > 0f ? Math.Clamp(seconds, 0f, length) : Math.Max(0f, seconds);

        // Seeking a stream resets its decoder and stalls the frame; a seek to where it already is does nothing.
        if (v.Started && v.Time == at && v.LastReported <= 0f)
        {
            return;
        }

        v.Time = at;
        v.LastReported = -1f;
        if (v.Clip?.Data is MusicData m && v.Started)
        {
            Raylib_cs.Raylib.SeekMusicStream(m.Music, at);
        }
        else
        {
            v.PendingSeek = at > 0f ? at : null;
        }
    }

    public void Apply(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            return;
        }

        switch (v.Clip?.Data)
        {
            case MusicData m:
                var music = m.Music;
                music.Looping = source.Loop;
                m.Music = music;
                Raylib_cs.Raylib.SetMusicVolume(m.Music, source.Volume);
                break;
            case SoundData s:
                Raylib_cs.Raylib.SetSoundVolume(s.Sound, source.Volume);
                break;
        }
    }

    public float GetTime(AudioSource source)
    {

        return _voices.TryGetValue(source, out var v) ? (float)v.Time : 0f;
    }

    public bool IsRunning(AudioSource source)
    {

        return _voices.TryGetValue(source, out var v) && v.Playing && (v.Clip?.Data is not MusicData || v.LastReported >= 0f);
    }

    public bool IsPlaying(AudioSource source)
    {

        return _voices.TryGetValue(source, out var v) && v.Playing;
    }

    public void Update(float unscaledDelta)
    {

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            switch (v.Clip?.Data)
            {
                case MusicData m:
                    Raylib_cs.Raylib.UpdateMusicStream(m.Music);
                    if (!Raylib_cs.Raylib.IsMusicStreamPlaying(m.Music))
                    {
                        Halt(v);
                        v.Started = false;
                        v.Time = 0;
                        continue;
                    }

                    // The device moves its position in steps of a buffer; between steps, carry it forward.
                    // Until the stream's position first moves it is still buffering: nothing is heard yet.
                    var reported = Raylib_cs.Raylib.GetMusicTimePlayed(m.Music);
                    if (v.LastReported < 0f)
                    {
                        if (reported > v.Time + 1e-4f)
                        {
                            v.LastReported = reported;
                            v.Time = reported;
                        }
                    }
                    else if (reported != v.LastReported)
                    {
                        v.LastReported = reported;
                        v.Time = reported;
                    }
                    else
                    {
                        v.Time += unscaledDelta;
                    }

                    break;
                case SoundData s:
                    v.Time += unscaledDelta;
                    if (!Raylib_cs.Raylib.IsSoundPlaying(s.Sound))
                    {
                        Halt(v);
                        v.Started = false;
                        v.Time = 0;
                    }

                    break;
                default:
                    Halt(v);
                    break;
            }
        }
    }

    public void Forget(AudioSource source)
    {

        if (_voices.Remove(source, out var v))
        {
            Halt(v);
        }
    }

    public void Dispose() => Raylib_cs.Raylib.CloseAudioDevice();

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            _voices[source] = v;
        }

        if (!ReferenceEquals(v.Clip, source.Clip))
        {
            Halt(v);
            v.Clip = source.Clip;
            v.Started = false;
            v.Time = 0;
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

    private sealed class MusicData(Music music)
    {
        public Music Music { get; set; } = music;
    }

    private sealed class SoundData(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public bool Playing { get; set; }

        public bool Started { get; set; }

        public double Time { get; set; }

        public float LastReported { get; set; } = -1f;

        public float? PendingSeek { get; set; }
    }
}
