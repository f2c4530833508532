namespace Quillmarsh.Platform;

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
