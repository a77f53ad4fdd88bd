namespace Hopline.Game.Screens.Rank;

/// <summary>The rank server's interfaces; a request goes to the base address followed by the name.</summary>
public enum ServerInterface
{
    submitdatagetrank = 0,

    /// <summary>Known to the server; the game never sends it.</summary>
    getTime = 1,
}
