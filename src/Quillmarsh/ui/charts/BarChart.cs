using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Charts;

/// <summary>
/// Bars side by side, one a value, each as tall as its share of the biggest, on faint tracks; the bar's number
/// over it and its label ("1".."10") under it. What is drawn is worked out when the values are set.
/// </summary>
public sealed class BarChart : Widget
{
    /// <summary>The strip under the bars for their labels.</summary>
    public const float LabelHeight = 30f;

    /// <summary>The strip over the tallest bar for its number.</summary>
    public const float ValueHeight = 26f;

    private const float BarGap = 0.28f;

    private readonly Text[] values;
    private readonly float[] heights;

    private BarChart(string name, int count)
        : base(name)
    {
        values = new Text[count];
        heights = new float[count];
    }

    public Color BarColor { get; set; } = UIStyle.Red;

    public Color TrackColor { get; set; } = UIStyle.Raised;

    /// <summary>Each bar's height as a fraction of the room for bars: the tallest is 1, none at all 0.</summary>
    public IReadOnlyList<float> Heights => heights;

    /// <summary>The numbers over the bars, as shown (empty for a bar of 0).</summary>
    public IReadOnlyList<Text> Values => values;

    /// <summary>A chart of <paramref name="count"/> bars labelled 1 to <paramref name="count"/>.</summary>
    public static BarChart Create(Widget parent, string name, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var chart = parent.Add(new BarChart(name, count));

        // The numbers live in the room for bars, so a bar's height as a fraction of it places its number.
        var plot = chart.Add(new Widget("Plot")).Stretch(0f, ValueHeight, 0f, LabelHeight);
        for (var i = 0; i < count; i++)
        {
            var label = UIBuilder.Value(chart, "Label" + i, (i + 1).ToString(CultureInfo.InvariantCulture), UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center);
            PlaceInColumn(label, i, count, 1f, LabelHeight);
            chart.values[i] = UIBuilder.Value(plot, "Value" + i, string.Empty, UIStyle.CaptionSize - 3f, UIStyle.TextColor, TextAlignment.Center);
        }

        chart.SetValues(new int[count]);
        return chart;
    }

    /// <summary>The bars' values, one a bar (missing ones count as 0).</summary>
    public void SetValues(IReadOnlyList<int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var max = 0;
        for (var i = 0; i < heights.Length && i < counts.Count; i++)
        {
            max = Math.Max(max, counts[i]);
        }

        for (var i = 0; i < heights.Length; i++)
        {
            var count = i < counts.Count ? Math.Max(0, counts[i]) : 0;
            heights[i] = max == 0 ? 0f : (float)count / max;
            values[i].Content = count == 0 ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
            PlaceInColumn(values[i], i, heights.Length, 1f - heights[i], ValueHeight);
        }
    }

    protected override void OnDraw(DrawContext context)
    {
        var plot = PlotOf(context.Rect);
        var step = plot.Width / heights.Length;
        var width = step * (1f - BarGap);
        var radius = MathF.Min(8f, width / 2f);
        for (var i = 0; i < heights.Length; i++)
        {
            var x = plot.X + (i * step) + ((step - width) / 2f);
            context.FillRoundedRect(new RectF(x, plot.Y, width, plot.Height), radius, TrackColor);
            if (heights[i] > 0f)
            {
                var h = MathF.Max(radius * 2f, plot.Height * heights[i]);
                context.FillRoundedRect(new RectF(x, plot.Bottom - h, width, h), radius, BarColor);
            }
        }
    }

    private static RectF PlotOf(RectF rect) =>
        new(rect.X, rect.Y + ValueHeight, rect.Width, MathF.Max(0f, rect.Height - ValueHeight - LabelHeight));

    // Column index of count, its bottom edge on the line at the fraction `line` of the parent's height.
    private static void PlaceInColumn(Widget widget, int index, int count, float line, float height)
    {
        widget.AnchorMin = new Vector2((float)index / count, line);
        widget.AnchorMax = new Vector2((float)(index + 1) / count, line);
        widget.OffsetMin = new Vector2(0f, -height);
        widget.OffsetMax = Vector2.Zero;
    }
}
