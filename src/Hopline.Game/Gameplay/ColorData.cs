using System.Text.Json.Serialization;
using Hopline.Engine;

namespace Hopline.Game.Gameplay;

/// <summary>One colour scheme of one scene, from "datas/color".</summary>
public sealed class ColorData
{
    public int scene;

    /// <summary>Scheme number within the scene, 0 to 2.</summary>
    public int index;

    public string bg1 = "";

    public string bg2 = "";

    public string block1 = "";

    public string block2 = "";

    public string cat = "";

    public string other1 = "";

    public string other2 = "";

    /// <summary>The parsed colours by role name; filled when the table loads.</summary>
    [JsonIgnore]
    public Dictionary<string, Color> dic_color = new();
}
