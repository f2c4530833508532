/*
 * Stands between drawing code and another renderer so that a test can tell how many clips the
 * drawing asked for. Calls go straight to the inner renderer with their arguments unchanged, and
 * its measurements come back the same way, so the picture and the layout do not depend on the
 * wrapper. The count is the one piece of state kept here.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Framework;

/// <summary>Passes every call on to <see cref="Inner"/> and counts the clips given: each costs a real renderer a flush.</summary>
public sealed class ClipCountingRenderer(IRenderer inner) : IRenderer
{
    public IRenderer Inner { get; } = inner;

    /// <summary>
    /// Grows for the wrapper's whole life; to measure one stretch of drawing, compare the values
    /// before and after it.
    /// </summary>
    public int ClipsPushed { get; private set; }

    public Vector2 CanvasSize
    {
        // No copy is kept, so a size set on either renderer is seen through both.
        get => Inner.CanvasSize;
        set => Inner.CanvasSize = value;
    }

    public void Clear(Color color) => Inner.Clear(color);

    public void FillRect(RectF rect, Color color) => Inner.FillRect(rect, color);

    public void FillRoundedRect(RectF rect, float radius, Color color) => Inner.FillRoundedRect(rect, radius, color);

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Inner.StrokeRoundedRect(rect, radius, thickness, color);

    public void FillCircle(Vector2 center, float radius, Color color) => Inner.FillCircle(center, radius, color);

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Inner.FillRingSector(center, innerRadius, outerRadius, startAngle, endAngle, color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Inner.DrawLine(from, to, thickness, color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Inner.FillTriangle(a, b, c, color);

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Inner.DrawText(text, position, fontSize, color);

    public Vector2 MeasureText(string text, float fontSize) => Inner.MeasureText(text, fontSize);

    public void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f) => Inner.DrawImage(imageName, dest, tint, rotation);

    public void PushClip(RectF clip)
    {
        ClipsPushed++;
        Inner.PushClip(clip);
    }

    public void PopClip() => Inner.PopClip();
}
