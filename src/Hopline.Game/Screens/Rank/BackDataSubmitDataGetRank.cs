using Hopline.Game.Services;

namespace Hopline.Game.Screens.Rank;

/// <summary>The answer of "submitdatagetrank": a missing member keeps its default.</summary>
public sealed class BackDataSubmitDataGetRank
{
    public string activityId = "";

    public ServerCode serverCode = ServerCode.OK;

    /// <summary>The ranking, best first; null when the answer has none.</summary>
    public List<RankListData?>? list;

    public string desc = "";

    /// <summary>The server's Unix time in seconds; the client's own when the answer has none.</summary>
    public long time = CommonUtil.getTimeStamp_Second();
}
