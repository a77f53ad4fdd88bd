namespace Hopline.Game;

/// <summary>
/// Process-wide references of the game (instances, table holders, caches). A new game host clears them all,
/// so nothing from an earlier world leaks into the next.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Registers how to clear one static reference.</summary>
    public static void OnReset(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
