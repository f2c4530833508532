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
/// <para>
/// A window that keeps its picture between frames can draw only the part that changed
/// (<see cref="ChangedAreas"/>): the calls are replayed clipped to each part, those wholly outside it left out, and
/// those under the last call that paints all of the part opaquely too (it writes its own colour whatever was under
/// it). Every pixel inside comes out as a whole picture would have it; no pixel outside is touched by any call that
/// changed where that call can show (under an opaque call drawn after it, a change is no part).
/// </para>
/// </summary>
public sealed class RedrawGate : IRenderer
{
    /// <summary>A still screen is drawn again this often all the same: the window system may have lost its picture and cannot say so.</summary>
    public const float StillRefreshSeconds = 0.5f;

    /// <summary>
    /// Canvas units added around what a changed call covers: soft edges fade out over a window pixel beyond the
    /// shape, which is up to 2.7 canvas units in the smallest window.
    /// </summary>
    public const float EdgeMargin = 4f;

    /// <summary>A change over more than this share of the canvas redraws the whole picture: a part would save little.</summary>
    public const float WholePictureShare = 0.5f;

    /// <summary>More separate changed parts than this redraw the whole picture: each part replays the calls over it.</summary>
    public const int MaxChangedParts = 8;

    private readonly IRenderer target;
    private DrawRecord[] recording = new DrawRecord[256];
    private DrawRecord[] shown = new DrawRecord[256];

    // What each call covers, once worked out (text has to be measured), carried on with calls that stay the same.
    private RectF?[] recordingBounds = new RectF?[256];
    private RectF?[] shownBounds = new RectF?[256];
    private int recordingCount;
    private int shownCount;
    private bool anyShown;
    private float sinceShown;
    private Vector2 lastPointer;
    private readonly List<RectF> changedAreas = [];
    private RectF[] replayClips = new RectF[8];

    // What the opaque calls of each frame hide of what was drawn before them (see FindCovers), worked out once a
    // call of that frame has changed.
    private readonly List<(int Index, RectF Hidden)> recordingCovers = [];
    private readonly List<(int Index, RectF Hidden)> shownCovers = [];
    private bool recordingCoversFound;
    private bool shownCoversFound;
    private RectF[] frameClips = new RectF[8];

    // While looking for a part's cover: the pushes of the clips open, and those open at the cover found.
    private int[] clipStack = new int[8];
    private int[] openClips = new int[8];

