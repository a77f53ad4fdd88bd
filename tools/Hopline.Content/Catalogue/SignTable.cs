using Hopline.Game.Data;

namespace Hopline.Content.Catalogue;

/// <summary>A week of daily sign-in gold, rising to the seventh day.</summary>
public static class SignTable
{
    private static readonly int[] s_rewards = { 50, 80, 100, 120, 150, 200, 500 };

    public static IEnumerable<SignData> Rows() => s_rewards.Select((r, i) => new SignData { day = i + 1, reward = r });
}
