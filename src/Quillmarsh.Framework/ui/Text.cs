using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A text inside its rectangle: colour, size, alignment, wrapping in any script, optional shrinking to fit, and an
/// optional drop shadow. With <see cref="Widget.FitHeightToContent"/> its height follows its wrapped lines.
/// </summary>
public class Text : Widget
{
    private string content = string.Empty;
    private Func<string>? compose;
    private CachedLines? cache;

    public Text(string? name = null, string content = "")
        : base(name)
    {
        this.content = content;
    }

    /// <summary>The text shown; "\n" breaks a line. Setting it forgets a composition given to <see cref="SetContent"/>.</summary>
    public string Content
    {
        get => content;
        set
        {
            content = value ?? string.Empty;
            compose = null;
        }
    }

    /// <summary>Whether the content was given as a composition that <see cref="Recompose"/> can run again.</summary>
    public bool IsComposed => compose is not null;

    /// <summary>
    /// Shows what <paramref name="composition"/> returns, and keeps it: <see cref="Recompose"/> runs it again (a
    /// text made from dictionary strings, when the language changes). It should capture the values it shows, not
    /// read state that may be gone when it runs again.
    /// </summary>
    public void SetContent(Func<string> composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        content = composition() ?? string.Empty;
        compose = composition;
    }

    /// <summary>Runs the composition given to <see cref="SetContent"/> again; false (and nothing done) without one.</summary>
    public bool Recompose()
    {
        if (compose is null)
        {
            return false;
        }

        content = compose() ?? string.Empty;
        return true;
    }

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 26f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Middle;

    /// <summary>Whether long lines wrap at the rectangle's width; numbers and labels usually do not.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether the text shrinks (down to <see cref="MinShrinkRatio"/>) when it does not fit its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinShrinkRatio { get; set; } = 0.5f;

    /// <summary>The font the text is set in (the window draws with the font it loaded under that name).</summary>
    public Font? Font { get; set; }

    /// <summary>When set, the text is drawn a second time behind itself, offset by <see cref="ShadowOffset"/>.</summary>
    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(0f, 2f);

    private float LineHeight(float size) => size * LineSpacing;

    /// <summary>The lines as laid out at the current width, and the font size they are set in.</summary>
    public (IReadOnlyList<string> Lines, float FontSize) GetLayout(IWidgetHost? measureHost = null) =>
        Layout(Rect, measureHost ?? Host);

    private (IReadOnlyList<string> Lines, float FontSize) Layout(RectF rect, IWidgetHost? measureHost)
    {
        var key = new CacheKey(content, FontSize, rect.Width, ShrinkToFit ? rect.Height : -1f, Wrap, ShrinkToFit, LineSpacing, measureHost, measureHost?.TextMeasurer, measureHost?.TextMeasureGeneration ?? 0);
        if (cache is { } c && c.Key == key)
        {
            return (c.Lines, c.FontSize);
        }

        var size = FontSize;
        var lines = Break(size, rect.Width, measureHost);
        if (ShrinkToFit)
        {
            var min = FontSize * MinShrinkRatio;
            while (size > min && !Fits(lines, size, rect, measureHost))
            {
                size = MathF.Max(min, size * 0.92f);
                lines = Break(size, rect.Width, measureHost);
            }
        }

        // Measured once per layout: a draw places the lines with these, measuring nothing again.
        var widths = new float[lines.Count];
        for (var i = 0; i < widths.Length; i++)
        {
            widths[i] = lines[i].Length > 0 ? Measure(lines[i], size, measureHost).X : 0f;
        }

        cache = new CachedLines(key, lines, size, widths);
        return (lines, size);
    }

    // The widths of the lines of the layout just made or found (call right after Layout).
    private float[] LineWidths => cache!.Widths;

    private bool Fits(List<string> lines, float size, RectF rect, IWidgetHost? host)
    {
        if (lines.Count * LineHeight(size) > rect.Height + 0.5f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (Measure(line, size, host).X > rect.Width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private List<string> Break(float size, float width, IWidgetHost? host) =>
        Wrap && width > 0f
            ? TextWrapper.Wrap(content, width, s => Measure(s, size, host).X)
            : [.. content.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')];

    private static Vector2 Measure(string s, float size, IWidgetHost? host) =>
        host?.MeasureText(s, size) ?? ApproximateTextMeasure.Measure(s, size);

    public override float GetPreferredHeight(IWidgetHost? measureHost)
    {
        if (content.Length == 0)
        {
            return 0f;
        }

        var (lines, size) = Layout(Rect, measureHost ?? Host);
        return lines.Count * LineHeight(size);
    }

    /// <summary>
    /// The box around the glyphs as they are drawn (all lines, after alignment and any shrinking), in layout space
    /// like <see cref="Widget.Rect"/>; empty at the rectangle's corner when there is nothing to draw.
    /// </summary>
    public RectF GetContentBounds(IWidgetHost? measureHost = null)
    {
        var rect = Rect;
        var host = measureHost ?? Host;
        var (lines, size) = Layout(rect, host);
        var widths = LineWidths;
        var left = float.MaxValue;
        var right = float.MinValue;
        // By index: a foreach over the interface would make an enumerator for every text in every frame.
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                var width = widths[i];
                var x = LineLeft(rect, width);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + width);
            }
        }

        if (content.Length == 0 || left > right)
        {
            return new RectF(rect.X, rect.Y, 0f, 0f);
        }

        return new RectF(left, FirstLineTop(rect, lines.Count, size), right - left, ((lines.Count - 1) * LineHeight(size)) + size);
    }

    // The top of the first line's glyphs: the block of lines aligned in the rectangle, the glyphs in the middle of
    // their line box.
    private float FirstLineTop(RectF rect, int lineCount, float size)
    {
        var lineHeight = LineHeight(size);
        var blockHeight = lineCount * lineHeight;
        var y = VerticalAlignment switch
        {
            VerticalTextAlignment.Top => rect.Y,
            VerticalTextAlignment.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) / 2f),
        };
        return y + ((lineHeight - size) / 2f);
    }

    private float LineLeft(RectF rect, float width) => Alignment switch
    {
        TextAlignment.Center => rect.X + ((rect.Width - width) / 2f),
        TextAlignment.Right => rect.Right - width,
        _ => rect.X,
    };

    protected override void OnDraw(DrawContext context)
    {
        if (content.Length == 0)
        {
            return;
        }

        var rect = context.Rect;
        var host = context.Host ?? Host;
        var (lines, size) = Layout(rect, host);
        var widths = LineWidths;
        var lineHeight = LineHeight(size);
        var y = FirstLineTop(rect, lines.Count, size);
        // By index: a foreach over the interface would make an enumerator for every text in every frame.
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                var x = LineLeft(rect, widths[i]);
                if (ShadowColor is { } shadow)
                {
                    context.DrawText(line, new Vector2(x, y) + ShadowOffset, size, shadow.WithAlpha(shadow.A * Color.A));
                }

                context.DrawText(line, new Vector2(x, y), size, Color);
            }

            y += lineHeight;
        }
    }

    private readonly record struct CacheKey(
        string Content, float Size, float Width, float Height, bool Wrap, bool Shrink, float Spacing, IWidgetHost? Host, object? Measurer, int MeasureGeneration);

    private sealed record CachedLines(CacheKey Key, List<string> Lines, float FontSize, float[] Widths);
}
