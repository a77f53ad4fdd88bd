namespace Hopline.Content.Music;

public enum ChordMode
{
    /// <summary>The chord held for the bar.</summary>
    Pad,
    /// <summary>Short chords on the steps of the pattern.</summary>
    Stabs,
    /// <summary>The chord's notes one after another on every step of the pattern.</summary>
    Arpeggio,
}
