using Hopline.Engine.Core;

namespace Hopline.Engine.Audio;

/// <summary>A playback channel on a scene object. The device keeps position and state, as hardware would.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (IsPlaying)
            {
                World.Audio.Stop(this);
            }

            _clip = value;
            World.Audio.Seek(this, 0f);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            World.Audio.Apply(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            World.Audio.Apply(this);
        }
    }

    public bool IsPlaying => World.Audio.IsPlaying(this);

    /// <summary>Playing and already audible (not still buffering its start).</summary>
    public bool IsRunning => World.Audio.IsRunning(this);

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public float Time
    {
        get => World.Audio.GetTime(this);
        set => World.Audio.Seek(this, value);
    }

    /// <summary>Starts playback from the current position (0 after a stop).</summary>
    public void Play() => World.Audio.Play(this);

    public void Pause() => World.Audio.Pause(this);

    public void Stop() => World.Audio.Stop(this);

    protected internal override void OnDestroyed() => World.Audio.Forget(this);
}
