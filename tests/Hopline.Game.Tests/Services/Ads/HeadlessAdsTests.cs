/*
 * Plays a song without a window, in process, and judges the ads by the analytics file the run
 * leaves behind. Both tests go through AutoPlay, which runs the launcher under a chosen
 * HOPLINE_ADS value and hands back the exit status, the parsed lines and the raw bytes. Name and
 * Parameter then pull single values out of a line for the assertions.
 */
using System.Text.Json;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Services.Ads;

public class HeadlessAdsTests
{
    /// <summary>
    /// A null argument removes HOPLINE_ADS for the run. The variable belongs to the whole process,
    /// so its earlier value is saved first and put back in the finally block even when the run
    /// throws.
    /// </summary>
    private static (int Status, List<JsonElement> Lines, byte[] Bytes) AutoPlay(string? adsVariable)
    {
        var data = Path.Combine(Path.GetTempPath(), "hopline-ads-" + Guid.NewGuid().ToString("N"));
        var before = Environment.GetEnvironmentVariable("HOPLINE_ADS");
        Environment.SetEnvironmentVariable("HOPLINE_ADS", adsVariable);
        try
        {
            var status = GameLauncher.Run(["--headless", "--auto", "--song", "1001", "--data-dir", data], new StringWriter(), new StringWriter());
            // ReadAllLines swallows a byte-order mark, so the raw bytes are read as well to let a
            // test look for one.
            var bytes = File.ReadAllBytes(Path.Combine(data, GameHost.AnalyticsFileName));
            var lines = File.ReadAllLines(Path.Combine(data, GameHost.AnalyticsFileName))
                .Select(l => JsonDocument.Parse(l).RootElement.Clone())
                .ToList();
            return (status, lines, bytes);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOPLINE_ADS", before);
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Name(JsonElement line) => line.GetProperty("name").GetString()!;

    /// <summary>
    /// Gives null when no parameter has the name. Text comes back without its JSON quotes and a
    /// number as it is written in the file.
    /// </summary>
    private static string? Parameter(JsonElement line, string name) =>
        line.GetProperty("parameters").EnumerateArray().Where(p => p.GetProperty("name").GetString() == name).Select(p => p.GetProperty("value").ToString()).FirstOrDefault();

    [Fact]
    public void An_auto_played_song_runs_the_ads_end_to_end_into_a_plain_json_lines_file()
    {
        var (status, lines, bytes) = AutoPlay(null);

        Assert.Equal(0, status);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "the file starts with a byte-order mark");
        var analytics = lines.Where(l => !l.TryGetProperty("channel", out _)).Select(Name).ToList();
        foreach (var expected in new[] { "ad_reward_request", "ad_reward_request_success", "adi_request_success1", "ad_inter_request_success", "ad_inter_show", "Level_end" })
        {
            Assert.Contains(expected, analytics);
        }

        // The banner and the interstitial after the play were each seen and paid for.
        var impressions = lines.Where(l => Name(l) == AnalyticsUtil.AdImpressionEvent).ToList();
        var settings = Hopline.Game.Services.Settings.GameSettings.Defaults().Ads;
        Assert.Contains(impressions, l => Parameter(l, AnalyticsUtil.ParamAdUnitName) == settings.BannerUnitId);
        Assert.Contains(impressions, l => Parameter(l, AnalyticsUtil.ParamAdUnitName) == settings.InterstitialUnitId);
        Assert.Equal(impressions.Count, analytics.Count(n => n == "Ad_Impression_Revenue"));

        // Attribution lines share the file with analytics and are told apart by their "channel"
        // property. The first must be the general event, and revenue must appear once per
        // impression here too.
        var attribution = lines.Where(l => l.TryGetProperty("channel", out var c) && c.GetString() == AttributionUtil.Channel).ToList();
        Assert.Equal(AttributionUtil.EventName, Name(attribution[0]));
        Assert.Equal(impressions.Count, attribution.Count(l => Name(l) == AttributionUtil.RevenueName));
    }

    [Fact]
    public void With_advertising_turned_off_no_ad_event_is_written()
    {
        var (status, lines, _) = AutoPlay("off");

        Assert.Equal(0, status);
        var names = lines.Select(Name).ToList();
        Assert.Contains("Level_end", names);
        // Ignoring case, the prefix "ad" covers ad_, adi_ and Ad_ names alike. Level_end above
        // proves the song did finish, so their absence is not just an empty run.
        Assert.DoesNotContain(names, n => n.StartsWith("ad", StringComparison.OrdinalIgnoreCase) || n.Contains("Revenue", StringComparison.Ordinal) || n.Contains("inter", StringComparison.Ordinal));
        Assert.DoesNotContain(AttributionUtil.RevenueName, names);
    }
}
