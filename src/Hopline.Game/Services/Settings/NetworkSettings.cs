namespace Hopline.Game.Services.Settings;

/// <summary>
/// The "network" section: the game's own servers. An empty address means the server embedded in the game,
/// started on 127.0.0.1 when the game starts, so a single machine has rankings, song downloads and the remote
/// configuration out of the box.
/// </summary>
public sealed class NetworkSettings
{
    /// <summary>The release rank server's base address, ending with "/".</summary>
    public string RankServer { get; set; } = "";

    /// <summary>The test rank server's base address, ending with "/", used with the developer switch on.</summary>
    public string RankTestServer { get; set; } = "";

    /// <summary>The song host: "/quindarel-original/" + song id + ".mp3" follows it.</summary>
    public string SongHost { get; set; } = "";

    /// <summary>The content network's base address, ending with "/": signed file addresses start with it.</summary>
    public string CdnBase { get; set; } = "";

    /// <summary>The signing time written into every signed address: 12 digits, YYYYMMDDHHMM, far in the future.</summary>
    [Setting(Shape = KeyShape.Stamp12)]
    public string CdnStamp { get; set; } = "209912312359";

    /// <summary>The content network's signing key, 8 ASCII characters; never sent, logged or shown.</summary>
    [Setting(Secret = true, Shape = KeyShape.Ascii8)]
    public string CdnKey { get; set; } = "hQ7#vL2p";
}
