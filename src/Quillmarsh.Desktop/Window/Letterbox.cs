using System.Numerics;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Where the virtual canvas sits in a window: scaled uniformly to fit, centred, with bars on the two sides that
/// are left over. The offset is kept on whole pixels so that edges and text do not straddle pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, Vector2 CanvasSize)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 canvasSize)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / canvasSize.X, h / canvasSize.Y);
        var offsetX = MathF.Floor((w - (canvasSize.X * scale)) / 2f);
        var offsetY = MathF.Floor((h - (canvasSize.Y * scale)) / 2f);
        return new Letterbox(scale, offsetX, offsetY, canvasSize);
    }

    /// <summary>The canvas in window pixels.</summary>
    public RectF CanvasInWindow => new(OffsetX, OffsetY, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 ToCanvas(Vector2 windowPoint) =>
        new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new((canvasPoint.X * Scale) + OffsetX, (canvasPoint.Y * Scale) + OffsetY);

    public bool IsOnCanvas(Vector2 canvasPoint) =>
        canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X < CanvasSize.X && canvasPoint.Y < CanvasSize.Y;

    /// <summary>
    /// A canvas rectangle as whole window pixels (x, y, width, height). Both edges are rounded, so clips that
    /// share an edge on the canvas share it in the window too, with neither a gap nor an overlap.
    /// </summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(RectF canvasRect)
    {
        var x0 = (int)MathF.Round((canvasRect.X * Scale) + OffsetX);
        var y0 = (int)MathF.Round((canvasRect.Y * Scale) + OffsetY);
        var x1 = (int)MathF.Round((canvasRect.Right * Scale) + OffsetX);
        var y1 = (int)MathF.Round((canvasRect.Bottom * Scale) + OffsetY);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Moves a canvas point so that it lands on a whole window pixel (keeps text from smearing).</summary>
    public Vector2 SnapToPixel(Vector2 canvasPoint)
    {
        var w = ToWindow(canvasPoint);
        return new Vector2((MathF.Round(w.X) - OffsetX) / Scale, (MathF.Round(w.Y) - OffsetY) / Scale);
    }
}
