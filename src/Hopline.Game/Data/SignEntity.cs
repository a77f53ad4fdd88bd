namespace Hopline.Game.Data;

/// <summary>The daily sign-in table, loaded from "datas/sign" on first use.</summary>
public sealed class SignEntity
{
    private static SignEntity? s_instance;

    /// <summary>Rows in file order.</summary>
    public List<SignData> list = new();

    static SignEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed first load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static SignEntity getInstance()
    {
        if (s_instance == null)
        {
            var entity = new SignEntity();
            entity.list = JsonUtils.loadJsonToList<SignData>("sign");
            s_instance = entity;
        }

        return s_instance;
    }

    /// <summary>The first row whose day is <paramref name="day"/>, or null.</summary>
    public SignData? getData(int day)
    {
        foreach (var row in list)
        {
            if (row.day == day)
            {
                return row;
            }
        }

        return null;
    }
}
