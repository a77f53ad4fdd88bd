using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hopline;

/// <summary>What one headless play did, written as one JSON object.</summary>
public sealed class PlayReport
{
    [JsonPropertyName("songId")]
    public int SongId { get; init; }

    [JsonPropertyName("mode")]
    public string Mode { get; init; } = "";

    [JsonPropertyName("completed")]
    public bool Completed { get; init; }

    [JsonPropertyName("gameOverCalls")]
    public int GameOverCalls { get; init; }

    [JsonPropertyName("landings")]
    public int Landings { get; init; }

    [JsonPropertyName("perfects")]
    public int Perfects { get; init; }

    [JsonPropertyName("misses")]
    public int Misses { get; init; }

    [JsonPropertyName("revives")]
    public int Revives { get; init; }

    [JsonPropertyName("gold")]
    public int Gold { get; init; }

    [JsonPropertyName("giftBoxes")]
    public int GiftBoxes { get; init; }

    [JsonPropertyName("stars")]
    public float Stars { get; init; }

    [JsonPropertyName("frames")]
    public long Frames { get; init; }

    [JsonPropertyName("simSeconds")]
    public double SimSeconds { get; init; }

    [JsonPropertyName("wallSeconds")]
    public double WallSeconds { get; init; }

    [JsonPropertyName("maxLandingErrorMs")]
    public double MaxLandingErrorMs { get; init; }

    [JsonPropertyName("allocatedBytesPerFrame")]
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Window runs: the mean of (music position − play clock) while the play runs, in ms.</summary>
    [JsonPropertyName("meanAudioOffsetMs")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? MeanAudioOffsetMs { get; init; }

    /// <summary>Window runs: the largest |music position − play clock| while the play runs, in ms.</summary>
    [JsonPropertyName("maxAudioDriftMs")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? MaxAudioDriftMs { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    public static PlayReport FromJson(string json) => JsonSerializer.Deserialize<PlayReport>(json)!;
}
