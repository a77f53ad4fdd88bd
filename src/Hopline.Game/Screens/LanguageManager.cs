using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;

namespace Hopline.Game.Screens;

/// <summary>Localisation: texts by key in the current language, and the first language of a player.</summary>
public static class LanguageManager
{
    /// <summary>Labels alive now.</summary>
    public static readonly List<LanguageComponent> list_Component = new();

    static LanguageManager() => GameStatics.OnReset(list_Component.Clear);

    /// <summary>The language code for a device country code; "EN" for any country without its own texts.</summary>
    public static string getDefaultLanguage(string? countryCode) => countryCode switch
    {
        "CN" => "CN",
        "TW" => "TW",
        "RU" => "RU",
        "BR" or "PT" => "BR",
        "ID" => "ID",
        "ES" => "ES",
        _ => "EN",
    };

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself (logged) when there is none.</summary>
    public static string getValueByKey(string key)
    {
        var language = GameData.getLanguage();
        string value;
        try
        {
            value = LanguageEntity.getInstance().getDataById(key, language);
        }
        catch (DataError)
        {
            value = "";
        }

        if (value.Length == 0)
        {
            Log.Error("获取语言表字段错误：key:" + key + "   country:" + language);
            return key;
        }

        return value;
    }

    /// <summary>Refills every live label.</summary>
    public static void refresh()
    {
        foreach (var component in list_Component.ToArray())
        {
            if (!component.IsDestroyed)
            {
                component.refresh();
            }
        }

        Log.Info("LanguageManager.refresh  " + list_Component.Count.ToString(CultureInfo.InvariantCulture));
    }
}
