using System.Text;

namespace Hopline.Engine.UI;

/// <summary>
/// A one-line text box: a press focuses it, typed characters go in at the end, Backspace removes the last
/// one, Enter or a press elsewhere ends the edit. The caret blinks on unscaled time.
/// </summary>
public sealed class InputField : UIElement
{
    public string text = "";

    public string placeholder = "";

    public float fontSize = 36f;

    public Color textColor = new(0.2f, 0.22f, 0.3f);

    public Color placeholderColor = new(0.55f, 0.57f, 0.62f);

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;

    public bool IsFocused { get; private set; }

    /// <summary>Runs with the text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Runs with the text when editing ends.</summary>
    public event Action<string>? EditEnded;

    private double _caretClock;

    /// <summary>Whether the caret shows this frame.</summary>
    public bool CaretVisible => IsFocused && (_caretClock % 1.0) < 0.5;

    public void Focus()
    {
        if (!IsFocused)
        {
            IsFocused = true;
            _caretClock = 0;
        }
    }

    public void EndEdit()
    {
        if (IsFocused)
        {
            IsFocused = false;
            EditEnded?.Invoke(text);
        }
    }

    internal void Type(string typed, bool backspace, bool enter, float unscaledDelta)
    {
        _caretClock += unscaledDelta;
        var before = text;
        if (backspace && text.Length > 0)
        {
            // Remove a whole character even when it is a surrogate pair.
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
            text = text[..^cut];
        }

        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || (characterLimit > 0 && text.Length + rune.Utf16SequenceLength > characterLimit))
            {
                continue;
            }

            text += rune.ToString();
        }

        if (text != before)
        {
            _caretClock = 0;
            ValueChanged?.Invoke(text);
        }

        if (enter)
        {
            EndEdit();
        }
    }
}
