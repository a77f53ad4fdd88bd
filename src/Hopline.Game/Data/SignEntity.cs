namespace Hopline.Game.Data;

/// <summary>The daily sign-in table, loaded from "datas/sign" on first use.</summary>
public sealed class SignEntity : TableEntity<SignEntity, SignData>
{
    protected override string resourceName => "sign";

    protected override int keyOf(SignData row) => row.day;
}
