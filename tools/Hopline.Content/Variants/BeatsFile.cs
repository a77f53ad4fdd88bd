/*
 * Carries a variant's settings and beat times to and from JSON, with the same options both ways so
 * that the names written match the names read.
 */
using System.Text.Json;

namespace Hopline.Content.Variants;

/// <summary>NAME.beats.json: which variant a WAV is and its true beat times in seconds.</summary>
public sealed record BeatsFile(int Song, double Tempo, double Swing, double Bpm, IReadOnlyList<double> Beats)
{
    private static readonly JsonSerializerOptions s_options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// JSON null and an object without beats both fail the pattern and throw, so callers never get
    /// a null list.
    /// </summary>
    public static BeatsFile Read(string path) =>
        JsonSerializer.Deserialize<BeatsFile>(File.ReadAllText(path), s_options) is { Beats: not null } file
            ? file
            : throw new InvalidDataException(path + ": not a beats file");

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, s_options) + "\n");
}
