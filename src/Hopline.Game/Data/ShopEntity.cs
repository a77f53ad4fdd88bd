namespace Hopline.Game.Data;

/// <summary>The shop table, loaded from "datas/shop" on first use.</summary>
public sealed class ShopEntity : TableEntity<ShopEntity, ShopData>
{
    protected override string resourceName => "shop";

    protected override int keyOf(ShopData row) => row.id;
}
