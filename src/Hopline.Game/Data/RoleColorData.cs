namespace Hopline.Game.Data;

/// <summary>An avatar colour.</summary>
public sealed class RoleColorData
{
    public int id;

    /// <summary>Colour text such as "#4A90E2".</summary>
    public string color = "";
}
