using System.Numerics;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Platform;

/// <summary>
/// Whether a frame needs drawing. Each frame is drawn into the gate first, which keeps its calls; the frame is drawn
/// for real (the kept calls replayed onto the window's renderer) only when its calls differ from those of the
/// frame on screen, when there was input or a window event, or when a still screen has gone
/// <see cref="StillRefreshSeconds"/> without a picture. Anything that moves, whatever moves it (a tween, a bar, a
/// text that changes, a widget on its own clock), changes its calls, so nothing has to remember to say it moved;
/// and a frame is left undrawn only when the picture would be the very same.
/// </summary>
public sealed class RedrawGate : IRenderer
{
    /// <summary>A still screen is drawn again this often all the same: the window system may have lost its picture and cannot say so.</summary>
    public const float StillRefreshSeconds = 0.5f;

    private readonly IRenderer target;
    private DrawRecord[] recording = new DrawRecord[256];
    private DrawRecord[] shown = new DrawRecord[256];
    private int recordingCount;
    private int shownCount;
    private bool anyShown;
    private float sinceShown;
    private Vector2 lastPointer;

    /// <param name="target">The window's renderer: what the kept calls are replayed onto, and what measures text.</param>
    public RedrawGate(IRenderer target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    /// <summary>Frames drawn for real so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames left undrawn so far.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Whether the last decided frame was drawn.</summary>
    public bool LastFrameDrawn { get; private set; }

    public Vector2 CanvasSize => target.CanvasSize;

    /// <summary>Forgets the calls of the frame before; the calls that follow are this frame's.</summary>
    public void BeginFrame() => recordingCount = 0;

    /// <summary>
    /// Decides about the frame just drawn into the gate. When it is to be drawn, its calls become the ones the next
    /// frame is compared with, and <see cref="Replay"/> draws them.
    /// </summary>
    /// <param name="windowChanged">Resized, restored, refocused: the picture is drawn whatever was drawn before.</param>
    /// <param name="canShow">False while there is nowhere to draw (minimised): nothing is drawn at all.</param>
    public bool ShouldDraw(InputState input, bool windowChanged, bool canShow, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        sinceShown += realDeltaSeconds;
        var pointerMoved = input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        var draw = canShow
            && (!anyShown || windowChanged || pointerMoved || HadInput(input) || sinceShown >= StillRefreshSeconds || !SameAsShown());
        LastFrameDrawn = draw;
        if (!draw)
        {
            FramesSkipped++;
            return false;
        }

        (shown, recording) = (recording, shown);
        (shownCount, recordingCount) = (recordingCount, 0);
        anyShown = true;
        sinceShown = 0f;
        FramesDrawn++;
        return true;
    }

    private static bool HadInput(InputState input) =>
        input.KeysPressed.Count > 0 || input.PointerPressed || input.PointerReleased || input.WheelDelta != 0f;

    private bool SameAsShown() =>
        recordingCount == shownCount && recording.AsSpan(0, recordingCount).SequenceEqual(shown.AsSpan(0, shownCount));

    /// <summary>Draws the calls of the frame last decided to be drawn onto <paramref name="renderer"/>.</summary>
    public void Replay(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (ref readonly var call in shown.AsSpan(0, shownCount))
        {
            var (a, b, c, d, e, f) = (call.A, call.B, call.C, call.D, call.E, call.F);
            switch (call.Kind)
            {
                case DrawRecordKind.Clear:
                    renderer.Clear(call.Color);
                    break;
                case DrawRecordKind.FillRect:
                    renderer.FillRect(new RectF(a, b, c, d), call.Color);
                    break;
                case DrawRecordKind.FillRoundedRect:
                    renderer.FillRoundedRect(new RectF(a, b, c, d), e, call.Color);
                    break;
                case DrawRecordKind.StrokeRoundedRect:
                    renderer.StrokeRoundedRect(new RectF(a, b, c, d), e, f, call.Color);
                    break;
                case DrawRecordKind.FillCircle:
                    renderer.FillCircle(new Vector2(a, b), c, call.Color);
                    break;
                case DrawRecordKind.FillRingSector:
                    renderer.FillRingSector(new Vector2(a, b), c, d, e, f, call.Color);
                    break;
                case DrawRecordKind.DrawLine:
                    renderer.DrawLine(new Vector2(a, b), new Vector2(c, d), e, call.Color);
                    break;
                case DrawRecordKind.FillTriangle:
                    renderer.FillTriangle(new Vector2(a, b), new Vector2(c, d), new Vector2(e, f), call.Color);
                    break;
                case DrawRecordKind.DrawText:
                    renderer.DrawText(call.Text!, new Vector2(a, b), c, call.Color);
                    break;
                case DrawRecordKind.DrawImage:
                    renderer.DrawImage(call.Text!, new RectF(a, b, c, d), call.Color, e);
                    break;
                case DrawRecordKind.PushClip:
                    renderer.PushClip(new RectF(a, b, c, d));
                    break;
                case DrawRecordKind.PopClip:
                    renderer.PopClip();
                    break;
                default:
                    throw new InvalidOperationException($"Unknown kept call {call.Kind}.");
            }
        }
    }

    public void Clear(Color color) => Add(new DrawRecord(DrawRecordKind.Clear, color));

    public void FillRect(RectF rect, Color color) =>
        Add(new DrawRecord(DrawRecordKind.FillRect, color, null, rect.X, rect.Y, rect.Width, rect.Height));

    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        Add(new DrawRecord(DrawRecordKind.FillRoundedRect, color, null, rect.X, rect.Y, rect.Width, rect.Height, radius));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) =>
        Add(new DrawRecord(DrawRecordKind.StrokeRoundedRect, color, null, rect.X, rect.Y, rect.Width, rect.Height, radius, thickness));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new DrawRecord(DrawRecordKind.FillCircle, color, null, center.X, center.Y, radius));

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add(new DrawRecord(DrawRecordKind.FillRingSector, color, null, center.X, center.Y, innerRadius, outerRadius, startAngle, endAngle));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawRecord(DrawRecordKind.DrawLine, color, null, from.X, from.Y, to.X, to.Y, thickness));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawRecord(DrawRecordKind.FillTriangle, color, null, a.X, a.Y, b.X, b.Y, c.X, c.Y));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Add(new DrawRecord(DrawRecordKind.DrawText, color, text, position.X, position.Y, fontSize));

    public Vector2 MeasureText(string text, float fontSize) => target.MeasureText(text, fontSize);

    public void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f) =>
        Add(new DrawRecord(DrawRecordKind.DrawImage, tint, imageName, dest.X, dest.Y, dest.Width, dest.Height, rotation));

    public void PushClip(RectF clip) => Add(new DrawRecord(DrawRecordKind.PushClip, default, null, clip.X, clip.Y, clip.Width, clip.Height));

    public void PopClip() => Add(new DrawRecord(DrawRecordKind.PopClip, default));

    private void Add(in DrawRecord call)
    {
        if (recordingCount == recording.Length)
        {
            Array.Resize(ref recording, recording.Length * 2);
        }

        recording[recordingCount++] = call;
    }
}
