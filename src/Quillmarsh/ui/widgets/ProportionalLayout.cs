using System.Numerics;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// A screen drawn for a canvas of one base height (1280 for portrait, 720 for landscape) and any width, fitted to the
/// canvas: on a shorter canvas every piece keeps its place in proportion and is drawn scaled with it (by
/// <see cref="Scale"/>), so nothing overlaps however the window is shaped. Positions are in the layout's own units,
/// <see cref="Width"/> x <see cref="Height"/>.
/// </summary>
public readonly record struct ProportionalLayout(float Scale, float Width, float Height)
{
    public static ProportionalLayout For(Vector2 canvasSize, float baseHeight)
    {
        var scale = MathF.Min(1f, canvasSize.Y / baseHeight);
        return new ProportionalLayout(scale, canvasSize.X / scale, canvasSize.Y / scale);
    }

    /// <summary>The layout of the canvas's shape: portrait on its 1280 base, landscape on its 720 one.</summary>
    public static ProportionalLayout ForShape(Vector2 canvasSize) =>
        For(canvasSize, CanvasMetrics.IsLandscape(canvasSize) ? CanvasMetrics.ShortSide : CanvasMetrics.Height);

    /// <summary>Puts <paramref name="w"/> at (x, y), <paramref name="width"/> x <paramref name="height"/> layout units.</summary>
    public T Put<T>(T w, float x, float y, float width, float height) where T : Widget =>
        w.ScaleToFit(new RectF(x * Scale, y * Scale, width * Scale, height * Scale), width, height);

    /// <summary>Full width less <paramref name="inset"/> at each side.</summary>
    public T Row<T>(T w, float y, float height, float inset = UIStyle.Margin) where T : Widget =>
        Put(w, inset, y, Width - (2f * inset), height);

    /// <summary>Centred across the layout.</summary>
    public T Centred<T>(T w, float y, float width, float height) where T : Widget =>
        Put(w, (Width - width) / 2f, y, width, height);
}
