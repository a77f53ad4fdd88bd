using System.Globalization;
using System.Text.Json;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Data;
using Hopline.Game.Services;

namespace Hopline.Game.Screens.Rank;

/// <summary>
/// The one exchange with the rank server: submit the player's score on a board and get the board's ranking
/// back. Every failure (no answer, an HTTP error, an answer that is not the expected JSON, any code but
/// <see cref="ServerCode.OK"/>) is reported alike.
/// </summary>
public static class RankRequest
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new NonNullStringConverter() },
    };

    /// <summary>The request of this player for <paramref name="activityId"/>, from the stored progress.</summary>
    public static ReqDataSubmitDataGetRank build(string activityId) => new()
    {
        activityId = activityId,
        uid = CommonUtil.getUID(),
        name = GameData.getMyName(),
        score = GameData.getActivityCoin(activityId),
        extraData = GameData.getUsingCareer().ToString(CultureInfo.InvariantCulture),
    };

    public static string toJson(ReqDataSubmitDataGetRank request) => JsonSerializer.Serialize(request, s_options);

    /// <summary>The address of an interface on the rank server in use.</summary>
    public static string urlOf(ServerInterface serverInterface) => Consts.getUrl() + serverInterface.ToString();

    /// <summary>
    /// Reads an answer; the ranking (empty when the answer has none) or null, with one log line, when the
    /// text is not an answer object or its code is not OK.
    /// </summary>
    public static List<RankListData>? read(string text)
    {
        BackDataSubmitDataGetRank? back;
        try
        {
            back = JsonSerializer.Deserialize<BackDataSubmitDataGetRank>(text, s_options);
        }
        catch (JsonException e)
        {
            Log.Warn("获取排行榜失败: " + e.Message);
            return null;
        }

        if (back == null)
        {
            Log.Warn("获取排行榜失败: the answer is null");
            return null;
        }

        if (back.serverCode != ServerCode.OK)
        {
            Log.Warn("获取排行榜失败: serverCode " + back.serverCode.ToString());
            return null;
        }

        var list = new List<RankListData>();
        if (back.list != null)
        {
            foreach (var entry in back.list)
            {
                if (entry != null)
                {
                    list.Add(entry);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Submits the player's score on <paramref name="activityId"/> and calls <paramref name="callback"/> on the
    /// loop with the ranking, or with null on any failure. An answer that arrives after
    /// <paramref name="requester"/> was destroyed is dropped and the callback is not called.
    /// </summary>
    public static void submitDataGetRank(Component requester, string activityId, Action<List<RankListData>?> callback)
    {
        var body = toJson(build(activityId));
        var http = HttpUtil.live;
        if (http == null)
        {
            Log.Warn("获取排行榜失败: no HTTP service");
            callback(null);
            return;
        }

        http.reqPost(urlOf(ServerInterface.submitdatagetrank), body, (ok, text) =>
        {
            if (requester.IsDestroyed)
            {
                Log.Error("界面已销毁");
                return;
            }

            if (!ok)
            {
                Log.Warn("获取排行榜失败");
                callback(null);
                return;
            }

            callback(read(text));
        });
    }
}
