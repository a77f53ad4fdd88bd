/*
 * Checks where TextWrap.Wrap puts line breaks for a given width, using a measure that makes widths
 * plain character counts. Each case compares the wrapped text exactly, then checks that no line is
 * wider than allowed.
 */
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

public class TextWrapTests
{
    // Every UTF-16 unit is one unit wide, so a width reads as a number of characters.
    private static float Measure(string s) => s.Length;

    /// <summary>
    /// "the quick" is exactly 9 long, so it fits at width 9 and splits at 8. An indent is dropped
    /// if the word then fits a line alone ("   abcd"), but kept if the word must be cut anyway ("
    /// abcdefgh"). Emoji and accented letters take two units each and are not cut in half.
    /// </summary>
    [Theory]
    [InlineData("short", 10f, "short")]
    [InlineData("the quick brown fox", 10f, "the quick\nbrown fox")]
    [InlineData("the quick brown fox", 9f, "the quick\nbrown fox")]
    [InlineData("the quick brown fox", 8f, "the\nquick\nbrown\nfox")]
    [InlineData("aaaa    bbbb", 5f, "aaaa\nbbbb")]
    [InlineData("abcde fgh", 5f, "abcde\nfgh")]
    [InlineData("我们一起去跳舞吧", 3f, "我们一\n起去跳\n舞吧")]
    [InlineData("第一关，开始！", 4f, "第一关，\n开始！")]
    [InlineData("ab\ncd ef gh", 5f, "ab\ncd ef\ngh")]
    [InlineData("one\n\ntwo three", 5f, "one\n\ntwo\nthree")]
    [InlineData("abcdefghijkl", 5f, "abcde\nfghij\nkl")]
    [InlineData("go abcdefghij now", 5f, "go\nabcde\nfghij\nnow")]
    [InlineData("abcdefghij klm", 5f, "abcde\nfghij\nklm")]
    [InlineData("  abcdefgh", 5f, "  abc\ndefgh")]
    [InlineData("   abcd", 5f, "abcd")]
    [InlineData("  ab cd", 5f, "  ab\ncd")]
    [InlineData("\U0001F600\U0001F600\U0001F600", 4f, "\U0001F600\U0001F600\n\U0001F600")]
    [InlineData("e\u0301e\u0301e\u0301", 4f, "e\u0301e\u0301\ne\u0301")]
    [InlineData("anything at all", 0f, "anything at all")]
    [InlineData("", 5f, "")]
    public void Lines_break_at_spaces_or_between_characters_and_never_exceed_the_width(string text, float width, string expected)
    {
        var wrapped = TextWrap.Wrap(text, width, Measure);

        Assert.Equal(expected, wrapped);
        // A width of 0 turns wrapping off, so there is no limit to check.
        if (width > 0f)
        {
            Assert.All(wrapped.Split('\n'), line => Assert.True(Measure(line) <= width, $"'{line}' is wider than {width}"));
        }
    }
}
