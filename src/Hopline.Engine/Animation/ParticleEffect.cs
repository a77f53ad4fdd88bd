using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>A burst of particles; the window backend draws it while it plays.</summary>
public sealed class ParticleEffect : Component, IRecyclable
{
    /// <summary>Seconds one burst lasts.</summary>
    public float duration = 1f;

    /// <summary>Starts playing as soon as the object exists.</summary>
    public bool playOnCreate = true;

    public Color color = Color.White;

    public int count = 12;

    public bool IsPlaying { get; private set; }

    public float Elapsed { get; private set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Elapsed = 0f;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    void IRecyclable.OnParked() => Stop();

    void IRecyclable.OnReuse() => OnCreate();

    protected internal override void OnCreate()
    {
        if (playOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        Elapsed += World.Time.DeltaTime;
        if (Elapsed >= duration)
        {
            IsPlaying = false;
        }
    }
}
