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

    /// <summary>
    /// Window runs: the mean of (music position − play clock) while the play runs and the song is heard, in ms;
    /// the music position is where the song is heard, the device's output latency taken off.
    /// </summary>
    [JsonPropertyName("meanAudioOffsetMs")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? MeanAudioOffsetMs { get; init; }

    /// <summary>Window runs: the largest |music position − play clock| over the same frames, in ms.</summary>
    [JsonPropertyName("maxAudioDriftMs")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? MaxAudioDriftMs { get; init; }

    /// <summary>The report of a play that has run: the level's counters and the avatar's metrics.</summary>
    public static PlayReport Of(
        int songId,
        Hopline.Game.Gameplay.GameLayer level,
        Hopline.Game.Player.PlayMetrics metrics,
        long frames,
        double simSeconds,
        double wallSeconds,
        double allocatedBytesPerFrame = 0,
        double? meanAudioOffsetMs = null,
        double? maxAudioDriftMs = null) => new()
        {
            SongId = songId,
            Mode = level.gameMode.ToString(),
            Completed = level.isEnd,
            GameOverCalls = level.gameOverCalls,
            Landings = metrics.landings,
            Perfects = metrics.perfects,
            Misses = metrics.misses,
            Revives = metrics.revives,
            Gold = level.getGold,
            GiftBoxes = level.getGiftBox,
            Stars = level.getStarCount,
            Frames = frames,
            SimSeconds = simSeconds,
            WallSeconds = wallSeconds,
            MaxLandingErrorMs = metrics.maxLandingError * 1000.0,
            AllocatedBytesPerFrame = allocatedBytesPerFrame,
            MeanAudioOffsetMs = meanAudioOffsetMs,
            MaxAudioDriftMs = maxAudioDriftMs,
        };

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    public static PlayReport FromJson(string json) => JsonSerializer.Deserialize<PlayReport>(json)!;
}
