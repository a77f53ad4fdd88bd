namespace Hopline.Engine.UI;

/// <summary>Horizontal placement of text inside its rectangle.</summary>
public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>
/// Text drawn inside the element's rectangle, vertically centred, one line per '\n'. Takes no presses
/// unless told to.
/// </summary>
public sealed class Text : UIElement
{
    public string text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 32f;

    public TextAlign alignment = TextAlign.Center;

    /// <summary>Breaks lines that are wider than the rectangle (at spaces, or anywhere in text without them).</summary>
    public bool wrap;

    /// <summary>A soft shadow under the letters.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;
}
