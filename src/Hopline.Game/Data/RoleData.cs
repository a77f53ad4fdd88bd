namespace Hopline.Game.Data;

/// <summary>A cat the shop offers.</summary>
public sealed class RoleData
{
    public int id;
}