    /// <param name="target">The window's renderer: what the kept calls are replayed onto, and what measures text.</param>
    public RedrawGate(IRenderer target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    /// <summary>Frames drawn for real so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Of the frames drawn, those for which only the whole picture would do (<see cref="ChangedAreas"/> null).</summary>
    public long FramesDrawnWhole { get; private set; }

    /// <summary>Frames left undrawn so far.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Whether the last decided frame was drawn.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// For the frame last decided to be drawn: the parts of the canvas that changed since the picture on screen (none
    /// when nothing did), or null when the whole picture is to be drawn (the first, a window event, a change of a
    /// clip or the clear, a change over most of the canvas).
    /// </summary>
    public IReadOnlyList<RectF>? ChangedAreas { get; private set; }

    /// <summary>The window renderer's canvas: setting it here sets it there.</summary>
    public Vector2 CanvasSize
    {
        get => target.CanvasSize;
        set => target.CanvasSize = value;
    }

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

        ChangedAreas = anyShown && !windowChanged && FindChangedParts() ? changedAreas : null;
        FramesDrawnWhole += ChangedAreas is null ? 1 : 0;
        (shown, recording) = (recording, shown);
        (shownBounds, recordingBounds) = (recordingBounds, shownBounds);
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

    /// <summary>
    /// The parts the calls that differ cover, before and after, into <see cref="changedAreas"/>; false when only
    /// the whole picture will do. Calls are matched one for one when their number is the same; otherwise the calls
    /// before and after the first and last difference must be the same, and what lies between has changed.
    /// </summary>
    private bool FindChangedParts()
    {
        changedAreas.Clear();
        (recordingCoversFound, shownCoversFound) = (false, false);

        // Inside a part everything is drawn again from an opaque clear up; without one, what is drawn over it
        // would be blended onto what was there.
        if (recordingCount == 0 || recording[0].Kind != DrawRecordKind.Clear || recording[0].Color.A < 1f || !recording[0].Equals(shown[0]))
        {
            return false;
        }

        if (recordingCount == shownCount)
        {
            for (var i = 0; i < recordingCount; i++)
            {
                if (recording[i].Equals(shown[i]))
                {
                    recordingBounds[i] = shownBounds[i];
                }
                else if (recording[i].Kind != shown[i].Kind || !AddChanged(recording, recordingBounds, i) || !AddChanged(shown, shownBounds, i))
                {
                    return false;
                }
            }
        }
        else
        {
            var prefix = 0;
            var shorter = Math.Min(recordingCount, shownCount);
            while (prefix < shorter && recording[prefix].Equals(shown[prefix]))
            {
                prefix++;
            }

            var suffix = 0;
            while (suffix < shorter - prefix && recording[recordingCount - 1 - suffix].Equals(shown[shownCount - 1 - suffix]))
            {
                recordingBounds[recordingCount - 1 - suffix] = shownBounds[shownCount - 1 - suffix];
                suffix++;
            }

            Array.Copy(shownBounds, recordingBounds, prefix);
            for (var i = prefix; i < recordingCount - suffix; i++)
            {
                if (!AddChanged(recording, recordingBounds, i))
                {
                    return false;
                }
            }

            for (var i = prefix; i < shownCount - suffix; i++)
            {
                if (!AddChanged(shown, shownBounds, i))
                {
                    return false;
                }
            }
        }

        var covered = 0f;
        foreach (var area in changedAreas)
        {
            covered += area.Width * area.Height;
        }

        return covered <= WholePictureShare * CanvasSize.X * CanvasSize.Y;
    }

    /// <summary>What call <paramref name="i"/> of <paramref name="calls"/> covers, worked out once.</summary>
    private RectF BoundsOf(DrawRecord[] calls, RectF?[] bounds, int i) => bounds[i] ??= Bounds(calls[i]);

    // A clip or a clear that changed changes what every call after it covers: only the whole picture will do.
    private bool AddChanged(DrawRecord[] calls, RectF?[] bounds, int i)
    {
        if (calls[i].Kind is DrawRecordKind.PushClip or DrawRecordKind.PopClip or DrawRecordKind.Clear)
        {
            return false;
        }

        var part = BoundsOf(calls, bounds, i).Intersect(new RectF(0f, 0f, CanvasSize.X, CanvasSize.Y));
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return true;
        }

        // Under an opaque call drawn after it a change cannot show, whatever it was: only what reaches out from
        // under the cover that hides most of it has changed. (Should the cover itself change, what it covers
        // is a changed part of its own.)
        var covers = ReferenceEquals(calls, recording)
            ? CoversOf(recording, recordingCount, recordingCovers, ref recordingCoversFound)
            : CoversOf(shown, shownCount, shownCovers, ref shownCoversFound);
        var most = HidingMost(covers, i, part);
        if (most is not { } hole)
        {
            return AddPart(part);
        }

        Span<RectF> strips = stackalloc RectF[4];
        var count = Uncovered(part, hole, strips);
        for (var k = 0; k < count; k++)
        {
            if (!(HidingMost(covers, i, strips[k]) is { } other && Holds(other, strips[k])) && !AddPart(strips[k]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Of the covers drawn after call <paramref name="i"/>, what the one hiding most of <paramref name="part"/> hides (null: none hides any).</summary>
    private static RectF? HidingMost(List<(int Index, RectF Hidden)> covers, int i, RectF part)
    {
        RectF? most = null;
        var mostArea = 0f;
        foreach (var (index, hidden) in covers)
        {
            if (index <= i)
            {
                continue;
            }

            var under = part.Intersect(hidden);
            var area = under.Width * under.Height;
            if (area > mostArea)
            {
                (most, mostArea) = (hidden, area);
            }
        }

        return most;
    }

    /// <summary>What of <paramref name="part"/> lies outside <paramref name="hole"/> (which overlaps it), in up to four strips.</summary>
    private static int Uncovered(RectF part, RectF hole, Span<RectF> strips)
    {
        var count = 0;
        var top = MathF.Max(part.Y, hole.Y);
        var bottom = MathF.Min(part.Bottom, hole.Bottom);
        if (hole.Y > part.Y)
        {
            strips[count++] = new RectF(part.X, part.Y, part.Width, hole.Y - part.Y);
        }

        if (hole.Bottom < part.Bottom)
        {
            strips[count++] = new RectF(part.X, hole.Bottom, part.Width, part.Bottom - hole.Bottom);
        }

        if (hole.X > part.X)
        {
            strips[count++] = new RectF(part.X, top, hole.X - part.X, bottom - top);
        }

        if (hole.Right < part.Right)
        {
            strips[count++] = new RectF(hole.Right, top, part.Right - hole.Right, bottom - top);
        }

        return count;
    }

    private List<(int Index, RectF Hidden)> CoversOf(DrawRecord[] calls, int count, List<(int Index, RectF Hidden)> covers, ref bool found)
    {
        if (!found)
        {
            FindCovers(calls, count, covers);
            found = true;
        }

        return covers;
    }

    /// <summary>
    /// Into <paramref name="covers"/>, each call of a frame that paints opaquely (see <see cref="PaintsOver"/>), with
    /// what it hides of everything drawn before it: its solid part inside the clips in force, less a window pixel
    /// (clips and edges turn into whole pixels, rounded), so that every pixel whose middle lies there is its own.
    /// </summary>
    private void FindCovers(DrawRecord[] calls, int count, List<(int Index, RectF Hidden)> covers)
    {
        covers.Clear();
        frameClips[0] = new RectF(0f, 0f, CanvasSize.X, CanvasSize.Y);
        var depth = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var call = ref calls[i];
            if (call.Kind == DrawRecordKind.PushClip)
            {
                if (++depth == frameClips.Length)
                {
                    Array.Resize(ref frameClips, depth * 2);
                }

                frameClips[depth] = frameClips[depth - 1].Intersect(new RectF(call.A, call.B, call.C, call.D));
            }
            else if (call.Kind == DrawRecordKind.PopClip)
            {
                depth = Math.Max(0, depth - 1);
            }
            else if (call.Color.A >= 1f && call.Kind is DrawRecordKind.FillRect or DrawRecordKind.FillRoundedRect)
            {
                var (band, cross) = SolidOf(call);
                AddCover(covers, i, band, frameClips[depth]);
                AddCover(covers, i, cross, frameClips[depth]);
            }
        }
    }

    private static void AddCover(List<(int Index, RectF Hidden)> covers, int i, RectF solid, RectF clip)
    {
        var hidden = solid.Intersect(clip).Inset(EdgeMargin);
        if (hidden.Width > 0f && hidden.Height > 0f)
        {
            covers.Add((i, hidden));
        }
    }

    /// <summary>
    /// The part of a filled rectangle every pixel of which it paints: all of it, or for a rounded one the two bands of
    /// its cross (its corners are curves), the corners' radius as the renderer rounds it (no more than half the
    /// shorter side).
    /// </summary>
    private static (RectF Across, RectF Down) SolidOf(in DrawRecord call)
    {
        var (a, b, c, d) = (call.A, call.B, call.C, call.D);
        var r = call.Kind == DrawRecordKind.FillRoundedRect ? Math.Max(0f, Math.Min(call.E, Math.Min(c, d) / 2f)) : 0f;
        return (new RectF(a, b + r, c, d - (2f * r)), new RectF(a + r, b, c - (2f * r), d));
    }

    private bool AddPart(RectF part)
    {
        // Parts that overlap become one, which may then overlap others; but not where the box round both would
        // be larger than the two (an L, a cross, a long bar through a card): then each is drawn on its own, the
        // pixels they share twice, each time as the whole picture has them.
        for (var j = changedAreas.Count - 1; j >= 0; j--)
        {
            if (Overlap(changedAreas[j], part) && Area(Union(changedAreas[j], part)) <= Area(changedAreas[j]) + Area(part))
            {
                part = Union(changedAreas[j], part);
                changedAreas.RemoveAt(j);
                j = changedAreas.Count;
            }
        }

        changedAreas.Add(part);
        return changedAreas.Count <= MaxChangedParts;
    }

    private static float Area(RectF r) => r.Width * r.Height;

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static RectF Around(float left, float top, float right, float bottom, float margin) =>
        new(left - margin, top - margin, right - left + (2f * margin), bottom - top + (2f * margin));

    /// <summary>All that a call can touch, on the generous side.</summary>
    private RectF Bounds(in DrawRecord call)
    {
        var (a, b, c, d, e, f) = (call.A, call.B, call.C, call.D, call.E, call.F);
        var m = EdgeMargin;
        return call.Kind switch
        {
            DrawRecordKind.FillRect or DrawRecordKind.FillRoundedRect => Around(a, b, a + c, b + d, m),
            DrawRecordKind.StrokeRoundedRect => Around(a, b, a + c, b + d, m + MathF.Abs(f)),
            DrawRecordKind.FillCircle => Around(a - c, b - c, a + c, b + c, m),
            DrawRecordKind.FillRingSector => Around(a - MathF.Abs(d), b - MathF.Abs(d), a + MathF.Abs(d), b + MathF.Abs(d), m),
            DrawRecordKind.DrawLine => Around(MathF.Min(a, c), MathF.Min(b, d), MathF.Max(a, c), MathF.Max(b, d), m + MathF.Abs(e)),
            DrawRecordKind.FillTriangle => Around(MathF.Min(a, MathF.Min(c, e)), MathF.Min(b, MathF.Min(d, f)), MathF.Max(a, MathF.Max(c, e)), MathF.Max(b, MathF.Max(d, f)), m),
            DrawRecordKind.DrawText => TextBounds(call),

            DrawRecordKind.DrawImage => TurnedBounds(a, b, c, d, e),
            _ => new RectF(0f, 0f, CanvasSize.X, CanvasSize.Y),
        };
    }

    // A picture turned about its centre: the box round the turned rectangle.
    private static RectF TurnedBounds(float x, float y, float width, float height, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var halfWidth = ((MathF.Abs(width * cos) + MathF.Abs(height * sin)) / 2f) + EdgeMargin;
        var halfHeight = ((MathF.Abs(width * sin) + MathF.Abs(height * cos)) / 2f) + EdgeMargin;
        var (cx, cy) = (x + (width / 2f), y + (height / 2f));
        return new RectF(cx - halfWidth, cy - halfHeight, 2f * halfWidth, 2f * halfHeight);
    }

    // Glyphs may reach past the measured line (accents, tails, italics): half the size more on every side.
    private RectF TextBounds(in DrawRecord call)
    {
        var size = target.MeasureText(call.Text!, call.C);
        return Around(call.A, call.B, call.A + size.X, call.B + size.Y, EdgeMargin + (call.C / 2f));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Draws the calls of the frame last decided to be drawn onto <paramref name="renderer"/>, all of them.</summary>
    public void Replay(IRenderer renderer) => Replay(renderer, (IReadOnlyList<RectF>?)null);

    /// <summary>
    /// Draws the calls of the frame last decided to be drawn onto <paramref name="renderer"/>: with
    /// <paramref name="areas"/> (see <see cref="ChangedAreas"/>), only inside them, leaving out the calls wholly
    /// outside; the rest of the picture must be on the window still. Null draws the whole picture.
    /// </summary>
    public void Replay(IRenderer renderer, IReadOnlyList<RectF>? areas)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (areas is null)
        {
            Replay(renderer, (RectF?)null);
            return;
        }

        // Parts may overlap: each is drawn from its clear up, so the later one draws the same pixels again. (By
        // index: a foreach over the interface would make an enumerator each frame.)
        for (var i = 0; i < areas.Count; i++)
        {
            Replay(renderer, areas[i]);
        }
    }

    private void Replay(IRenderer renderer, RectF? area)
    {
        if (area is { } part)
        {
            if (part.Width <= 0f || part.Height <= 0f)
            {
                return;
            }

            renderer.PushClip(part);
        }

        var depth = 0;
        var from = 0;
        if (area is { } covered)
        {
            // What lies under the last call that paints all of the part opaquely is painted over there: the part is
            // drawn from that call up, inside the clips open at it.
            from = LastCoverOf(covered, out var open);
            for (var k = 0; k < open; k++)
            {
                ref readonly var push = ref shown[openClips[k]];
                var clip = new RectF(push.A, push.B, push.C, push.D);
                PushReplayClip(clip, covered, ++depth);
                renderer.PushClip(clip);
            }
        }

        // Inside a part, a clip that misses it holds nothing to draw there: the calls up to the matching pop are
        // left out, the clip too (giving one costs the renderer a flush of its batch).
        var missedFrom = -1;
        for (var i = from; i < shownCount; i++)
        {
            ref readonly var call = ref shown[i];
            // A clip taken back that was never given would take back the part's own.
            depth += call.Kind == DrawRecordKind.PushClip ? 1 : call.Kind == DrawRecordKind.PopClip ? -1 : 0;
            if (depth < 0)
            {
                depth = 0;
                if (area is not null)
                {
                    continue;
                }
            }

            if (area is not { } inside)
            {
                // The whole picture: every call as it was kept.
            }
            else if (missedFrom >= 0)
            {
                missedFrom = depth < missedFrom ? -1 : missedFrom;
                continue;
            }
            else if (call.Kind == DrawRecordKind.PushClip)
            {
                PushReplayClip(new RectF(call.A, call.B, call.C, call.D), inside, depth);
                if (!Overlap(replayClips[depth], inside))
                {
                    missedFrom = depth;
                    continue;
                }
            }
            else if (call.Kind is not (DrawRecordKind.PopClip or DrawRecordKind.Clear) && !Overlap(BoundsOf(shown, shownBounds, i), inside))
            {
                continue;
            }

            var (a, b, c, d, e, f) = (call.A, call.B, call.C, call.D, call.E, call.F);
            switch (call.Kind)
            {
                case DrawRecordKind.Clear when area is not null:
                    // Inside the part only: a clear may stand for a new frame, clips and all.
                    renderer.FillRect(new RectF(0f, 0f, CanvasSize.X, CanvasSize.Y), call.Color);
                    break;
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

        if (area is not null)
        {
            renderer.PopClip();
        }
    }

    /// <summary>
    /// The last call that paints every pixel of <paramref name="part"/> opaquely (0, the clear, when none does
    /// later), and in <see cref="openClips"/> the pushes of the clips open at it, <paramref name="open"/> of them.
    /// Such a call is a clear, a filled rectangle or the cross of a filled rounded one (its corners are curves),
    /// fully opaque, holding the part and a window pixel more (clips turn into whole pixels, rounded), under clips
    /// that all hold the part: with an alpha of 1 the blend writes its colour whatever was under it. Pictures and
    /// text never count: their texels may be see-through.
    /// </summary>
    private int LastCoverOf(RectF part, out int open)
    {
        var need = Around(part.X, part.Y, part.Right, part.Bottom, EdgeMargin).Intersect(new RectF(0f, 0f, CanvasSize.X, CanvasSize.Y));
        var cover = 0;
        open = 0;
        var depth = 0;

        // The shallowest depth whose clip does not hold the part (none: past the deepest).
        var cutAt = int.MaxValue;
        for (var i = 0; i < shownCount; i++)
        {
            ref readonly var call = ref shown[i];
            if (call.Kind == DrawRecordKind.PushClip)
            {
                if (depth == clipStack.Length)
                {
                    Array.Resize(ref clipStack, depth * 2);
                }

                clipStack[depth++] = i;
                if (depth < cutAt && !Holds(new RectF(call.A, call.B, call.C, call.D), part))
                {
                    cutAt = depth;
                }
            }
            else if (call.Kind == DrawRecordKind.PopClip)
            {
                // A pop with nothing pushed is left out by the replay as well.
                if (depth > 0)
                {
                    cutAt = depth == cutAt ? int.MaxValue : cutAt;
                    depth--;
                }
            }
            else if (depth < cutAt && PaintsOver(call, need))
            {
                cover = i;
                open = depth;
                if (openClips.Length < depth)
                {
                    Array.Resize(ref openClips, clipStack.Length);
                }

                Array.Copy(clipStack, openClips, depth);
            }
        }

        return cover;
    }

    /// <summary>Whether <paramref name="call"/> gives every pixel of <paramref name="need"/> its own colour, whatever was there.</summary>
    private static bool PaintsOver(in DrawRecord call, RectF need)
    {
        if (call.Color.A < 1f)
        {
            return false;
        }

        if (call.Kind == DrawRecordKind.Clear)
        {
            return true;
        }

        if (call.Kind is not (DrawRecordKind.FillRect or DrawRecordKind.FillRoundedRect))
        {
            return false;
        }

        var (across, down) = SolidOf(call);
        return Holds(across, need) || Holds(down, need);
    }

    private static bool Holds(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    // The clip in force at each depth of the replay of a part, the part itself at depth 0.
    private void PushReplayClip(RectF clip, RectF part, int depth)
    {
        if (depth >= replayClips.Length)
        {
            Array.Resize(ref replayClips, Math.Max(depth + 1, replayClips.Length * 2));
        }

        replayClips[depth] = (depth == 1 ? part : replayClips[depth - 1]).Intersect(clip);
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
            Array.Resize(ref recordingBounds, recording.Length);
        }

        recordingBounds[recordingCount] = null;
        recording[recordingCount++] = call;
    }
}
