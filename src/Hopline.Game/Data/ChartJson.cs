using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hopline.Game.Data;

/// <summary>Writes a chart file: a JSON array in the file's units, one entry per line, as the shipped charts are.</summary>
public static class ChartJson
{
    /// <summary>
    /// The chart as the text of "datas/ID.json": each entry's <c>time</c>, <c>type</c>, <c>pos_x</c>, <c>other</c> and
    /// <c>model</c>, in file units (ms, 0..512), read back by <see cref="JsonUtils"/> to the same values.
    /// </summary>
    public static string Write(IReadOnlyList<SongData> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var sb = new StringBuilder("[\n");
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {{\"time\": {Number(e.time, i)}, \"type\": {(int)e.type}, \"pos_x\": {Number(e.pos_x, i)}, ");
            sb.Append(CultureInfo.InvariantCulture, $"\"other\": {JsonSerializer.Serialize(e.other)}, \"model\": {JsonSerializer.Serialize(e.model)}}}");
            sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }

        return sb.Append("]\n").ToString();
    }

    // The shortest text that reads back to the same float: whole milliseconds and positions stay integers.
    private static string Number(float value, int entry) =>
        float.IsFinite(value)
            ? value.ToString("R", CultureInfo.InvariantCulture)
            : throw new ArgumentException($"entry {entry.ToString(CultureInfo.InvariantCulture)} holds {value.ToString(CultureInfo.InvariantCulture)}, which a chart file cannot", "entries");
}
