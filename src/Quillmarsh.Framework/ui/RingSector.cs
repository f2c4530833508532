using System.Numerics;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A sector of a ring centred in the widget, from <see cref="StartAngle"/> to <see cref="EndAngle"/> degrees
/// (counter-clockwise, 0 pointing right), turning with the widget's rotation.
/// </summary>
public class RingSector : Widget
{
    public RingSector(string? name = null)
        : base(name)
    {
    }

    public float StartAngle { get; set; }

    public float EndAngle { get; set; } = 360f;

    /// <summary>Inner radius as a fraction of the outer radius (half the widget's smaller side).</summary>
    public float InnerRatio { get; set; } = 0.8f;

    public Color Color { get; set; } = Color.White;

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.Rect;
        var outer = MathF.Min(rect.Width, rect.Height) / 2f;
        context.FillRingSector(rect.Center, outer * InnerRatio, outer, StartAngle, EndAngle, Color);
    }

    protected override bool AcceptsHit(Vector2 localPoint, Platform.RectF rect)
    {
        var outer = MathF.Min(rect.Width, rect.Height) / 2f;
        var d = Vector2.Distance(localPoint, rect.Center);
        return d >= outer * InnerRatio && d <= outer;
    }
}
