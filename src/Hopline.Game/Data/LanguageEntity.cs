namespace Hopline.Game.Data;

/// <summary>The language table "datas/language", loaded on first use.</summary>
public sealed class LanguageEntity
{
    private static LanguageEntity? s_instance;

    public List<LanguageData> dataList = new();

    static LanguageEntity() => GameStatics.OnReset(static () => s_instance = null);

    /// <summary>The table; a failed load raises <see cref="DataError"/> and the next call tries again.</summary>
    public static LanguageEntity getInstance() =>
        s_instance ??= new LanguageEntity { dataList = JsonUtils.loadJsonToList<LanguageData>("language") };

    /// <summary>The text of <paramref name="key"/> in a language; English for a code without its own column; empty when the key is unknown.</summary>
    public string getDataById(string key, string country)
    {
        foreach (var row in dataList)
        {
            if (row.key == key)
            {
                return country switch
                {
                    "CN" => row.CN,
                    "RU" => row.RU,
                    "BR" => row.BR,
                    "TW" => row.TW,
                    "ID" => row.ID,
                    "ES" => row.ES,
                    _ => row.EN,
                } ?? "";
            }
        }

        return "";
    }
}
