namespace Hopline.Game.Data;

/// <summary>The shop table, loaded from "datas/shop" on first use.</summary>
public sealed class ShopEntity
{
    private static ShopEntity? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<ShopData> list = new();

    static ShopEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static ShopEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new ShopEntity();
            entity.list = JsonUtils.loadJsonToList<ShopData>("shop");
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose id is <paramref name="id"/>, or null.</summary>
    public ShopData? getData(int id)
    {
        foreach (var row in list)
        {
            if (row.id == id)
            {
                return row;
            }
        }

        return null;
    }
}
