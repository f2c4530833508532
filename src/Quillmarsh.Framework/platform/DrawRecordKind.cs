/*
 * Tags each call RedrawGate keeps, telling replay how to read its numbers.
 */
namespace Quillmarsh.Platform;

internal enum DrawRecordKind : byte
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
    PushClip,
    PopClip,
}
