/*
 * Draws one filled triangle from the two left corners of the widget's rectangle to the middle of
 * its right edge, so the rectangle's proportions decide how pointed the mark looks.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Widgets;

/// <summary>A "play" triangle pointing right, filling its rectangle.</summary>
public sealed class PlayMark : Widget
{
    public PlayMark(string? name = null)
        : base(name)
    {
    }

    public Color Color { get; set; } = Color.White;

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        context.FillTriangle(new Vector2(r.X, r.Y), new Vector2(r.X, r.Bottom), new Vector2(r.Right, r.Center.Y), Color);
    }
}
