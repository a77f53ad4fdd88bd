namespace Hopline.Game.Data;

/// <summary>The outfit table, loaded from "datas/career" on first use.</summary>
public sealed class CareerEntity
{
    private static CareerEntity? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<CareerData> list = new();

    static CareerEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static CareerEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new CareerEntity();
            entity.list = JsonUtils.loadJsonToList<CareerData>("career");
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose id is <paramref name="id"/>, or null.</summary>
    public CareerData? getData(int id)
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
