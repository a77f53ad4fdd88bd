namespace Hopline.Game.Data;

/// <summary>A row of the daily sign-in table.</summary>
public sealed class SignData
{
    public int day;

    public int reward;
}
