namespace Hopline.Content.Catalogue;

/// <summary>A row of the "language" table: a key and its text in the seven languages.</summary>
public sealed class LanguageRow
{
    public string key = "";

    public string CN = "";

    public string EN = "";

    public string RU = "";

    public string BR = "";

    public string TW = "";

    public string ID = "";

    public string ES = "";

    public static readonly string[] Columns = { "CN", "EN", "RU", "BR", "TW", "ID", "ES" };

    public string Column(string code) => code switch
    {
        "CN" => CN,
        "EN" => EN,
        "RU" => RU,
        "BR" => BR,
        "TW" => TW,
        "ID" => ID,
        "ES" => ES,
        _ => "",
    };
}
