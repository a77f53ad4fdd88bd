namespace Hopline.Content.Charts;

/// <summary>What one song's chart holds besides plain blocks.</summary>
public sealed record ChartFeatures
{
    /// <summary>Set pieces in the order they come in the song.</summary>
    public IReadOnlyList<Feature> SetPieces { get; init; } = Array.Empty<Feature>();

    /// <summary>The gender choice of the very first play, early in the song.</summary>
    public bool SexChoice { get; init; }

    public int ColorChanges { get; init; }

    public int GoldArcs { get; init; }

    public int MovingBlocks { get; init; }

    /// <summary>Same-time pairs outside mirror mode: two ways to go.</summary>
    public int Forks { get; init; }

    public int WideBlocks { get; init; }
}
