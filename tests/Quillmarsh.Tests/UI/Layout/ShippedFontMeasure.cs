using System.Numerics;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Tests.UI.Layout;

/// <summary>
/// Text measured with the advances of the shipped font, as the window's renderer measures it: a text drawn at 20
/// units moves on by 20 times each character's advance (a character the font lacks takes the approximate one).
/// </summary>
internal static class ShippedFontMeasure
{
    private static readonly Lazy<Dictionary<int, float>> Advances = new(() =>
        TrueTypeCmap.ReadAdvances(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Fonts", "MainFont.ttf"))));

    public static Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advances.Value.TryGetValue(rune.Value, out var advance)
                ? advance
                : ApproximateTextMeasure.IsWide(rune) ? ApproximateTextMeasure.WideAdvance : ApproximateTextMeasure.NarrowAdvance;
        }

        return new Vector2(width * fontSize, fontSize);
    }
}
