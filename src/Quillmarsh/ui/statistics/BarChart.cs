using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Statistics;

/// <summary>
/// Bars of counts side by side (deaths by field group), each with its count above it and its number under it,
/// on a faint baseline; drawn from shapes in the palette, the tallest bar filling the height.
/// </summary>
public sealed class BarChart : Widget
{
    private const float LabelSize = 18f;
    private const float LabelBand = 26f;

    public BarChart(string? name = null)
        : base(name)
    {
    }

    public IReadOnlyList<int> Values { get; set; } = [];

    public Color BarColor { get; set; } = UIStyle.Red;

    /// <summary>The label under bar i: its number from 1 by default.</summary>
    public Func<int, string> LabelOf { get; set; } = i => (i + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        var count = Values.Count;
        if (count == 0)
        {
            return;
        }

        var max = Math.Max(1, Values.Max());
        var plotTop = r.Y + LabelBand;
        var baseline = r.Bottom - LabelBand;
        var slot = r.Width / count;
        var width = slot * 0.62f;
        context.DrawLine(new Vector2(r.X, baseline), new Vector2(r.Right, baseline), 2f, UIStyle.Muted with { A = 0.4f });
        for (var i = 0; i < count; i++)
        {
            var x = r.X + (slot * i) + ((slot - width) / 2f);
            var height = (baseline - plotTop) * Values[i] / max;
            if (Values[i] > 0)
            {
                context.FillRoundedRect(new RectF(x, baseline - height, width, height), MathF.Min(6f, width / 3f), BarColor);
            }

            Centered(context, Values[i].ToString(CultureInfo.InvariantCulture), x + (width / 2f), baseline - height - LabelBand + 2f, Values[i] > 0 ? UIStyle.TextColor : UIStyle.Muted);
            Centered(context, LabelOf(i), x + (width / 2f), baseline + 4f, UIStyle.Muted);
        }
    }

    internal static void Centered(DrawContext context, string text, float centerX, float top, Color color)
    {
        var size = context.MeasureText(text, LabelSize);
        context.DrawText(text, new Vector2(centerX - (size.X / 2f), top), LabelSize, color);
    }
}
