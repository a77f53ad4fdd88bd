namespace Hopline.Game.Player;

/// <summary>Counts of one play for the play report: landings, perfect landings, misses, revives, timing.</summary>
public sealed class PlayMetrics
{
    public int landings;
    public int perfects;
    public int misses;
    public int revives;

    /// <summary>The largest |play clock at a landing − the target entry's time|, in seconds.</summary>
    public float maxLandingError;

    public void recordLanding(float clock, float targetTime, bool perfect)
    {
        landings++;
        if (perfect)
        {
            perfects++;
        }

        maxLandingError = MathF.Max(maxLandingError, MathF.Abs(clock - targetTime));

    }
}
