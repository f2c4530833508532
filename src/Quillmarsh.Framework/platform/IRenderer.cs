using System.Numerics;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Platform;

/// <summary>
/// What the game draws with. Coordinates are on the virtual canvas (its size follows the window's shape, see
/// <c>CanvasMetrics</c>); the window implementation scales and letterboxes it. Angles are in degrees, counter-clockwise positive on screen.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the virtual canvas; set before a frame begins, when the window or the UI scale changed.</summary>
    Vector2 CanvasSize { get; set; }

    void Clear(Color color);

    void FillRect(RectF rect, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector from <paramref name="startAngle"/> to <paramref name="endAngle"/> degrees.</summary>
    void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>A filled triangle; its corners come counter-clockwise as seen on screen.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height of one line of text.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Draws a named picture (see <see cref="IImageStore"/>) into <paramref name="dest"/>, rotated about its centre.</summary>
    void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f);

    /// <summary>Restricts drawing to <paramref name="clip"/> (nested clips intersect) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF clip);

    void PopClip();
}
