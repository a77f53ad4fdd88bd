namespace Hopline.Content.Charts;

/// <summary>The set pieces a chart is built around, each placed at the start of a phrase.</summary>
public enum FeatureKind
{
    /// <summary>A long block to ride; with a model, a prop to play along the way.</summary>
    Long,
    /// <summary>A plate ride with cake or sweets to eat on the way.</summary>
    PanZi,
    /// <summary>A fish tank ride that washes dirt off.</summary>
    YuGang,
    /// <summary>A vehicle ride.</summary>
    Vehicle,
    /// <summary>A block that dirties the avatar.</summary>
    Dirty,
    /// <summary>Two bars in mirror mode, every landing a mirrored pair.</summary>
    Mirror,
}
