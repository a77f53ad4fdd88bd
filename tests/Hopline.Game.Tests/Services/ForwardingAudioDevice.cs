/*
 * Base for audio devices in tests, which hands its calls to a HeadlessAudioDevice. Only the
 * virtual members, the latency, Play, IsRunning and Update, can be overridden; the rest go
 * straight to Inner.
 */
using Hopline.Engine.Audio;

namespace Hopline.Game.Tests.Services;

/// <summary>The headless audio device, passed through: a test's device overrides only what it changes.</summary>
public abstract class ForwardingAudioDevice : IAudioDevice
{
    protected HeadlessAudioDevice Inner { get; } = new();

    /// <summary>
    /// Kept here and not read from Inner: it is 0 until a test sets it.
    /// </summary>
    public virtual double OutputLatency { get; set; }

    public AudioClip? LoadClip(string filePath, string name) => Inner.LoadClip(filePath, name);

    public Task<AudioClip?> DecodeFileAsync(string filePath, string name) => Inner.DecodeFileAsync(filePath, name);

    public void Release(AudioClip clip) => Inner.Release(clip);

    /// <summary>
    /// An override that doesn't call the base keeps the source from Inner, which GetTime and
    /// IsPlaying still ask.
    /// </summary>
    public virtual void Play(AudioSource source) => Inner.Play(source);

    public void Pause(AudioSource source) => Inner.Pause(source);

    public void Stop(AudioSource source) => Inner.Stop(source);

    public void Seek(AudioSource source, float seconds) => Inner.Seek(source, seconds);

    public void Apply(AudioSource source) => Inner.Apply(source);

    public float GetTime(AudioSource source) => Inner.GetTime(source);

    public bool IsPlaying(AudioSource source) => Inner.IsPlaying(source);

    /// <summary>
    /// Answers with Inner.IsPlaying, so running and playing are the same unless a test overrides
    /// this.
    /// </summary>
    public virtual bool IsRunning(AudioSource source) => Inner.IsPlaying(source);

    public virtual void Update(float unscaledDelta) => Inner.Update(unscaledDelta);

    public void Forget(AudioSource source) => Inner.Forget(source);
}
