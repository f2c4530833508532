/*
 * Paints drawing calls into an in-memory grid of colours, so that a test can compare pictures
 * without a graphics device. The shape methods hand Paint a bounding box and a test for a single
 * point; Paint walks the cells near the box, asks the test about each centre and blends the colour
 * in. The clip stack limits what Paint may touch, and Cells keeps the result from call to call, so
 * the order of drawing matters as it does on a screen.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// A tiny rasteriser for tests: the canvas in cells of <see cref="Cell"/> units, each shape painted into the cells
/// whose centres it covers, blended by its alpha, inside the clips. Enough to compare two pictures exactly.
/// </summary>
public sealed class CellRenderer : IRenderer
{
    public const float Cell = 4f;

    /// <summary>
    /// Each entry is already cut down by those below it, so the top one alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> clips = new();

    public CellRenderer()
    {
        Cells = new Vector3[Columns * Rows];
    }

    /// <summary>
    /// The grid comes from CanvasMetrics and not from CanvasSize, so setting CanvasSize changes the
    /// area painted without a clip but not the number of cells.
    /// </summary>
    public static int Columns => (int)(CanvasMetrics.Width / Cell);

    public static int Rows => (int)(CanvasMetrics.Height / Cell);

    public Vector3[] Cells { get; }

    public Vector2 CanvasSize { get; set; } = new(CanvasMetrics.Width, CanvasMetrics.Height);

    /// <summary>
    /// Goes through Paint like a shape, so a clip in force limits it and a translucent colour
    /// blends with the old picture.
    /// </summary>
    public void Clear(Color color) => Paint(new RectF(0, 0, CanvasSize.X, CanvasSize.Y), color, p => true);

    public void FillRect(RectF rect, Color color) => Paint(rect, color, rect.Contains);

    /// <summary>The corners are quarter circles: cells beyond them keep what was under them.</summary>
    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        // A radius over half the shorter side is cut to that half: 30 on a 40 by 20 rectangle
        // becomes 10. A point is then inside if it lies within r of the core, the rectangle shrunk
        // by r.
        var r = Math.Max(0f, Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2f));
        var core = rect.Inset(r);
        Paint(rect, color, p => rect.Contains(p)
            && Vector2.Distance(p, new Vector2(Math.Clamp(p.X, core.X, core.Right), Math.Clamp(p.Y, core.Y, core.Bottom))) <= r);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        // The stroke straddles the edge: a thickness of 4 reaches 2 units out and 2 in.
        var outer = rect.Inset(-thickness / 2f);
        var inner = rect.Inset(thickness / 2f);
        Paint(outer, color, p => outer.Contains(p) && !inner.Contains(p));
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Paint(Square(center, radius), color, p => Vector2.Distance(p, center) <= radius);

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Paint(Square(center, outerRadius), color, p => Vector2.Distance(p, center) is var d && d >= innerRadius && d <= outerRadius);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        // A level or upright line has a box with no height or width, so the box is grown to give
        // Paint some area to walk.
        var box = new RectF(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Abs(to.X - from.X), MathF.Abs(to.Y - from.Y)).Inset(-thickness);
        Paint(box, color, p => DistanceToSegment(p, from, to) <= thickness / 2f);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var box = new RectF(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), 0, 0);
        box = box with { Width = MathF.Max(a.X, MathF.Max(b.X, c.X)) - box.X, Height = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - box.Y };
        // Inside means on the same side of all three edges; comparing the sides with each other
        // accepts corners given in either turning direction.
        Paint(box, color, p => Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a));
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        var box = new RectF(position.X, position.Y, size.X, size.Y);
        Paint(box, color, box.Contains);
    }

    public Vector2 MeasureText(string text, float fontSize) => ApproximateTextMeasure.Measure(text, fontSize);

    public void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f)
    {
        var turn = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, dest.Center);
        // Each cell centre is turned back by the inverse and tested against the unrotated
        // rectangle.
        Matrix3x2.Invert(turn, out var back);
        // Half the diagonal covers the image at any angle: a 6 by 8 image reaches 5 from its
        // centre.
        var reach = MathF.Sqrt((dest.Width * dest.Width) + (dest.Height * dest.Height)) / 2f;
        Paint(Square(dest.Center, reach), tint, p => dest.Contains(Vector2.Transform(p, back)));
    }

    public void PushClip(RectF clip) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(clip) : clip);

    public void PopClip() => clips.TryPop(out _);

    private static RectF Square(Vector2 center, float half) => new(center.X - half, center.Y - half, 2f * half, 2f * half);

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) >= 0f;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A segment of no length would divide zero by zero; t = 0 measures to its one point
        // instead.
        var t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab));
    }

    private void Paint(RectF box, Color color, Func<Vector2, bool> covers)
    {
        var clip = clips.Count > 0 ? clips.Peek() : new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
        var area = box.Intersect(clip);
        var source = new Vector3(color.R, color.G, color.B);
        // The range is a cell generous and the centre test decides: an area from x = 10 to 18
        // visits columns 1 to 4, with centres 6, 10, 14 and 18, and 6 is rejected.
        for (var row = Math.Max(0, (int)(area.Y / Cell) - 1); row < Math.Min(Rows, (int)(area.Bottom / Cell) + 1); row++)
        {
            for (var column = Math.Max(0, (int)(area.X / Cell) - 1); column < Math.Min(Columns, (int)(area.Right / Cell) + 1); column++)
            {
                var p = new Vector2((column + 0.5f) * Cell, (row + 0.5f) * Cell);
                if (clip.Contains(p) && covers(p))
                {
                    ref var cell = ref Cells[(row * Columns) + column];
                    // Alpha 1 replaces the cell; painting 1 over 0 at alpha 0.25 gives 0.25, and
                    // once more gives 0.4375.
                    cell = (source * color.A) + (cell * (1f - color.A));
                }
            }
        }
    }
}
