namespace Hopline.Game.Data;

/// <summary>One row of the language table: a key and its text in each language.</summary>
public sealed class LanguageData
{
    public string key = "";
    public string CN = "";
    public string EN = "";
    public string RU = "";
    public string BR = "";
    public string TW = "";
    public string ID = "";
    public string ES = "";
}
