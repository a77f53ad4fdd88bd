namespace Hopline.Game.Services.Ads.Mediation;

/// <summary>What the mediation layer tells about one ad: its unit, who served it and, once paid, the revenue (US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string DspName, string Placement, double Revenue);
