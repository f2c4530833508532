/*
 * Derives edges from position and size, giving RedrawGate the box arithmetic for its clips and
 * changed parts.
 */
using System.Numerics;

namespace Quillmarsh.Platform;

/// <summary>An axis-aligned rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>
    /// Size may go negative: width 6 inset by 4 gives -2, which AddCover drops.
    /// </summary>
    public RectF Inset(float d) => new(X + d, Y + d, Width - (2 * d), Height - (2 * d));

    public RectF Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Clamped at zero: spans 0 to 10 and 15 to 20 would give -5.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
