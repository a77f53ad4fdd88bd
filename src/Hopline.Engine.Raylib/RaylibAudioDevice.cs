using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hopline.Engine.Audio;
using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Sound on the machine's audio device: long clips (songs, previews) stream, short ones (effects) are held
/// decoded. A stream's position is where it is heard: the device's coarse reports of what it has mixed are
/// timed by the mixer itself and moved back by the output latency (see <see cref="HeardPosition"/>), once per
/// frame, so the game reads the position at the same moment as its frame clock. Once heard, a stream is kept
/// on the frame time, as the headless device's are, by playing it a hair faster or slower. Without an audio
/// device <see cref="Open"/> answers null, and the game keeps the silent headless device and runs on its own clock.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream from their file rather than being decoded whole.</summary>
    public const float StreamFrom = 10f;

    /// <summary>
    /// Seconds from the mix of a block to its last sample leaving the speaker with miniaudio's default
    /// buffers, as measured on PulseAudio (44.1 kHz, 826-frame mixes): 34 ms until the sink takes the sample
    /// and 6 ms more in the sink.
    /// </summary>
    public const double DefaultOutputLatency = 0.040;

    public double OutputLatency => DefaultOutputLatency;

    /// <summary>
    /// Frames per half of a stream's double buffer (93 ms at 44.1 kHz). The buffer is refilled once a frame;
    /// raylib's own 33 ms halves run dry, and the song falls silent for a moment, on frames slower than 30 ms.
    /// </summary>
    public const int StreamBufferFrames = 4096;

    // Steering: errors under a millisecond are left alone; a 2 ms error is worked off at 1 ms a second.
    private const double SteerFrom = 0.001;
    private const double SteerTime = 2.0;
    private const double MaxPitchChange = 0.002;

    // Stopwatch time of the mixer's latest block and how many it has mixed, written on the mixing thread.
    private static long s_mixedAt;
    private static long s_mixes;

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
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Raylib_cs.Raylib.AttachAudioMixedProcessor(&OnMixed);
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
                if (v.Started && Math.Abs(Raylib_cs.Raylib.GetMusicTimePlayed(m.Music) - v.Time) > 1e-3)
                {
                    // What was mixed before the pause was heard past where the play stopped: pick up from there.
                    Rewind(m.Music, source.Volume);
                    v.Started = false;
                    v.PendingSeek = (float)v.Time;
                }

                if (v.Started)
                {
                    Raylib_cs.Raylib.ResumeMusicStream(m.Music);
                }
                else
                {
                    Raylib_cs.Raylib.PlayMusicStream(m.Music);
                    v.Started = true;
                    if (v.PendingSeek is { } at)
                    {
                        Raylib_cs.Raylib.SeekMusicStream(m.Music, at);
                    }

                    v.PendingSeek = null;
                }

                Begin(v, m.Music, v.Time);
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
                Rewind(m.Music, source.Volume);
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
        if (v.Started && v.Time == at && !v.Heard.IsMoving)
        {
            return;
        }

        v.Time = at;
        if (v.Clip?.Data is MusicData m && v.Started)
        {
            // The blocks already decoded would still be heard before the new position: start the stream over.
            Rewind(m.Music, source.Volume);
            if (v.Playing)
            {
                Raylib_cs.Raylib.PlayMusicStream(m.Music);
                Raylib_cs.Raylib.SeekMusicStream(m.Music, at);
                Begin(v, m.Music, at);
            }
            else
            {
                v.Started = false;
                v.PendingSeek = at > 0f ? at : null;
            }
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

        return _voices.TryGetValue(source, out var v) && v.Playing && (v.Clip?.Data is not MusicData || v.Audible);
    }

    public bool IsPlaying(AudioSource source)
    {

        return _voices.TryGetValue(source, out var v) && v.Playing;
    }

    public void Update(float unscaledDelta)
    {
        var now = Seconds(Stopwatch.GetTimestamp());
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

                    Follow(v, m.Music, now, unscaledDelta);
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

    public void Dispose()
    {
        Raylib_cs.Raylib.DetachAudioMixedProcessor(&OnMixed);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    /// <summary>Runs on the mixing thread after every block: when it was mixed.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        Volatile.Write(ref s_mixedAt, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref s_mixes);
    }

    /// <summary>
    /// The stream's heard position for this frame. The reported position belongs to the mixer's latest block
    /// unless a block was mixed while it was read, in which case it is read again.
    /// </summary>
    private static void Follow(Voice v, Music music, double now, float unscaledDelta)
    {
        float reported;
        long mixedAt;
        var tries = 0;
        long mixes;
        do
        {
            mixes = Interlocked.Read(ref s_mixes);
            mixedAt = Volatile.Read(ref s_mixedAt);
            reported = Raylib_cs.Raylib.GetMusicTimePlayed(music);
        }
        while (Interlocked.Read(ref s_mixes) != mixes && ++tries < 3);

        var length = v.Clip?.Length ?? 0f;
        var position = (double)reported;
        if (length > 0f)
        {
            // A looping stream's position wraps; the line runs on.
            if (position + (v.Wraps * (double)length) < v.LastReported - (length / 2.0))
            {
                v.Wraps++;
            }

            position += v.Wraps * (double)length;
        }

        v.LastReported = position;

        // Without the mixer's times (none mixed yet) the frame's own time stands in.
        var at = mixes > 0 ? Seconds(mixedAt) : now;
        v.Heard.Report(Math.Min(at, now), position);
        if (!v.Audible && v.Heard.IsHeardAt(now))
        {
            // From the frame it is first heard on, the stream should move with the frame time, as the
            // play clock does.
            v.Audible = true;
            v.Due = Math.Max(v.Heard.Anchor, v.Heard.At(now));
        }
        else if (v.Audible)
        {
            v.Due += unscaledDelta;
        }

        var heard = v.Audible ? Math.Max(v.Heard.Anchor, v.Heard.At(now)) : v.Heard.Anchor;
        if (v.Audible)
        {
            Steer(v, music, heard - v.Due);
        }

        v.Time = length > 0f && v.Wraps > 0 ? heard % length : heard;
    }

    /// <summary>
    /// Keeps a stream on the frame time: the device's clock runs a little fast or slow (a tenth of a per mille
    /// on PulseAudio's null sink), so a stream ahead by <paramref name="ahead"/> seconds plays a touch slower
    /// until it is back, by at most <see cref="MaxPitchChange"/> (a few cents, not heard as a change of pitch).
    /// </summary>
    private static void Steer(Voice v, Music music, double ahead)
    {
        var pitch = Math.Abs(ahead) < SteerFrom ? 1f : (float)(1.0 - Math.Clamp(ahead / SteerTime, -MaxPitchChange, MaxPitchChange));

        // raylib turns a pitch into a whole output rate, so changes smaller than a hertz are not worth a call.
        if (pitch != v.Pitch && (pitch == 1f || Math.Abs(pitch - v.Pitch) >= 1e-5f))
        {
            Raylib_cs.Raylib.SetMusicPitch(music, pitch);
            v.Pitch = pitch;
        }
    }

    private static double Seconds(long timestamp) => (double)timestamp / Stopwatch.Frequency;

    /// <summary>A new line for a stream put at a position: it is not heard until its first block is.</summary>
    private void Begin(Voice v, Music music, double at)
    {
        if (v.Pitch != 1f)
        {
            Raylib_cs.Raylib.SetMusicPitch(music, 1f);
            v.Pitch = 1f;
        }

        v.Heard.Restart(at);
        v.Time = at;
        v.LastReported = at;
        v.Wraps = 0;
        v.Audible = false;
    }

    /// <summary>
    /// Stops a stream and empties its buffers, so that nothing decoded before is heard when it plays again.
    /// raylib empties them only when a stream is stopped while it plays: a paused one is resumed, silenced, first.
    /// </summary>
    private static void Rewind(Music music, float volume)
    {
        if (!Raylib_cs.Raylib.IsMusicStreamPlaying(music))
        {
            Raylib_cs.Raylib.SetMusicVolume(music, 0f);
            Raylib_cs.Raylib.ResumeMusicStream(music);
        }

        Raylib_cs.Raylib.StopMusicStream(music);
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
    }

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

        /// <summary>The heard position as of this frame; where it stopped while paused.</summary>
        public double Time { get; set; }

        public HeardPosition Heard { get; } = new(DefaultOutputLatency);

        /// <summary>The stream has been heard since it was last started, sought or resumed.</summary>
        public bool Audible { get; set; }

        /// <summary>The device's last report, unwrapped across loops.</summary>
        public double LastReported { get; set; }

        public int Wraps { get; set; }

        /// <summary>Where the stream should be heard: where it was first heard, on by the frame time since.</summary>
        public double Due { get; set; }

        /// <summary>The pitch the stream is played at to stay on the frame time.</summary>
        public float Pitch { get; set; } = 1f;

        public float? PendingSeek { get; set; }
    }
}
