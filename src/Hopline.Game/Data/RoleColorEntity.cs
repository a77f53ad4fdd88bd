namespace Hopline.Game.Data;

/// <summary>The avatar colour table (row 1 the male default, row 2 the female default), loaded from "datas/roleColor" on first use.</summary>
public sealed class RoleColorEntity
{
    private static RoleColorEntity? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<RoleColorData> list = new();

    static RoleColorEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static RoleColorEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new RoleColorEntity();
            entity.list = JsonUtils.loadJsonToList<RoleColorData>("roleColor");
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose id is <paramref name="id"/>, or null.</summary>
    public RoleColorData? getData(int id)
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
