namespace Hopline.Game.Screens.Rank;

/// <summary>One entry of a board's ranking.</summary>
public sealed class RankListData
{
    public string uid = "";

    /// <summary>The display name, shown as plain text.</summary>
    public string n = "";

    public int score;

    /// <summary>The entry player's career in use; only the part before the first "_" counts.</summary>
    public string extraData = "";
}
