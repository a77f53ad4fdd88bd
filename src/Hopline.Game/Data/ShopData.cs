namespace Hopline.Game.Data;

/// <summary>A row of the shop table.</summary>
public sealed class ShopData
{
    public int id;

    public int type;

    public string unlockType = "";

    public int quality;

    public string color = "";
}
