namespace Hopline.Game.Data;

/// <summary>
/// What a fair chart asks of the player at a difficulty from 0 (easiest) to 1 (hardest): how close landings may
/// come, how far and how fast one hop may send the cat sideways, and where narrow blocks stay. The content tool's
/// authored charts and the levels built from a player's own songs keep the same limits.
/// </summary>
public static class ChartFairness
{
    /// <summary>World x the narrow blocks keep within: the avatar steers to ±1.</summary>
    public const double Edge = 0.92;

    /// <summary>Smallest time (s) between two landings: 0.5 s at the easiest, 0.28 s at the hardest.</summary>
    public static double MinGap(double difficulty) => 0.5 - (0.22 * difficulty);

    /// <summary>Farthest lateral step (world units) of one hop.</summary>
    public static double MaxStep(double difficulty) => 0.55 + (0.8 * difficulty);

    /// <summary>Lateral speed (world units a second) a hop may ask of the player's steering.</summary>
    public static double SteerSpeed(double difficulty) => 1.5 + (2.5 * difficulty);
}
