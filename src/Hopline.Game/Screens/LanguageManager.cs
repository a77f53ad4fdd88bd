namespace Hopline.Game.Screens;

/// <summary>Localisation: the first language of a player, chosen from the device's country.</summary>
public static class LanguageManager
{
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
}
