/*
 * Forwards frame times and the time scale to the clock of whichever world is current at each
 * access, so no value is cached here.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine;

/// <summary>Frame time of the current world, for game code.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;

    public static long FrameCount => World.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }
}
