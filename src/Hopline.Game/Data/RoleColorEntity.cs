namespace Hopline.Game.Data;

/// <summary>The avatar colour table (row 1 the male default, row 2 the female default), loaded from "datas/roleColor" on first use.</summary>
public sealed class RoleColorEntity : TableEntity<RoleColorEntity, RoleColorData>
{
    protected override string resourceName => "roleColor";

    protected override int keyOf(RoleColorData row) => row.id;
}
