using System.Globalization;
using System.Text;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Breaks text into lines that fit a width. Words separated by spaces (Latin, and Korean, which puts spaces between
/// its words) move whole to the next line; Chinese and Japanese may break between any two characters, but closing
/// punctuation never starts a line and opening punctuation never ends one. A word wider than the line is broken
/// between characters. Line breaks in the text are kept.
/// </summary>
public static class TextWrapper
{
    private const string NoLineStart = "，。、！？：；）」』】》〉’”…,.!?:;)]}%·～〜ー";

    // Opening brackets and quotes go to the next line with what they open.
    private const string NoLineEnd = "（「『【《〈‘“([{";

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measureWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            WrapParagraph(paragraph, maxWidth, measureWidth, lines);
        }

        return lines;
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measureWidth, List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add(string.Empty);
            return;
        }

        var line = new StringBuilder();
        var pendingSpace = string.Empty;
        foreach (var token in Tokenize(paragraph))
        {
            if (string.IsNullOrWhiteSpace(token))
            {
                pendingSpace = line.Length > 0 ? token : string.Empty;
                continue;
            }

            var candidate = line.Length == 0 ? token : string.Concat(line.ToString(), pendingSpace, token);
            if (measureWidth(candidate) <= maxWidth)
            {
                line.Clear().Append(candidate);
            }
            else
            {
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                if (measureWidth(token) <= maxWidth)
                {
                    line.Append(token);
                }
                else
                {
                    // Too wide even alone: break between characters, keep the rest as the open line.
                    foreach (var element in TextElements(token))
                    {
                        var next = line.ToString() + element;
                        if (line.Length > 0 && measureWidth(next) > maxWidth)
                        {
                            lines.Add(line.ToString());
                            line.Clear();
                        }

                        line.Append(element);
                    }
                }
            }

            pendingSpace = string.Empty;
        }

        lines.Add(line.ToString());
    }

    /// <summary>
    /// Words, runs of spaces, and single wide characters, each with the closing punctuation after it and the
    /// opening punctuation before it.
    /// </summary>
    internal static IEnumerable<string> Tokenize(string paragraph)
    {
        var opening = new StringBuilder();
        foreach (var token in Units(paragraph))
        {
            if (token.All(c => NoLineEnd.Contains(c, StringComparison.Ordinal)))
            {
                opening.Append(token);
                continue;
            }

            if (opening.Length > 0 && !string.IsNullOrWhiteSpace(token))
            {
                yield return opening.Append(token).ToString();
                opening.Clear();
                continue;
            }

            if (opening.Length > 0)
            {
                // Nothing follows the bracket on its line: it stands alone.
                yield return opening.ToString();
                opening.Clear();
            }

            yield return token;
        }

        if (opening.Length > 0)
        {
            yield return opening.ToString();
        }
    }

    private static IEnumerable<string> Units(string paragraph)
    {
        var elements = TextElements(paragraph).ToList();
        var current = new StringBuilder();
        var currentIsSpace = false;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var isSpace = string.IsNullOrWhiteSpace(e);
            if (IsBreakAnywhere(e))
            {
                if (current.Length > 0)
                {
                    yield return current.ToString();
                    current.Clear();
                }

                var unit = new StringBuilder(e);
                while (i + 1 < elements.Count && NoLineStart.Contains(elements[i + 1], StringComparison.Ordinal))
                {
                    unit.Append(elements[++i]);
                }

                yield return unit.ToString();
                continue;
            }

            if (current.Length > 0 && isSpace != currentIsSpace)
            {
                yield return current.ToString();
                current.Clear();
            }

            currentIsSpace = isSpace;
            current.Append(e);
        }

        if (current.Length > 0)
        {
            yield return current.ToString();
        }
    }

    private static bool IsBreakAnywhere(string element)
    {
        var rune = Rune.GetRuneAt(element, 0);
        var v = rune.Value;

        // Hangul is written with spaces between words, so it wraps like Latin.
        var hangul = v is (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF);
        return !hangul && ApproximateTextMeasure.IsWide(rune) && !NoLineStart.Contains(element, StringComparison.Ordinal);
    }

    private static IEnumerable<string> TextElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            yield return e.GetTextElement();
        }
    }
}
