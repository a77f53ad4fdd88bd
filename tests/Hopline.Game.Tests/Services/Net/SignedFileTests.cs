/*
 * Checks the addresses HttpUtil signs for the content network, the MD5 helper, and what the game
 * does with the configuration fetched through such an address. Tests put the base, stamp and key
 * into the fixture's settings before Start and fix the Clock where the address must be
 * predictable. Expected hashes are literals or come from the local Md5, not from the game's
 * helper, so a mistake there cannot cancel itself out. The configuration tests tell a reload by
 * whether SongListEntity hands out a new list object.
 */
using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>Signed content-network addresses, fetching a file through one, and the remote configuration.</summary>
[Collection(ScreensCollection.Name)]
public sealed class SignedFileTests
{
    private static readonly DateTime Moment = new(2025, 1, 5, 12, 30, 15);

    // Hashes worked out apart from the game: MD5 of key + stamp + "/sorbelline/" + file.
    [Theory]
    [InlineData("https://cdn.example.com/", "209912312359", "hQ7#vL2p", "config-ios.json", "d2e71f5d7ef149ba9b176a8aea3ad196")]
    [InlineData("https://cdn.example.com/", "209001010000", "Ab3$xY9z", "config-ios.json", "bbb6c70f14134663cc703c4aea72be28")]
    [InlineData("http://127.0.0.1:8080/", "209912312359", "hQ7#vL2p", "levels/extra-1.json", "c95960347573d36c7ed10be23164be66")]
    public void The_address_is_base_stamp_hash_folder_file_and_the_time_in_seconds(string cdnBase, string stamp, string key, string file, string hash)
    {
        using var f = new NetFixture();
        SetCdn(f, cdnBase, stamp, key);
        f.Start();
        // Freezes the time that ends the address; disposing the fixture puts the system clock
        // back.
        Clock.SetFixed(Moment);

        var url = HttpUtil.getDownFileUrl(file);

        // Moment has no time zone and is read as local time, so the offset in force on that date
        // is applied and the expected number holds in any zone.
        var seconds = new DateTimeOffset(Moment, TimeZoneInfo.Local.GetUtcOffset(Moment)).ToUnixTimeSeconds();
        Assert.Equal(cdnBase + stamp + "/" + hash + "/sorbelline/" + file + "?" + seconds.ToString(CultureInfo.InvariantCulture), url);
        Assert.Contains("DownScript.down:url = " + url, f.LogLines);
        // The address is logged, but the key that signs it must not appear in any line.
        Assert.DoesNotContain(f.LogLines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_addresses_a_second_apart_differ_only_after_the_question_mark()
    {
        using var f = new NetFixture();
        SetCdn(f, "https://cdn.example.com/", "209912312359", "hQ7#vL2p");
        f.Start();

        Clock.SetFixed(Moment);
        var first = HttpUtil.getDownFileUrl("config-ios.json");
        Clock.SetFixed(Moment.AddSeconds(1));
        var second = HttpUtil.getDownFileUrl("config-ios.json");

        var mark = first.IndexOf('?', StringComparison.Ordinal);
        // Everything before the mark is equal because the time is not hashed; only the number
        // after it grows, by one for one second.
        Assert.Equal(first[..mark], second[..second.IndexOf('?', StringComparison.Ordinal)]);
        Assert.Equal(long.Parse(first[(mark + 1)..], CultureInfo.InvariantCulture) + 1, long.Parse(second[(mark + 1)..], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_a_base_address_there_is_no_address_and_the_request_fails()
    {
        using var f = new NetFixture();
        f.Settings.Network.CdnBase = "";
        f.Start();
        var results = new List<(bool, string)>();

        Assert.Equal("", HttpUtil.getDownFileUrl("config-ios.json"));
        // A caller still gets its callback when no address can be made, so code waiting for the
        // answer does not hang.
        HttpUtil.live!.downFile("config-ios.json", (ok, text) => results.Add((ok, text)));

        Assert.True(f.WaitFor(() => results.Count > 0));
        Assert.Equal(new[] { (false, "") }, results);
    }

    // "é" and an emoji hashed as UTF-8 bytes; their UTF-16 hashes would be ed71e8ff… and 779166fc….
    [Theory]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    [InlineData("Zoë 🐱", "1f4f47ed74eef5b694c9f6ab3a62e15b")]
    public void Md5_takes_the_utf8_bytes_of_text_outside_ascii(string text, string digest) =>
        Assert.Equal(digest, CommonUtil.GetMD5(text));

    [Theory]
    [InlineData("""{"isShowAllSong":1}""", true)]
    [InlineData("""{"isShowAllSong":0}""", false)]
    [InlineData("""{"somethingElse":1}""", false)]
    public void The_remote_configuration_comes_from_its_signed_address_and_1_reloads_the_catalogue(string config, bool reloaded)
    {
        using var f = new NetFixture();
        // Taken from the settings the game will sign with, so both sides hash the same key and
        // stamp.
        var key = f.Settings.Network.CdnKey;
        var stamp = f.Settings.Network.CdnStamp;
        using var cdn = new LoopbackServer(async context =>
        {
            // The signature is checked as the content network would, with a hash made apart from the game.
            var expected = "/" + stamp + "/" + Md5(key + stamp + "/sorbelline/config-ios.json") + "/sorbelline/config-ios.json";
            // AbsolutePath leaves out the query, so the changing time plays no part in the check.
            // A wrong signature gets 403 and fails the test through the missing log line.
            var signed = context.Request.Url!.AbsolutePath == expected;
            await LoopbackServer.Reply(context, signed ? 200 : 403, signed ? config : "bad signature");
        });
        // The port is known only once the server exists, so the base is set here, still before
        // Start.
        f.Settings.Network.CdnBase = cdn.BaseAddress;
        f.Start();
        var before = SongListEntity.getInstance().list;

        LaunchScript.live!.reqConfigIos();

        // Waits for the success or the failure line, so a refused request ends the wait at once
        // and the assertions below report it.
        Assert.True(f.WaitFor(() => f.LogLines.Any(l => l.StartsWith("config-ios", StringComparison.Ordinal) || l.StartsWith("请求config-ios失败", StringComparison.Ordinal))));
        // The reload may come after the log line, so a few frames pass before the lists are
        // compared.
        f.Frames(2);
        Assert.Contains("config-ios：" + config, f.LogLines);
        // A reload shows as a different list object with the same number of songs; the values 0
        // and a missing field leave the old object in place.
        Assert.Equal(reloaded, !ReferenceEquals(before, SongListEntity.getInstance().list));
        Assert.Equal(before.Count, SongListEntity.getInstance().list.Count);
        Assert.Matches(@"^/\d{12}/[0-9a-f]{32}/sorbelline/config-ios\.json\?\d+$", Assert.Single(cdn.Requests).Path);
    }

    [Theory]
    [InlineData(403, "bad signature")]
    [InlineData(200, "not json")]
    public void A_refused_or_unreadable_configuration_is_only_logged(int status, string body)
    {
        using var f = new NetFixture();
        using var cdn = LoopbackServer.Answering(status, body);
        f.Settings.Network.CdnBase = cdn.BaseAddress;
        f.Start();
        var before = SongListEntity.getInstance().list;

        LaunchScript.live!.reqConfigIos();

        Assert.True(f.WaitFor(() => cdn.Requests.Count > 0 && f.LogLines.Any(l => l.StartsWith("请求config-ios失败", StringComparison.Ordinal) || l.StartsWith("config-ios.json", StringComparison.Ordinal))));
        f.Frames(2);
        // A 200 whose text cannot be parsed is logged as received and then reported as malformed.
        // A 403 logs only the failure text with nothing after the colon, since a failed request
        // passes on no body.
        if (status == 200)
        {
            Assert.Contains("config-ios：" + body, f.LogLines);
            Assert.Contains(f.Errors, l => l.StartsWith("config-ios.json is malformed", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains("请求config-ios失败：", f.Errors);
        }

        Assert.Same(before, SongListEntity.getInstance().list);
    }

    private static void SetCdn(NetFixture f, string cdnBase, string stamp, string key)
    {
        f.Settings.Network.CdnBase = cdnBase;
        f.Settings.Network.CdnStamp = stamp;
        f.Settings.Network.CdnKey = key;
    }

    /// <summary>
    /// Lower-case hex, as in the signed path; upper-case digits would never match it.
    /// </summary>
    private static string Md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
}
