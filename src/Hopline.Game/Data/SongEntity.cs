using System.Globalization;
using Hopline.Engine;

namespace Hopline.Game.Data;

/// <summary>Loads song charts and turns their authoring units into play units.</summary>
public sealed class SongEntity
{
    private const float LateralCentre = 256f;
    private const float LateralUnit = 0.00390625f;

    private static SongEntity? s_instance;

    /// <summary>The chart loaded last.</summary>
    public List<SongData> list = new();

    static SongEntity() => GameStatics.OnReset(static () => s_instance = null);

    public static SongEntity getInstance() => s_instance ??= new SongEntity();

    /// <summary>
    /// Loads and normalises the chart of <paramref name="songId"/>: times in seconds, lateral positions in
    /// world units scaled by the song's <see cref="SongListData.scaleX"/>, end times of the kinds that have
    /// one. Every call reads the resource again and returns a new list.
    /// </summary>
    public List<SongData> getSongData(int songId)
    {
        var id = songId.ToString(CultureInfo.InvariantCulture);
        var row = SongListEntity.getInstance().getDataBySongId(songId)
            ?? throw DataError.Report($"SongEntity.getSongData: song {id} has no catalogue row");
        var scaleX = row.scaleX;
        // An imported song's chart lives in the data folder beside its audio.
        var imported = Import.ImportedSongs.chartText(songId);
        var chart = imported != null
            ? JsonUtils.parseList<SongData>(imported, Path.Combine(Import.ImportedSongs.songFolder(songId), Import.ImportedSongs.ChartFile))
            : JsonUtils.loadJsonToList<SongData>(id);
        for (var i = 0; i < chart.Count; i++)
        {
            var entry = chart[i];
            entry.time /= 1000f;
            entry.pos_x = (entry.pos_x - LateralCentre) * LateralUnit * scaleX;
            if (!hasEnd(entry.type))
            {
                continue;
            }

            if (string.IsNullOrEmpty(entry.other))
            {
                Log.Error(entry.time.ToString(CultureInfo.InvariantCulture) + "块出错,other为空");
                entry.endTime = 0f;
                continue;
            }

            if (!float.TryParse(entry.other, NumberStyles.Float, CultureInfo.InvariantCulture, out var end))
            {
                throw DataError.Report($"SongEntity.getSongData: chart \"{JsonUtils.DataFolder}{id}\" entry {i.ToString(CultureInfo.InvariantCulture)}: other \"{entry.other}\" is not a number");
            }

            entry.endTime = end / 1000f;
        }

        list = chart;
        return chart;
    }

    private static bool hasEnd(BlockType type) =>
        type is BlockType.Long or BlockType.PanZi or BlockType.YuGang or BlockType.NoFunctionVehicle;
}
