using System.Text.Json;
using Hopline.Engine.Core;

namespace Hopline.Game.Data;

/// <summary>
/// Reads the JSON tables under "datas/" into records and writes records back. Members are matched to
/// public fields by exact name; unknown members are ignored and missing ones keep the field's default.
/// </summary>
public static class JsonUtils
{
    public const string DataFolder = "datas/";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new NonNullStringConverter() },
    };

    /// <summary>
    /// Loads the resource "datas/" + <paramref name="jsonName"/>, a JSON array of objects, as one record per
    /// element in array order. A missing or malformed resource raises <see cref="DataError"/>.
    /// </summary>
    public static List<T> loadJsonToList<T>(string jsonName)
    {
        var path = DataFolder + jsonName;
        var text = World.Current.Resources.LoadText(path);
        if (text == null)
        {
            throw DataError.Report($"JsonUtils.loadJsonToList: resource \"{path}\" is missing");
        }

        return parseList<T>(text, path);
    }

    /// <summary>Reads <paramref name="text"/>, a JSON array of objects, as <see cref="loadJsonToList{T}"/> reads a resource; <paramref name="path"/> names it in errors.</summary>
    public static List<T> parseList<T>(string text, string path)
    {
        List<T?>? items;
        try
        {
            items = JsonSerializer.Deserialize<List<T?>>(text, s_options);
        }
        catch (JsonException e)
        {
            throw DataError.Report($"JsonUtils.loadJsonToList: resource \"{path}\" is malformed{Where(e)}: {e.Message}", e);
        }

        if (items == null)
        {
            throw DataError.Report($"JsonUtils.loadJsonToList: resource \"{path}\" holds null, not an array of objects");
        }

        var list = new List<T>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null)
            {
                throw DataError.Report($"JsonUtils.loadJsonToList: resource \"{path}\" is malformed at $[{i}]: the element is null, not an object");
            }

            list.Add(item);
        }

        return list;
    }

    /// <summary>The record as compact JSON, its fields in declaration order.</summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>
    /// Reads one JSON object into a record; <paramref name="source"/> names where the text came from in the
    /// error raised for text that is not such an object.
    /// </summary>
    public static T FromJson<T>(string json, string source)
        where T : class
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, s_options);
        }
        catch (JsonException e)
        {
            throw DataError.Report($"{source} is malformed{Where(e)}: {e.Message}", e);
        }

        return record ?? throw DataError.Report($"{source} holds null, not an object");
    }

    private static string Where(JsonException e) => string.IsNullOrEmpty(e.Path) ? "" : " at " + e.Path;
}
