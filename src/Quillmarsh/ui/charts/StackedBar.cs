using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Charts;

/// <summary>
/// One bar split into coloured parts by their shares of the whole, with a legend under it: each part's swatch,
/// name and number. The shares are worked out when the values are set.
/// </summary>
public sealed class StackedBar : Widget
{
    public const float BarHeight = 36f;

    /// <summary>The legend's line under the bar: a swatch, the part's name and its number.</summary>
    public const float LegendHeight = 28f;

    private const float LegendTop = BarHeight + 12f;
    private const float CountWidth = 56f;

    private readonly Color[] colors;
    private readonly float[] fractions;
    private readonly Text[] counts;

    private StackedBar(string name, Color[] colors)
        : base(name)
    {
        this.colors = colors;
        fractions = new float[colors.Length];
        counts = new Text[colors.Length];
    }

    public Color TrackColor { get; set; } = UIStyle.Raised;

    /// <summary>Each part's share of the bar, 0 to 1; all 0 when there is nothing to share.</summary>
    public IReadOnlyList<float> Fractions => fractions;

    /// <summary>The legend's numbers, part by part.</summary>
    public IReadOnlyList<Text> Counts => counts;

    /// <summary>A bar of as many parts as <paramref name="parts"/> gives, each its colour and its name's dictionary key.</summary>
    public static StackedBar Create(Widget parent, string name, IReadOnlyList<(Color Color, string Key)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfZero(parts.Count);
        var bar = parent.Add(new StackedBar(name, parts.Select(p => p.Color).ToArray()));
        for (var i = 0; i < parts.Count; i++)
        {
            var entry = bar.Add(new Widget("Legend" + i));
            entry.AnchorMin = new Vector2((float)i / parts.Count, 0f);
            entry.AnchorMax = new Vector2((float)(i + 1) / parts.Count, 0f);
            entry.OffsetMin = new Vector2(0f, LegendTop);
            entry.OffsetMax = new Vector2(-8f, LegendTop + LegendHeight);
            UIBuilder.Fill(entry, "Swatch", parts[i].Color, radius: 4f).Place(Anchor.TopLeft, 0f, 6f, 16f, 16f);
            UIBuilder.Value(entry, "Name", string.Empty, UIStyle.CaptionSize - 3f, UIStyle.Muted, key: parts[i].Key).StretchTop(0f, LegendHeight, 22f, CountWidth);
            bar.counts[i] = UIBuilder.Value(entry, "Count", string.Empty, UIStyle.CaptionSize - 1f, UIStyle.TextColor, TextAlignment.Right)
                .Place(Anchor.TopRight, 0f, 0f, CountWidth, LegendHeight);
        }

        bar.SetValues(new int[parts.Count]);
        return bar;
    }

    /// <summary>The parts' values in the order the parts were given (missing ones count as 0).</summary>
    public void SetValues(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        long total = 0;
        for (var i = 0; i < fractions.Length && i < values.Count; i++)
        {
            total += Math.Max(0, values[i]);
        }

        for (var i = 0; i < fractions.Length; i++)
        {
            var value = i < values.Count ? Math.Max(0, values[i]) : 0;
            fractions[i] = total == 0 ? 0f : (float)(value / (double)total);
            counts[i].Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.Rect;
        var track = new RectF(rect.X, rect.Y, rect.Width, BarHeight);
        context.FillRoundedRect(track, 10f, TrackColor);
        var x = track.X;
        for (var i = 0; i < fractions.Length; i++)
        {
            var width = track.Width * fractions[i];
            if (width > 0f)
            {
                context.FillRect(new RectF(x, track.Y, width, track.Height), colors[i]);
                x += width;
            }
        }
    }
}
