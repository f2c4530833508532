using System.Numerics;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// One call a <see cref="RecordingRenderer"/> saw; fields a call does not use stay default. <see cref="PixelScale"/>
/// is the screen pixels per canvas unit when it was drawn: a text's <see cref="Size"/> times it is its size on screen.
/// </summary>
public readonly record struct DrawCall(
    DrawCallKind Kind,
    RectF Rect,
    Color Color,
    string? Text = null,
    float Size = 0f,
    float Rotation = 0f,
    Vector2 A = default,
    Vector2 B = default,
    Vector2 C = default,
    float StartAngle = 0f,
    float EndAngle = 0f,
    RectF? Clip = null,
    float PixelScale = 1f);
