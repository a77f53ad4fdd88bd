namespace Hopline.Game.Data;

/// <summary>The cat table, loaded from "datas/role" on first use.</summary>
public sealed class RoleEntity
{
    private static RoleEntity? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<RoleData> list = new();

    static RoleEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static RoleEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new RoleEntity();
            entity.list = JsonUtils.loadJsonToList<RoleData>("role");
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose id is <paramref name="id"/>, or null.</summary>
    public RoleData? getData(int id)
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
