/*
 * Tests the rank request from both ends: the exact bytes the Travel screen posts, and what the
 * player is left with after a good, bad, missing or late answer. Most tests run a TravelFixture
 * against a LoopbackServer with a scripted reply, open the screen and then inspect the recorded
 * requests, the log and the screen. The last two call RankRequest directly and need no game.
 */
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Screens.Rank;
using Hopline.Game.Tests.Services.Net;

namespace Hopline.Game.Tests.Screens;

/// <summary>The rank request as the Travel screen sends it, and how each kind of answer is taken.</summary>
[Collection(ScreensCollection.Name)]
public sealed class RankProtocolTests
{
    /// <summary>
    /// With no stored name, the name sent is "ID-" and the first eight characters of the uid. A uid
    /// of three is used whole, and one of exactly eight loses nothing.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "", "ID-01234567")]
    [InlineData("abc", "", "ID-abc")]
    [InlineData("12345678", "", "ID-12345678")]
    [InlineData("0123456789abcdef", "Kit \"the\" Cat", "Kit \\u0022the\\u0022 Cat")]
    public void The_request_posts_board_device_id_name_score_and_career_as_JSON_in_that_order(string uid, string storedName, string sentName)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start(uid: uid);
        f.Store.SetInt("Travel2024", 321);
        GameData.setUsingCareer(14);
        GameData.setMyName(storedName);

        f.OpenAnswered();

        var request = Assert.Single(f.Server!.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/submitdatagetrank", request.Path);
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal($$"""{"activityId":"Travel2024","uid":"{{uid}}","name":"{{sentName}}","score":321,"extraData":"14"}""", request.Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_switch_sends_the_request_to_the_test_server(bool debug)
    {
        // Two servers run at once, so the request counts below show not just where the request
        // arrived but also that the other address got none.
        using var test = LoopbackServer.Answering(200, """{"list":[]}""");
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start(settings => settings.Network.RankTestServer = test.BaseAddress);
        GMLayer.live!.isDebug = debug;

        Assert.Equal(debug ? test.BaseAddress : f.Server!.BaseAddress, Consts.getUrl());
        f.OpenAnswered();

        Assert.Equal(debug ? 0 : 1, f.Server!.Requests.Count);
        Assert.Equal(debug ? 1 : 0, test.Requests.Count);
    }

    /// <summary>
    /// A serverCode of 10, 100 or 4 fails even when a usable list comes with it. So do a body that
    /// is not JSON, a score of the wrong type, a bare null, an empty body, and a status of 500 with
    /// a valid body.
    /// </summary>
    [Theory]
    [InlineData(200, """{"serverCode":10,"list":[]}""")]
    [InlineData(200, """{"serverCode":100}""")]
    [InlineData(200, """{"serverCode":4,"list":[{"uid":"a","n":"A","score":3,"extraData":"0"}]}""")]
    [InlineData(200, "<html>busy</html>")]
    [InlineData(200, """{"list":[{"uid":"a","n":"A","score":"many"}]}""")]
    [InlineData(200, "null")]
    [InlineData(200, "")]
    [InlineData(500, """{"list":[]}""")]
    [InlineData(404, "")]
    public void Any_answer_but_an_OK_object_is_a_failure_that_shows_the_network_toast_and_leaves_the_screen_usable(int status, string body)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(status, body));
        f.Start();
        var layer = f.OpenAnswered();

        Assert.True(f.ToastShown("Network Error"));
        Assert.Contains(f.LogLines, l => l.StartsWith("获取排行榜失败", StringComparison.Ordinal));
        // Nothing of a refused answer may reach the screen, not even the entry that the serverCode
        // 4 case carries.
        Assert.Empty(layer.rankList);
        Assert.Equal(0, layer.listContent!.ChildCount);
        Assert.Equal("--", layer.myRankTrans!.Find("rank")!.SceneObject.GetComponent<Engine.UI.Text>()!.text);
        Assert.Same(layer, ActivityLayer.live);
        Assert.True(layer.btn_play!.SceneObject.GetComponent<Engine.UI.Button>()!.interactable);
    }

    [Fact]
    public void Without_a_reachable_server_the_request_fails_the_same_way()
    {
        // Without a server there is no answer to judge, so this covers the path where the request
        // itself fails. The log line is then the bare text with nothing after it.
        using var f = new TravelFixture(null);
        f.Start();
        var layer = f.OpenAnswered();

        Assert.True(f.ToastShown("Network Error"));
        Assert.Contains("获取排行榜失败", f.LogLines);
        Assert.Same(layer, ActivityLayer.live);
    }

    [Fact]
    public void An_answer_after_the_screen_was_closed_is_dropped_with_one_line()
    {
        // The server holds its reply until this source is completed, which lets the test close the
        // screen while the request is under way.
        var release = new TaskCompletionSource();
        using var f = new TravelFixture(new LoopbackServer(async context =>
        {
            await release.Task;
            // The reply is one that would normally count as a failure, so a missing toast proves
            // that it was dropped and not merely accepted.
            await LoopbackServer.Reply(context, 200, """{"serverCode":10}""");
        }));
        try
        {
            f.Start();
            var layer = f.Open();
            // Waits until the server has seen the request; closing earlier could test a screen
            // that never sent one.
            Assert.True(f.WaitFor(() => f.Server!.Requests.Count == 1));
            layer.onClickClose();
            f.Frames(1);
            release.SetResult();

            Assert.True(f.WaitFor(() => f.LogLines.Contains("界面已销毁")));
            f.Frames(5);
            Assert.DoesNotContain(f.LogLines, l => l.StartsWith("获取排行榜失败", StringComparison.Ordinal));
            Assert.False(f.ToastShown("Network Error"));
            Assert.Single(f.LogLines, l => l == "界面已销毁");
        }
        finally
        {
            // If an assertion fails early, the server's handler would still be waiting, so it is
            // released here. TrySetResult does nothing when the result is already set.
            release.TrySetResult();
        }
    }

    /// <summary>
    /// A missing serverCode passes like 1, and a missing or null list becomes an empty one. In the
    /// last row the unknown member "extra" is ignored, and Bob, who has just a name, reads back as
    /// ":Bob:0:".
    /// </summary>
    public static TheoryData<string, int, string> OkAnswers => new()
    {
        { """{"list":[]}""", 0, "" },
        { """{}""", 0, "" },
        { """{"serverCode":1,"list":null}""", 0, "" },
        { """{"activityId":"Travel2024","serverCode":1,"desc":"ok","time":1700000000,"list":[{"uid":"u1","n":"Ann","score":12,"extraData":"3_9"},{"n":"Bob"}],"extra":true}""", 2, "u1:Ann:12:3_9|:Bob:0:" },
    };

    [Theory]
    [MemberData(nameof(OkAnswers))]
    public void An_OK_answer_gives_its_list_and_missing_members_keep_their_defaults(string body, int count, string entries)
    {
        var list = RankRequest.read(body);

        // Not null is the sign of an accepted answer, so an empty ranking must come back as an
        // empty list.
        Assert.NotNull(list);
        Assert.Equal(count, list.Count);
        Assert.Equal(entries, string.Join("|", list.Select(e => $"{e.uid}:{e.n}:{e.score}:{e.extraData}")));
    }

    [Fact]
    public void The_request_record_is_written_with_its_keys_in_order()
    {
        var json = RankRequest.toJson(new ReqDataSubmitDataGetRank { activityId = "B", uid = "u", name = "n", score = 7, extraData = "0" });

        Assert.Equal("""{"activityId":"B","uid":"u","name":"n","score":7,"extraData":"0"}""", json);
    }
}
