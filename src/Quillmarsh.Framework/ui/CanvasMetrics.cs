using System.Numerics;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// The virtual canvas every form is laid out on. Its short side is <see cref="ShortSide"/> units at a UI scale of
/// 1 (divided by the scale, so a bigger scale means bigger text and controls), and its long side follows the
/// window's shape within bounds: a portrait window gets a 720-wide canvas from 9:16 to 9:21.6, a window clearly
/// wider than tall (<see cref="LandscapeFrom"/>) a 720-high one from 3:2 to 2.4:1. A window outside those bounds
/// shows the nearest shape letterboxed.
/// </summary>
public static class CanvasMetrics
{
    /// <summary>The portrait canvas at a UI scale of 1, the shape every screen was first drawn for.</summary>
    public const float Width = 720f;

    public const float Height = 1280f;

    public const float ShortSide = 720f;

    /// <summary>A window at least this much wider than tall gets the landscape layout.</summary>
    public const float LandscapeFrom = 1.2f;

    public const float MinPortraitAspect = 16f / 9f;
    public const float MaxPortraitAspect = 2.4f;
    public const float MinLandscapeAspect = 1.5f;
    public const float MaxLandscapeAspect = 2.4f;

    public const float MinUIScale = 0.8f;
    public const float MaxUIScale = 1.5f;

    /// <summary>The portrait canvas at a UI scale of 1.</summary>
    public static RectF Rect => new(0f, 0f, Width, Height);

    public static Vector2 Size => new(Width, Height);

    public static bool IsLandscape(Vector2 canvasSize) => canvasSize.X > canvasSize.Y;

    /// <summary>Whether a window of that size gets the landscape layout.</summary>
    public static bool IsLandscapeScreen(Vector2 screenSize) => screenSize.X >= screenSize.Y * LandscapeFrom;

    /// <summary>
    /// The canvas for a window of <paramref name="screenSize"/> pixels at <paramref name="uiScale"/> (clamped to
    /// <see cref="MinUIScale"/>..<see cref="MaxUIScale"/>), in whole units. An empty window (minimised) keeps the
    /// portrait canvas.
    /// </summary>
    public static Vector2 Fit(Vector2 screenSize, float uiScale = 1f)
    {
        var scale = float.IsFinite(uiScale) ? Math.Clamp(uiScale, MinUIScale, MaxUIScale) : 1f;
        var shortSide = MathF.Round(ShortSide / scale);
        if (screenSize.X < 1f || screenSize.Y < 1f)
        {
            return new Vector2(shortSide, MathF.Round(shortSide * MinPortraitAspect));
        }

        if (IsLandscapeScreen(screenSize))
        {
            var wide = Math.Clamp(screenSize.X / screenSize.Y, MinLandscapeAspect, MaxLandscapeAspect);
            return new Vector2(MathF.Round(shortSide * wide), shortSide);
        }

        var tall = Math.Clamp(screenSize.Y / screenSize.X, MinPortraitAspect, MaxPortraitAspect);
        return new Vector2(shortSide, MathF.Round(shortSide * tall));
    }
}
