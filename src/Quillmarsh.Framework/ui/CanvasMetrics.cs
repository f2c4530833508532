using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>The virtual canvas every form is laid out on; windows scale and letterbox it.</summary>
public static class CanvasMetrics
{
    public const float Width = 720f;
    public const float Height = 1280f;

    public static RectF Rect => new(0f, 0f, Width, Height);
}
