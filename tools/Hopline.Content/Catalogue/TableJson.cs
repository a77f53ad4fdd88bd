using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Hopline.Content.Catalogue;

/// <summary>Writes a table as a JSON array, one row per line, fields in declaration order.</summary>
public static class TableJson
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        // Keep Chinese and Cyrillic readable in the files.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Write<T>(IEnumerable<T> rows)
    {
        var sb = new StringBuilder("[\n");
        var list = rows.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(list[i], s_options));
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }

        return sb.Append("]\n").ToString();
    }
}
