namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;

    public const int DisplayFailed = -23;

    public const int InvalidRequest = -5603;
}
