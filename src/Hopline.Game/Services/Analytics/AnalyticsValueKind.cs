/*
 * Selects which of a parameter's three value slots is read.
 */
namespace Hopline.Game.Services.Analytics;

public enum AnalyticsValueKind
{
    Text,
    Integer,
    Real,
}
