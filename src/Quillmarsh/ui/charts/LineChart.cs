using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Charts;

/// <summary>
/// A value per run over time, as a line from left (the first run) to right (the last) over faint guide lines,
/// the value scale running from <see cref="Lowest"/> to <see cref="Highest"/>. A long history is drawn as the
/// means of at most <see cref="MaxPoints"/> equal slices of it, so ten thousand runs cost what a hundred do.
/// </summary>
public sealed class LineChart : Widget
{
    public const int MaxPoints = 120;

    /// <summary>The strip on the left for the scale's numbers.</summary>
    public const float ScaleWidth = 36f;

    private const float Guides = 4f;

    private Vector2[] points = [];

    private LineChart(string name, int lowest, int highest)
        : base(name)
    {
        Lowest = lowest;
        Highest = highest;
    }

    public int Lowest { get; }

    public int Highest { get; }

    public Color LineColor { get; set; } = UIStyle.Teal;

    public Color GuideColor { get; set; } = UIStyle.Raised;

    /// <summary>
    /// The points drawn, as fractions of the plot: x from 0 (left) to 1 (right), y from 0 (the top,
    /// <see cref="Highest"/>) to 1 (the bottom, <see cref="Lowest"/>).
    /// </summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>
    /// A chart of values from <paramref name="lowest"/> to <paramref name="highest"/>, with the scale shown
    /// as <paramref name="lowest"/> + <paramref name="shownOffset"/> (groups are counted from 1 on screen).
    /// </summary>
    public static LineChart Create(Widget parent, string name, int lowest, int highest, int shownOffset = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(highest, lowest);
        var chart = parent.Add(new LineChart(name, lowest, highest));
        UIBuilder.Value(chart, "Top", (highest + shownOffset).ToString(CultureInfo.InvariantCulture), UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Left)
            .Place(Anchor.TopLeft, 0f, -12f, ScaleWidth, 26f);
        UIBuilder.Value(chart, "Bottom", (lowest + shownOffset).ToString(CultureInfo.InvariantCulture), UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Left)
            .Place(Anchor.BottomLeft, 0f, 12f, ScaleWidth, 26f);
        return chart;
    }

    /// <summary>The values in the order they happened.</summary>
    public void SetValues(IReadOnlyList<int> series)
    {
        ArgumentNullException.ThrowIfNull(series);
        var count = Math.Min(series.Count, MaxPoints);
        points = new Vector2[count];
        var span = (float)(Highest - Lowest);
        for (var p = 0; p < count; p++)
        {
            // Slice p of the series: its mean stands at the slice's middle.
            var from = (int)((long)p * series.Count / count);
            var to = (int)((long)(p + 1) * series.Count / count);
            long sum = 0;
            for (var i = from; i < to; i++)
            {
                sum += Math.Clamp(series[i], Lowest, Highest);
            }

            var mean = (float)sum / (to - from);
            var x = count == 1 ? 0.5f : (float)p / (count - 1);
            points[p] = new Vector2(x, 1f - ((mean - Lowest) / span));
        }
    }

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.Rect;
        var plot = new RectF(rect.X + ScaleWidth, rect.Y, MathF.Max(0f, rect.Width - ScaleWidth), rect.Height);
        for (var g = 0f; g <= Guides; g++)
        {
            var y = plot.Y + (plot.Height * g / Guides);
            context.DrawLine(new Vector2(plot.X, y), new Vector2(plot.Right, y), 2f, GuideColor);
        }

        var previous = Vector2.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var at = new Vector2(plot.X + (points[i].X * plot.Width), plot.Y + (points[i].Y * plot.Height));
            if (i > 0)
            {
                context.DrawLine(previous, at, 4f, LineColor);
            }

            previous = at;
        }

        // A few runs read better as dots; the last one always stands out.
        if (points.Length is > 0 and <= 30)
        {
            foreach (var point in points)
            {
                context.FillCircle(new Vector2(plot.X + (point.X * plot.Width), plot.Y + (point.Y * plot.Height)), 5f, LineColor);
            }
        }

        if (points.Length > 0)
        {
            context.FillCircle(previous, 8f, LineColor);
            context.FillCircle(previous, 4f, UIStyle.Card);
        }
    }
}
