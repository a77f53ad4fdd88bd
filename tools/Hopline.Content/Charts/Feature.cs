/*
 * Pairs a set piece's kind with an optional model name, empty by default.
 */
namespace Hopline.Content.Charts;

public sealed record Feature(FeatureKind Kind, string Model = "");
