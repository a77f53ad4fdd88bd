using System.Globalization;
using System.Text;

namespace Hopline.Engine.UI;

/// <summary>Breaks text into lines no wider than a width, measured by the caller's font.</summary>
public static class TextWrap
{
    /// <summary>
    /// Lines joined by '\n': breaks at spaces where a paragraph has them, otherwise between characters (text
    /// without spaces, such as Chinese). Existing line breaks are kept; a word wider than the width is split.
    /// </summary>
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f || measure(text) <= width)
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        var paragraphs = text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
            {
                result.Append('\n');
            }

            line.Clear();
            foreach (var token in Tokens(paragraphs[p]))
            {
                var over = measure((line + token).TrimEnd()) > width;
                if (over)
                {
                    if (!IsBlank(line))
                    {
                        Flush(result, line);
                        over = measure(token.TrimEnd()) > width;
                    }
                    else if (measure(token.TrimEnd()) <= width)
                    {
                        // Leading spaces give way to a word that fits on a line of its own (flushing them
                        // would leave an empty line).
                        line.Clear();
                        over = false;
                    }
                }

                if (token.Length > 1 && over)
                {
                    // Trailing spaces are measured trimmed, so they stay on the line they follow.
                    foreach (var ch in Characters(token))
                    {
                        if (!IsBlank(line) && measure((line + ch).TrimEnd()) > width)
                        {
                            Flush(result, line);
                        }

                        line.Append(ch);
                    }

                    continue;
                }

                line.Append(token);
            }

            result.Append(line.ToString().TrimEnd());
        }

        return result.ToString();
    }

    private static bool IsBlank(StringBuilder line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] != ' ')
            {
                return false;
            }
        }

        return true;
    }

    private static void Flush(StringBuilder result, StringBuilder line)
    {
        result.Append(line.ToString().TrimEnd()).Append('\n');
        line.Clear();
    }

    /// <summary>Words with their trailing spaces, or single characters in a paragraph without spaces.</summary>
    private static IEnumerable<string> Tokens(string paragraph)
    {
        if (!paragraph.Contains(' ', StringComparison.Ordinal))
        {
            foreach (var ch in Characters(paragraph))
            {
                yield return ch;
            }

            yield break;
        }

        var start = 0;
        for (var i = 0; i < paragraph.Length; i++)
        {
            if (paragraph[i] == ' ' && (i + 1 == paragraph.Length || paragraph[i + 1] != ' '))
            {
                yield return paragraph[start..(i + 1)];
                start = i + 1;
            }
        }

        if (start < paragraph.Length)
        {
            yield return paragraph[start..];
        }
    }

    private static IEnumerable<string> Characters(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            yield return (string)e.Current;
        }
    }
}
