using Hopline.Content.Charts;
using Hopline.Content.Music;

namespace Hopline.Content.Catalogue;

/// <summary>Everything about one song of the library: its catalogue row, its music and its chart.</summary>
public sealed record SongPlan
{
    public required int Id { get; init; }

    public required string Name { get; init; }

    public required string Singer { get; init; }

    public required Style Style { get; init; }

    public required double Bpm { get; init; }

    /// <summary>Key root as a pitch class, 0 = C.</summary>
    public required int Root { get; init; }

    public bool Minor { get; init; }

    public required int Scene { get; init; }

    /// <summary>"unlocked_byAd_goldPrice".</summary>
    public string UnlockType { get; init; } = "1_0_0";

    public bool IsLocal { get; init; } = true;

    public bool IsActivity { get; init; }

    public bool Original { get; init; }

    public float ScaleX { get; init; } = 1f;

    /// <summary>0 for the first song, 1 for the hardest.</summary>
    public required double Difficulty { get; init; }

    public required ChartFeatures Features { get; init; }

    public double MinSeconds { get; init; } = 70;

    public double MaxSeconds { get; init; } = 105;

    /// <summary>Track distance per second: faster and harder songs spread further.</summary>
    public float Juli => (float)(Math.Round((8.0 + (4.0 * Difficulty)) * 2) / 2);

    public ulong Seed => 0x486F706C696E65UL ^ ((ulong)Id * 0x9E3779B97F4A7C15UL);

    public MusicBrief Music => new(Style, Bpm, Root, Minor, Seed, MinSeconds, MaxSeconds, Difficulty);
}
