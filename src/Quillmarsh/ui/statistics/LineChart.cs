using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Statistics;

/// <summary>
/// A line through values in order (the group each run reached, oldest run first) between a floor and a ceiling,
/// with faint guides; many values are averaged into at most <see cref="MaxPoints"/> points, so ten thousand runs
/// draw as fast as a hundred.
/// </summary>
public sealed class LineChart : Widget
{
    public const int MaxPoints = 120;

    private const float LabelSize = 18f;
    private const float Gutter = 28f;

    private float[] points = [];

    public LineChart(string? name = null)
        : base(name)
    {
    }

    public float Floor { get; set; }

    public float Ceiling { get; set; } = 9f;

    public Color LineColor { get; set; } = UIStyle.Teal;

    /// <summary>The points drawn: the values, or the means of equal runs of them when there are more than <see cref="MaxPoints"/>.</summary>
    public IReadOnlyList<float> Points => points;

    public void SetValues(IReadOnlyList<int> values)
    {
        var count = Math.Min(values.Count, MaxPoints);
        points = new float[count];
        for (var p = 0; p < count; p++)
        {
            // Point p stands for the values [from, to): equal shares of the whole run of values.
            var from = (int)((long)p * values.Count / count);
            var to = (int)((long)(p + 1) * values.Count / count);
            var sum = 0f;
            for (var i = from; i < to; i++)
            {
                sum += values[i];
            }

            points[p] = sum / (to - from);
        }
    }

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        var plot = new RectF(r.X + Gutter, r.Y + 8f, r.Width - Gutter - 8f, r.Height - 16f);
        var span = MathF.Max(1f, Ceiling - Floor);
        float YOf(float value) => plot.Bottom - (plot.Height * (Math.Clamp(value, Floor, Ceiling) - Floor) / span);

        // Guides at the floor, the middle and the ceiling, labelled counting from 1 as the screens do.
        foreach (var guide in new[] { Floor, Floor + (span / 2f), Ceiling })
        {
            var y = YOf(guide);
            context.DrawLine(new Vector2(plot.X, y), new Vector2(plot.Right, y), 1.5f, UIStyle.Muted with { A = 0.25f });
            var label = (MathF.Round(guide) + 1f).ToString(CultureInfo.InvariantCulture);
            context.DrawText(label, new Vector2(r.X, y - (LabelSize / 2f) - 2f), LabelSize, UIStyle.Muted);
        }

        if (points.Length == 0)
        {
            return;
        }

        var step = points.Length > 1 ? plot.Width / (points.Length - 1) : 0f;
        var previous = new Vector2(plot.X, YOf(points[0]));
        for (var i = 1; i < points.Length; i++)
        {
            var next = new Vector2(plot.X + (step * i), YOf(points[i]));
            context.DrawLine(previous, next, 3f, LineColor);
            previous = next;
        }

        // The latest run stands out.
        context.FillCircle(points.Length > 1 ? previous : new Vector2(plot.X + (plot.Width / 2f), previous.Y), 6f, UIStyle.Gold);
    }
}
