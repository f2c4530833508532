using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// A renderer without a window: it keeps the calls of the current frame (cleared by <see cref="Clear"/>) with the
/// clip in force, and measures text approximately (see <see cref="ApproximateTextMeasure"/>).
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> calls = [];
    private readonly Stack<RectF> clips = new();

    public Vector2 CanvasSize { get; set; } = CanvasMetrics.Size;

    /// <summary>Screen pixels per canvas unit this frame (the letterbox's scale); every call records it.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Every text drawn this frame with its size in screen pixels (its font size times the pixel scale).</summary>
    public IEnumerable<(string Text, float Pixels)> TextPixelSizes =>
        calls.Where(c => c.Kind == DrawCallKind.DrawText).Select(c => (c.Text!, c.Size * c.PixelScale));

    /// <summary>The calls since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<DrawCall> Calls => calls;

    /// <summary>Total calls since the renderer was made.</summary>
    public long TotalCalls { get; private set; }

    public int ClipDepth => clips.Count;

    /// <summary>Texts drawn this frame that are not clipped away entirely.</summary>
    public IEnumerable<string> VisibleTexts =>
        calls.Where(c => c.Kind == DrawCallKind.DrawText && c.Color.A > 0f && (c.Clip is not { } clip || clip.Width > 0 && clip.Height > 0))
            .Select(c => c.Text!);

    public int Count(DrawCallKind kind) => calls.Count(c => c.Kind == kind);

    public void Clear(Color color)
    {
        calls.Clear();
        clips.Clear();
        Record(new DrawCall(DrawCallKind.Clear, new RectF(0, 0, CanvasSize.X, CanvasSize.Y), color));
    }

    public void FillRect(RectF rect, Color color) => Record(new DrawCall(DrawCallKind.FillRect, rect, color));

    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        Record(new DrawCall(DrawCallKind.FillRoundedRect, rect, color, Size: radius));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) =>
        Record(new DrawCall(DrawCallKind.StrokeRoundedRect, rect, color, Size: thickness));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Record(new DrawCall(DrawCallKind.FillCircle, new RectF(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), color, A: center, Size: radius));

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Record(new DrawCall(
            DrawCallKind.FillRingSector,
            new RectF(center.X - outerRadius, center.Y - outerRadius, outerRadius * 2f, outerRadius * 2f),
            color,
            A: center,
            Size: innerRadius,
            StartAngle: startAngle,
            EndAngle: endAngle));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Record(new DrawCall(DrawCallKind.DrawLine, default, color, Size: thickness, A: from, B: to));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Record(new DrawCall(DrawCallKind.FillTriangle, default, color, A: a, B: b, C: c));

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        Record(new DrawCall(DrawCallKind.DrawText, new RectF(position.X, position.Y, size.X, size.Y), color, Text: text, Size: fontSize));
    }

    /// <summary>Measures text in place of the approximation, to stand for a real font.</summary>
    public Func<string, float, Vector2>? Measure { get; set; }

    public Vector2 MeasureText(string text, float fontSize) =>
        Measure?.Invoke(text, fontSize) ?? ApproximateTextMeasure.Measure(text, fontSize);

    public void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f) =>
        Record(new DrawCall(DrawCallKind.DrawImage, dest, tint, Text: imageName, Rotation: rotation));

    public void PushClip(RectF clip) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(clip) : clip);

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            clips.Pop();
        }
    }

    private void Record(DrawCall call)
    {
        call = call with { PixelScale = PixelScale };
        calls.Add(clips.Count > 0 ? call with { Clip = clips.Peek() } : call);
        TotalCalls++;
    }
}
