using Hopline.Game.Data;

namespace Hopline.Content.Charts;

/// <summary>An entry while a chart is built: seconds and world x, before the file's units.</summary>
public sealed class ChartEntry
{
    public double Time { get; set; }

    public BlockType Kind { get; set; }

    /// <summary>World x, −1..1 around the centre line.</summary>
    public double X { get; set; }

    public string Model { get; set; } = "";

    /// <summary>End of a ride in seconds; 0 for entries without one.</summary>
    public double End { get; set; }

    /// <summary>Start direction of a moving block.</summary>
    public bool MovesRight { get; set; }
}
