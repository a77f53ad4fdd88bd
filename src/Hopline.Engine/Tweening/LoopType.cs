namespace Hopline.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,

    /// <summary>Odd loops play backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the last one ended, by the same change (value tweens only;
    /// sequences and paths treat it as <see cref="Restart"/>).</summary>
    Incremental,
}
