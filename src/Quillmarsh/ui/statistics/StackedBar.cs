using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Statistics;

/// <summary>One bar split into rounded coloured parts by their shares (the challenges by grade), over a dark track.</summary>
public sealed class StackedBar : Widget
{
    public StackedBar(string? name = null)
        : base(name)
    {
    }

    public IReadOnlyList<(int Value, Color Color)> Parts { get; set; } = [];

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        context.FillRoundedRect(r, r.Height / 2f, UIStyle.Night);
        var total = Parts.Sum(p => p.Value);
        if (total <= 0)
        {
            return;
        }

        var x = r.X;
        foreach (var (value, color) in Parts)
        {
            // Each part a pill of its own, a hair apart from the next.
            var width = r.Width * value / total;
            if (width > 3f)
            {
                var part = new RectF(x + 1.5f, r.Y, width - 3f, r.Height);
                context.FillRoundedRect(part, MathF.Min(r.Height, part.Width) / 2f, color);
            }

            x += width;
        }
    }
}
