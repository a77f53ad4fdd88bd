namespace Hopline.Game.Data;

/// <summary>The cat table, loaded from "datas/role" on first use.</summary>
public sealed class RoleEntity : TableEntity<RoleEntity, RoleData>
{
    protected override string resourceName => "role";

    protected override int keyOf(RoleData row) => row.id;
}
