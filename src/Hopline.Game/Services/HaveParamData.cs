using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Services;

/// <summary>An event with parameters waiting for the analytics sink.</summary>
public sealed record HaveParamData(string key, AnalyticsParameter[] parameters);
