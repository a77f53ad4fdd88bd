namespace Hopline.Game;

/// <summary>Game-wide constants: the screen catalogue, the memory thresholds of the lighter looks, the rank server.</summary>
public static class Consts
{
    /// <summary>Total memory below which the cats use their lighter models.</summary>
    public const long HighQualityModel = 4_200_000_000;

    /// <summary>Total memory from which a gold pickup shows its effect.</summary>
    public const long eatGoldEffect = 3_800_000_000;

    /// <summary>Total memory below which the camera's motion blur stays off.</summary>
    public const long closeMotionBlur = 5_800_000_000;

    /// <summary>The screen catalogue; the names are also the screens' template names.</summary>
    public enum Layer
    {
        MainLayer = 0,
        ShopLayer = 1,
        GameUILayer = 2,
        LanguageLayer = 3,
        ReviewLayer = 4,
        SetLayer = 5,
        GameLoadLayer = 6,
        GameOverLayer = 7,
        GamePauseLayer = 8,
        GameReliveLayer = 9,
        GameLayer = 10,
        SongLayer = 11,
        CharacterLayer = 12,
        SignLayer = 13,
        TanChuangBuyLayer = 14,
        RewardLayer = 15,
        NetErrorLayer = 16,
        CarUpgradeLayer = 17,
        ActivityLayer = 18,
        BigSaleLayer = 19,
        ShowRewardLayer = 20,
        Reserved21 = 21,
        EggLayer = 22,
        HeartLayer = 23,
        TrySceneLayer = 24,
        ChouKaLayer = 25,
        TravelRewardLayer = 26,
        ThirdRoleLayer = 27,
    }

    /// <summary>
    /// The rank server's base address (ending with "/"): the test server while the developer switch is on,
    /// the release server otherwise.
    /// </summary>
    public static string getUrl()
    {
        var debug = Screens.GMLayer.live?.isDebug ?? Services.Settings.GameSettings.Current.Debug;
        var network = Services.Settings.GameSettings.Current.Network;
        return debug ? network.RankTestServer : network.RankServer;
    }

    /// <summary>The cat template path; machines with little memory get the "_low" variant.</summary>
    public static string getRolePrefabPath(int id)
    {
        var path = "Prefabs/Players/Cat_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Services.PlatformUtil.getInstance().getTotalRam() < HighQualityModel ? path + "_low" : path;
    }
}
