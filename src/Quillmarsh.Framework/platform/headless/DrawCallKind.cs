/*
 * Names the drawing operation a DrawCall records; a default DrawCall reads as Clear.
 */
namespace Quillmarsh.Platform.Headless;

public enum DrawCallKind
{
    Clear,
    FillRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillCircle,
    FillRingSector,
    DrawLine,
    FillTriangle,
    DrawText,
    DrawImage,
}
