using System.Numerics;
using System.Text;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Text size without a font: wide scripts (Chinese, Japanese, Hangul, full-width forms) take a full em per
/// character, everything else a little over half. Close enough for layout in tests and before a window exists.
/// </summary>
public static class ApproximateTextMeasure
{
    public const float NarrowAdvance = 0.55f;
    public const float WideAdvance = 1.0f;

    public static Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += (IsWide(rune) ? WideAdvance : NarrowAdvance) * fontSize;
        }

        return new Vector2(width, fontSize);
    }

    public static bool IsWide(Rune rune)
    {
        var v = rune.Value;
        return v is (>= 0x1100 and <= 0x11FF) // Hangul Jamo
            or (>= 0x2E80 and <= 0x303F) // CJK radicals, punctuation
            or (>= 0x3040 and <= 0x30FF) // kana
            or (>= 0x3130 and <= 0x318F) // Hangul compatibility Jamo
            or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xAC00 and <= 0xD7AF) // Hangul syllables
            or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFF60) // full-width forms
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x20000 and <= 0x3FFFF);
    }
}
