namespace Hopline.Game.Screens.Rank;

/// <summary>The body of "submitdatagetrank": the player's score on a board. The fields go out in this order.</summary>
public sealed class ReqDataSubmitDataGetRank
{
    public string activityId = "";

    /// <summary>The device's id.</summary>
    public string uid = "";

    public string name = "";

    public int score;

    /// <summary>The career in use, in decimal; "0" is none.</summary>
    public string extraData = "";
}
