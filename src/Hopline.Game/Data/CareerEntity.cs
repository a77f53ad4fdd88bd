namespace Hopline.Game.Data;

/// <summary>The outfit table, loaded from "datas/career" on first use.</summary>
public sealed class CareerEntity : TableEntity<CareerEntity, CareerData>
{
    protected override string resourceName => "career";

    protected override int keyOf(CareerData row) => row.id;
}
