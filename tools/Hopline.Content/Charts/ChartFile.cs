using System.Globalization;
using Hopline.Game.Data;

namespace Hopline.Content.Charts;

/// <summary>Writes a chart in the file's units: milliseconds and the 0..512 lateral scale.</summary>
public static class ChartFile
{
    /// <summary>
    /// The chart as JSON, one entry per line. <paramref name="audioOffset"/> (seconds) is added to every
    /// time, so that a file whose decoder plays leading silence still lands on its beats.
    /// </summary>
    public static string Write(IReadOnlyList<ChartEntry> entries, float scaleX, double audioOffset) =>
        ChartJson.Write(entries.Select(e => new SongData
        {
            time = Ms(e.Time + audioOffset),
            type = e.Kind,
            pos_x = e.Kind == BlockType.Sex ? 256 : PosX(e.X, scaleX),
            other = e.Kind switch
            {
                BlockType.Long or BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle => Ms(e.End + audioOffset).ToString(CultureInfo.InvariantCulture),
                BlockType.SelfMove => e.MovesRight ? "1" : "0",
                _ => "",
            },
            model = e.Model,
        }).ToList());

    public static long Ms(double seconds) => (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);

    public static int PosX(double x, float scaleX) => Math.Clamp((int)Math.Round(256 + (x / scaleX * 256)), 0, 512);
}
