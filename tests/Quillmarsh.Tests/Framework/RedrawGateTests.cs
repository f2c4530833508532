/*
 * Checks when a frame is drawn, and that drawing only its changed parts gives the same picture as
 * drawing it whole. Frame runs one round: it begins a frame, draws a scene into the gate, which is
 * itself a renderer, and asks whether to show it. Replay then sends the held calls to a target,
 * either all of them or cut down to ChangedAreas. A RecordingRenderer tells which calls arrive,
 * while a CellRenderer holds a picture to compare with one drawn without the gate. Partial replays
 * build on what the target already shows, so changed frames must be replayed in turn.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

/// <summary>The gate that leaves a frame undrawn when its picture would be the same as the one on screen.</summary>
public sealed class RedrawGateTests
{
    private const float Step = 1f / 60f;

    private static readonly Color Teal = new(0.1f, 0.6f, 0.6f);

    /// <summary>A small scene of every kind of call; <paramref name="x"/> moves the rectangle.</summary>
    private static void Scene(IRenderer r, float x = 10f, string text = "Walk", Color? color = null)
    {
        r.Clear(Color.Black);
        r.PushClip(new RectF(0f, 0f, 400f, 400f));
        r.FillRect(new RectF(x, 20f, 30f, 40f), color ?? Teal);
        r.FillRoundedRect(new RectF(5f, 6f, 7f, 8f), 2f, Teal);
        r.StrokeRoundedRect(new RectF(5f, 6f, 7f, 8f), 2f, 1.5f, Teal);
        r.FillCircle(new Vector2(50f, 60f), 9f, Teal);
        r.FillRingSector(new Vector2(50f, 60f), 4f, 9f, 10f, 200f, Teal);
        r.DrawLine(new Vector2(1f, 2f), new Vector2(3f, 4f), 2f, Teal);
        r.FillTriangle(new Vector2(1f, 1f), new Vector2(9f, 1f), new Vector2(5f, 8f), Teal);
        r.DrawText(text, new Vector2(70f, 80f), 28f, Teal);
        r.DrawImage("Hero", new RectF(100f, 100f, 64f, 64f), Color.White, 15f);
        r.PopClip();
    }

    /// <summary>Draws a frame into the gate and asks it; the input is fresh unless one is given.</summary>
    private static bool Frame(RedrawGate gate, Action<IRenderer> draw, InputState? input = null, bool windowChanged = false, bool canShow = true)
    {
        // The order is fixed: begin, draw, then ask, as the answer compares the calls just drawn
        // with the frame before. Each round also counts as one sixtieth of a second towards the
        // still rate.
        gate.BeginFrame();
        draw(gate);
        return gate.ShouldDraw(input ?? new InputState(), windowChanged, canShow, Step);
    }

    [Fact]
    public void Replayed_calls_are_the_calls_drawn_into_it()
    {
        var direct = new RecordingRenderer();
        Scene(direct);
        var replayed = new RecordingRenderer();
        var gate = new RedrawGate(replayed);

        Assert.True(Frame(gate, r => Scene(r)));
        gate.Replay(replayed);

        Assert.Equal(direct.Calls, replayed.Calls);
    }

    /// <summary>
    /// Each row gives the next frame's drawing, its input, whether the window changed and whether
    /// the frame must be drawn. The input is a function, so each case gets a state of its own. A
    /// move from 10 to 10.01 counts, which means that positions are not rounded to whole units
    /// before they are compared.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, Func<InputState>, bool, bool> Cases() => new()
    {
        { "nothing changed", r => Scene(r), () => new InputState(), false, false },
        { "a rectangle moved by a hundredth", r => Scene(r, x: 10.01f), () => new InputState(), false, true },
        { "a text changed", r => Scene(r, text: "Walk!"), () => new InputState(), false, true },
        { "a colour faded", r => Scene(r, color: Teal with { A = 0.99f }), () => new InputState(), false, true },
        { "one call more", r => { Scene(r); r.FillRect(new RectF(0f, 0f, 1f, 1f), Teal); }, () => new InputState(), false, true },
        { "a key", r => Scene(r), () => Input(i => i.KeysPressed.Add(Key.Space)), false, true },
        { "a press", r => Scene(r), () => Input(i => i.PointerPressed = true), false, true },
        { "a release", r => Scene(r), () => Input(i => i.PointerReleased = true), false, true },
        { "the wheel", r => Scene(r), () => Input(i => i.WheelDelta = -1f), false, true },
        { "the pointer moved", r => Scene(r), () => Input(i => i.PointerPosition = new Vector2(3f, 4f)), false, true },
        { "the window resized or refocused", r => Scene(r), () => new InputState(), true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_drawn_when_its_picture_or_the_window_changed_or_there_was_input(
        string what, Action<IRenderer> next, Func<InputState> input, bool windowChanged, bool drawn)
    {
        var gate = new RedrawGate(new RecordingRenderer());
        Assert.True(Frame(gate, r => Scene(r)), "the first frame is always drawn");
        // This second frame shows that the gate has come to rest, so whatever draws the third is
        // the case itself. Three frames are also far too few to reach the still rate.
        Assert.False(Frame(gate, r => Scene(r)), "the same picture again is not");

        Assert.True(drawn == Frame(gate, next, input(), windowChanged), what);
    }

    [Fact]
    public void A_changed_frame_becomes_the_picture_the_next_is_compared_with()
    {
        var target = new RecordingRenderer();
        var gate = new RedrawGate(target);
        Frame(gate, r => Scene(r));

        Assert.True(Frame(gate, r => Scene(r, x: 12f)));
        gate.Replay(target);
        Assert.False(Frame(gate, r => Scene(r, x: 12f)));
        // Going back to the first scene counts as a change, because the frame is compared with the
        // last picture and not with the first one.
        Assert.True(Frame(gate, r => Scene(r)));

        // Only the frame at 12 was replayed, so the target holds a single filled rectangle.
        Assert.Equal(new RectF(12f, 20f, 30f, 40f), target.Calls.Single(c => c.Kind == DrawCallKind.FillRect).Rect);
    }

    [Fact]
    public void A_still_picture_is_drawn_again_at_the_still_rate_and_only_then()
    {
        var gate = new RedrawGate(new RecordingRenderer());
        // Three seconds make 180 frames. With a refresh each half second, the expected ones are 0,
        // 30, 60, 90, 120 and 150. The 0.001 taken off below keeps a division that lands just
        // above 30 from being rounded up to 31.
        var frames = (int)MathF.Round(3f / Step);
        var drawn = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            if (Frame(gate, r => Scene(r)))
            {
                drawn.Add(i);
            }
        }

        // The first frame, then one every half second.
        var every = (int)MathF.Ceiling((RedrawGate.StillRefreshSeconds / Step) - 0.001f);
        Assert.Equal(Enumerable.Range(0, frames).Where(i => i % every == 0), drawn);
    }

    [Fact]
    public void Nothing_is_drawn_while_the_window_is_minimised_and_restoring_draws_at_once()
    {
        var gate = new RedrawGate(new RecordingRenderer());
        Frame(gate, r => Scene(r));
        // Two seconds, longer than the still rate, and each frame also has a moved shape, a key
        // and a changed window. None of these may outweigh a window that cannot show anything.
        for (var i = 0; i < 120; i++)
        {
            Assert.False(Frame(gate, r => Scene(r, x: i), Input(n => n.KeysPressed.Add(Key.D1)), windowChanged: true, canShow: false));
        }

        Assert.True(Frame(gate, r => Scene(r), windowChanged: true));
    }

    /// <summary>
    /// Half see-through, so a shape that is missing or blended twice gives a different colour and
    /// cannot go unnoticed in the compared cells.
    /// </summary>
    private static readonly Color Glass = new(0.9f, 0.3f, 0.2f, 0.5f);

    /// <summary>Overlapping see-through shapes of every kind over a see-through layer, some under a clip.</summary>
    private static List<Action<IRenderer>> Layers() =>
    [
        r => r.Clear(new Color(0.1f, 0.1f, 0.2f)),
        r => r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.2f, 0.2f, 0.3f, 0.4f)),
        r => r.FillRoundedRect(new RectF(100f, 100f, 300f, 200f), 12f, Glass),
        r => r.FillCircle(new Vector2(300f, 400f), 60f, Glass),
        r => r.FillRingSector(new Vector2(500f, 500f), 40f, 80f, 0f, 360f, Glass),
        r => r.DrawLine(new Vector2(50f, 700f), new Vector2(650f, 760f), 10f, Glass),
        r => r.FillTriangle(new Vector2(100f, 900f), new Vector2(300f, 900f), new Vector2(200f, 800f), Glass),
        r => r.StrokeRoundedRect(new RectF(80f, 80f, 340f, 240f), 10f, 8f, Glass),
        r => r.DrawText("Reed Shallows", new Vector2(120f, 1000f), 40f, Glass),
        r => r.DrawImage("Hero", new RectF(400f, 950f, 120f, 80f), Glass, 30f),
        r => r.PushClip(new RectF(0f, 600f, 720f, 200f)),
        r => r.FillRect(new RectF(200f, 560f, 200f, 300f), Glass),
        r => r.PopClip(),
    ];

    /// <summary>
    /// Replaces one layer by its place in the list that Layers returns: 2 is the card, 3 the disc,
    /// 9 the picture, 10 to 12 the clip, its bar and the pop. A layer put in among them shifts
    /// these numbers for the rows that use them.
    /// </summary>
    private static Action<List<Action<IRenderer>>> At(int index, Action<IRenderer> changed) => layers => layers[index] = changed;

    /// <summary>
    /// The last column tells whether the change can be drawn in parts. It is false where the
    /// changed layer covers the whole picture and where a clip itself moves or goes. To drop the
    /// clip, the pop at 12 is removed before the push at 10, as the other order would shift the pop
    /// to 11.
    /// </summary>
    public static TheoryData<string, Action<List<Action<IRenderer>>>, bool> Changes() => new()
    {
        { "a card moved", At(2, r => r.FillRoundedRect(new RectF(137f, 100f, 300f, 200f), 12f, Glass)), true },
        { "a disc recoloured", At(3, r => r.FillCircle(new Vector2(300f, 400f), 60f, Teal)), true },
        { "a ring grown", At(4, r => r.FillRingSector(new Vector2(500f, 500f), 40f, 120f, 0f, 360f, Glass)), true },
        { "a line moved", At(5, r => r.DrawLine(new Vector2(50f, 720f), new Vector2(650f, 700f), 10f, Glass)), true },
        { "a triangle moved", At(6, r => r.FillTriangle(new Vector2(140f, 900f), new Vector2(340f, 900f), new Vector2(240f, 780f), Glass)), true },
        { "an outline thickened", At(7, r => r.StrokeRoundedRect(new RectF(80f, 80f, 340f, 240f), 10f, 24f, Glass)), true },
        { "a text grown longer", At(8, r => r.DrawText("Reed Shallows, the way back", new Vector2(120f, 1000f), 40f, Glass)), true },
        { "a picture turned", At(9, r => r.DrawImage("Hero", new RectF(400f, 950f, 120f, 80f), Glass, 75f)), true },
        { "a long picture turned upright", l => l[9] = r => r.DrawImage("Hero", new RectF(300f, 950f, 300f, 60f), Glass, 90f), true },
        { "a bar moved under a clip", At(11, r => r.FillRect(new RectF(260f, 560f, 200f, 300f), Glass)), true },
        { "two changes far apart", l => { At(3, r => r.FillCircle(new Vector2(310f, 400f), 60f, Glass))(l); At(9, r => r.DrawImage("Hero", new RectF(420f, 950f, 120f, 80f), Glass, 30f))(l); }, true },
        { "an L of two bars that share a corner", l => { l.Add(r => r.FillRect(new RectF(100f, 100f, 500f, 20f), Glass)); l.Add(r => r.FillRect(new RectF(100f, 100f, 20f, 500f), Teal)); }, true },
        { "a number popping up", l => l.Insert(4, r => r.DrawText("-12", new Vector2(280f, 380f), 48f, Teal)), true },
        { "a triangle gone", l => l.RemoveAt(6), true },
        { "the see-through layer over everything", At(1, r => r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.2f, 0.2f, 0.3f, 0.5f))), false },
        { "a clip moved", At(10, r => r.PushClip(new RectF(0f, 620f, 720f, 200f))), false },
        { "a clip gone", l => { l.RemoveAt(12); l.RemoveAt(10); }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Drawing_only_the_changed_parts_over_the_kept_picture_gives_the_whole_new_picture(string what, Action<List<Action<IRenderer>>> change, bool inParts)
    {
        // Layers builds a new list on each call, so the change touches only the second one.
        var before = Layers();
        var after = Layers();
        change(after);
        var screen = new CellRenderer();
        var gate = new RedrawGate(screen);
        Frame(gate, r => before.ForEach(draw => draw(r)));
        // This puts the first picture on the screen. Without it the parts drawn later would have
        // nothing to lie over.
        gate.Replay(screen, gate.ChangedAreas);

        Assert.True(Frame(gate, r => after.ForEach(draw => draw(r))), what);
        gate.Replay(screen, gate.ChangedAreas);

        // The expected picture is drawn straight to a fresh renderer, with no gate between. Cells
        // outside the changed parts must match too, so both a part that is too small and a spill
        // beyond it are caught.
        var whole = new CellRenderer();
        after.ForEach(draw => draw(whole));
        Assert.Equal(whole.Cells, screen.Cells);
        // Null areas mean that the whole frame is drawn; a list means parts.
        Assert.Equal(inParts, gate.ChangedAreas is not null);
    }

    [Fact]
    public void A_small_change_is_drawn_by_the_calls_that_reach_it_inside_a_clip_of_its_own()
    {
        var target = new RecordingRenderer();
        var gate = new RedrawGate(target);
        var layers = Layers();
        Frame(gate, r => layers.ForEach(draw => draw(r)));
        layers[3] = r => r.FillCircle(new Vector2(300f, 400f), 60f, Teal);
        Frame(gate, r => layers.ForEach(draw => draw(r)));

        gate.Replay(target, gate.ChangedAreas);

        var area = Assert.Single(gate.ChangedAreas!);
        // The disc has a radius of 60, so its box is 120 wide and high. The upper limit leaves
        // room for a margin but not for the neighbouring shapes.
        Assert.InRange(area.Width, 120f, 200f);
        Assert.InRange(area.Height, 120f, 200f);
        // The first rectangle stands for the scene's Clear, which would wipe the whole target and
        // so comes back as a fill held to the area. Then follow the see-through layer and the
        // disc; the first frame was not replayed and adds no calls.
        Assert.Equal(
            [DrawCallKind.FillRect, DrawCallKind.FillRect, DrawCallKind.FillCircle],
            target.Calls.Select(c => c.Kind));
        Assert.All(target.Calls, c => Assert.Equal(area, c.Clip));
    }

    /// <summary>
    /// The number counts the clips pushed: one for the changed part, and a second when the scene's
    /// own clip, y 600 to 800, reaches that part. The disc ends at 460 and misses it. The grown
    /// triangle reaches up to 780 and so overlaps the clip's last 20.
    /// </summary>
    public static TheoryData<string, Action<List<Action<IRenderer>>>, int> ClipsGiven() => new()
    {
        { "a disc recoloured, far from the clip", At(3, r => r.FillCircle(new Vector2(300f, 400f), 60f, Teal)), 1 },
        { "a bar moved under the clip", At(11, r => r.FillRect(new RectF(260f, 560f, 200f, 300f), Glass)), 2 },
        { "a triangle grown across the clip's edge", At(6, r => r.FillTriangle(new Vector2(100f, 900f), new Vector2(300f, 900f), new Vector2(200f, 780f), Glass)), 2 },
    };

    [Theory]
    [MemberData(nameof(ClipsGiven))]
    public void A_clip_that_misses_the_changed_part_is_left_out_with_all_it_holds(string what, Action<List<Action<IRenderer>>> change, int clips)
    {
        var layers = Layers();
        var screen = new CellRenderer();
        var gate = new RedrawGate(screen);
        Frame(gate, r => layers.ForEach(draw => draw(r)));
        gate.Replay(screen, gate.ChangedAreas);
        change(layers);
        Frame(gate, r => layers.ForEach(draw => draw(r)));

        // The counter passes its calls on to the screen, so this one replay gives both the count
        // and the picture.
        var counting = new ClipCountingRenderer(screen);
        gate.Replay(counting, gate.ChangedAreas);

        Assert.Single(gate.ChangedAreas!);
        Assert.Equal(clips, counting.ClipsPushed);
        var whole = new CellRenderer();
        layers.ForEach(draw => draw(whole));
        Assert.True(whole.Cells.SequenceEqual(screen.Cells), what);
    }

    private static readonly Color Card = new(0.8f, 0.75f, 0.6f);

    /// <summary>
    /// A see-through layer and disc, then what may hide them from the change (<paramref name="cover"/>), then a
    /// see-through bar at <paramref name="barX"/> (what changes) and a see-through veil over everything: wherever the
    /// part is not painted over, what was under it shows, and a veil or bar blended twice shows too.
    /// </summary>
    private static void Sheet(IRenderer r, Action<IRenderer> cover, float barX)
    {
        r.Clear(new Color(0.1f, 0.1f, 0.2f));
        r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.2f, 0.5f, 0.3f, 0.4f));
        r.FillCircle(new Vector2(300f, 400f), 200f, Glass);
        cover(r);
        r.FillRect(new RectF(barX, 380f, 100f, 60f), Glass);
        r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.9f, 0.9f, 1f, 0.3f));
    }

    /// <summary>
    /// Clips what is drawn inside and pops again, so that calls can be nested and leave the clip
    /// depth as they found it.
    /// </summary>
    private static Action<IRenderer> Clipped(RectF clip, Action<IRenderer> inside) => r =>
    {
        r.PushClip(clip);
        inside(r);
        r.PopClip();
    };

    /// <summary>
    /// The last column tells whether drawing may start at the cover and leave out what lies
    /// beneath. The bar moves from 250 to 262, so the change spans x 250 to 362 and y 380 to 440. A
    /// card from 100 to 600 hides all of that, one that ends at 300 does not, and a clip that ends
    /// at y 410 cuts through it. A rounded corner from 240 to 280 also leaves some of it open.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, bool> Covers() => new()
    {
        { "an opaque card", r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card), true },
        { "an opaque rounded card, the change far from its corners", r => r.FillRoundedRect(new RectF(100f, 300f, 500f, 300f), 24f, Card), true },
        { "an opaque card inside a clip that holds the change", Clipped(new RectF(0f, 200f, 720f, 400f), r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card)), true },
        {
            "an opaque card inside nested clips that hold the change",
            Clipped(new RectF(0f, 200f, 720f, 600f), Clipped(new RectF(50f, 250f, 650f, 400f), r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card))), true
        },
        { "an opaque card and after it a clip that misses the change", r => { r.FillRect(new RectF(100f, 300f, 500f, 300f), Card); Clipped(new RectF(0f, 900f, 720f, 100f), c => c.FillRect(new RectF(0f, 0f, 720f, 1280f), Card))(r); }, true },
        { "an opaque card inside a clip that cuts through the change", Clipped(new RectF(0f, 0f, 720f, 410f), r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card)), false },
        {
            "an opaque card inside a clip that holds the change, after a clip that cut through it",
            r => { Clipped(new RectF(0f, 0f, 720f, 410f), c => c.FillRect(new RectF(240f, 300f, 200f, 300f), Glass))(r); Clipped(new RectF(0f, 200f, 720f, 400f), c => c.FillRect(new RectF(100f, 300f, 500f, 300f), Card))(r); }, true
        },
        {
            "an opaque card inside a clip that cuts through the change, after a clip inside it that held it",
            Clipped(new RectF(0f, 0f, 720f, 410f), r => { Clipped(new RectF(0f, 200f, 720f, 400f), c => c.FillRect(new RectF(240f, 300f, 200f, 300f), Glass))(r); r.FillRect(new RectF(100f, 300f, 500f, 300f), Card); }), false
        },
        { "a card not quite opaque", r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card with { A = 0.9f }), false },
        { "an opaque card over a part of the change only", r => r.FillRect(new RectF(100f, 300f, 200f, 300f), Card), false },
        { "an opaque rounded card, a corner in the change", r => r.FillRoundedRect(new RectF(240f, 370f, 300f, 200f), 40f, Card), false },
        { "an opaque picture", r => r.DrawImage("Hero", new RectF(100f, 300f, 500f, 300f), Color.White), false },
        { "an opaque text", r => r.DrawText("WWWWWWWWWWWWW", new Vector2(100f, 300f), 300f, Card), false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_changed_part_under_an_opaque_cover_is_drawn_from_the_cover_up_and_stays_exact(string what, Action<IRenderer> cover, bool fromCover)
    {
        var screen = new CellRenderer();
        var gate = new RedrawGate(screen);
        Frame(gate, r => Sheet(r, cover, 250f));
        gate.Replay(screen, gate.ChangedAreas);

        Assert.True(Frame(gate, r => Sheet(r, cover, 262f)), what);
        gate.Replay(screen, gate.ChangedAreas);
        // The same frame is replayed again into a recorder, as the cells show that the picture is
        // right but not which calls made it.
        var replayed = new RecordingRenderer();
        gate.Replay(replayed, gate.ChangedAreas);

        var whole = new CellRenderer();
        Sheet(whole, cover, 262f);
        Assert.Single(gate.ChangedAreas!);
        Assert.True(whole.Cells.SequenceEqual(screen.Cells), what);
        // The disc lies beneath the changed part, so its call must be missing when drawing starts
        // at the cover and present when it does not.
        Assert.True(fromCover != replayed.Calls.Any(c => c.Kind == DrawCallKind.FillCircle), what);
        // Drawing may start at a cover inside one or two clips, and each of those must still be
        // closed by the end.
        Assert.Equal(0, replayed.ClipDepth);
    }

    /// <summary>As <see cref="Sheet"/>, but the bar that changes is drawn before what may hide it.</summary>
    private static void BarUnder(IRenderer r, Action<IRenderer> cover, float barX)
    {
        r.Clear(new Color(0.1f, 0.1f, 0.2f));
        r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.2f, 0.5f, 0.3f, 0.4f));
        r.FillRect(new RectF(barX, 380f, 100f, 60f), Glass);
        cover(r);
        r.FillRect(new RectF(0f, 0f, 720f, 1280f), new Color(0.9f, 0.9f, 1f, 0.3f));
    }

    private static Action<IRenderer> Opaque(RectF card) => r => r.FillRect(card, Card);

    /// <summary>
    /// Gives the cover in the first and in the second frame; they differ only where the card moves
    /// as well. The last column tells whether less than the bar's own area is drawn, which needs an
    /// opaque cover that stays in place. Hiding some of the bar is enough here, so the cutting clip
    /// and the rounded corner are true, unlike in Covers.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, Action<IRenderer>, bool> HidingCovers() => new()
    {
        { "an opaque card over all of it", Opaque(new RectF(100f, 300f, 500f, 300f)), Opaque(new RectF(100f, 300f, 500f, 300f)), true },
        { "an opaque card over some of it", Opaque(new RectF(300f, 300f, 400f, 300f)), Opaque(new RectF(300f, 300f, 400f, 300f)), true },
        { "an opaque card inside a clip that cuts through it", Clipped(new RectF(0f, 0f, 720f, 410f), Opaque(new RectF(100f, 300f, 500f, 300f))), Clipped(new RectF(0f, 0f, 720f, 410f), Opaque(new RectF(100f, 300f, 500f, 300f))), true },
        { "a rounded card, a corner over it", r => r.FillRoundedRect(new RectF(240f, 370f, 300f, 200f), 40f, Card), r => r.FillRoundedRect(new RectF(240f, 370f, 300f, 200f), 40f, Card), true },
        { "an opaque card that moves too", Opaque(new RectF(100f, 300f, 500f, 300f)), Opaque(new RectF(110f, 300f, 500f, 300f)), false },
        { "a card not quite opaque", r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card with { A = 0.9f }), r => r.FillRect(new RectF(100f, 300f, 500f, 300f), Card with { A = 0.9f }), false },
        { "an opaque picture", r => r.DrawImage("Hero", new RectF(100f, 300f, 500f, 300f), Color.White), r => r.DrawImage("Hero", new RectF(100f, 300f, 500f, 300f), Color.White), false },
    };

    [Theory]
    [MemberData(nameof(HidingCovers))]
    public void What_changed_under_an_opaque_cover_is_drawn_only_where_it_shows(string what, Action<IRenderer> before, Action<IRenderer> after, bool lessThanTheBar)
    {
        var screen = new CellRenderer();
        var gate = new RedrawGate(screen);
        Frame(gate, r => BarUnder(r, before, 250f));
        gate.Replay(screen, gate.ChangedAreas);

        Assert.True(Frame(gate, r => BarUnder(r, after, 262f)), what);
        gate.Replay(screen, gate.ChangedAreas);

        var whole = new CellRenderer();
        BarUnder(whole, after, 262f);
        Assert.True(whole.Cells.SequenceEqual(screen.Cells), what);
        // The box around both places of the bar: 112 wide (250 to 362) and 60 high, with the
        // margin added on each side. The 1 taken off below keeps a rounding error from passing for
        // a smaller area. There, the less-than is worked out first and its result is compared with
        // the expected flag.
        var bar = (262f + 100f - 250f + (2f * RedrawGate.EdgeMargin)) * (60f + (2f * RedrawGate.EdgeMargin));
        Assert.True(lessThanTheBar == gate.ChangedAreas!.Sum(a => a.Width * a.Height) < bar - 1f, what);
    }

    [Fact]
    public void Two_changes_whose_box_would_hold_much_more_than_both_stay_two_parts()
    {
        var layers = Layers();
        var screen = new CellRenderer();
        var gate = new RedrawGate(screen);
        Frame(gate, r => layers.ForEach(draw => draw(r)));
        gate.Replay(screen, gate.ChangedAreas);
        // The two bars form an L. One box around both would hold 500 × 500 = 250000, while the
        // bars take about 20000. The limit of 50000 below leaves room for margins but not for a
        // joined box.
        layers.Add(r => r.FillRect(new RectF(100f, 100f, 500f, 20f), Glass));
        layers.Add(r => r.FillRect(new RectF(100f, 100f, 20f, 500f), Glass));

        Frame(gate, r => layers.ForEach(draw => draw(r)));
        gate.Replay(screen, gate.ChangedAreas);

        Assert.Equal(2, gate.ChangedAreas!.Count);
        Assert.True(gate.ChangedAreas.Sum(a => a.Width * a.Height) < 0.2f * 500f * 500f);
        var whole = new CellRenderer();
        layers.ForEach(draw => draw(whole));
        Assert.True(whole.Cells.SequenceEqual(screen.Cells));
    }

    [Fact]
    public void An_unturned_picture_that_changed_is_a_part_of_its_own_size()
    {
        var gate = new RedrawGate(new RecordingRenderer());
        var layers = Layers();
        layers[9] = r => r.DrawImage("Hero", new RectF(400f, 950f, 200f, 40f), Glass);
        Frame(gate, r => layers.ForEach(draw => draw(r)));
        // Only the colour changes, so the old and the new place are the same and the part should
        // be the picture's 200 by 40 plus at most a margin on each side.
        layers[9] = r => r.DrawImage("Hero", new RectF(400f, 950f, 200f, 40f), Teal);

        Frame(gate, r => layers.ForEach(draw => draw(r)));

        var area = Assert.Single(gate.ChangedAreas!);
        Assert.InRange(area.Width, 200f, 200f + (2f * RedrawGate.EdgeMargin));
        Assert.InRange(area.Height, 40f, 40f + (2f * RedrawGate.EdgeMargin));
    }

    [Fact]
    public void Input_over_an_unchanged_picture_shows_it_again_without_drawing_anything()
    {
        var target = new RecordingRenderer();
        var gate = new RedrawGate(target);
        Frame(gate, r => Scene(r));
        // The key alone makes the gate answer yes, although the calls are the same as before.
        Assert.True(Frame(gate, r => Scene(r), Input(i => i.KeysPressed.Add(Key.Enter))));

        // The white clear is a mark: if it is still the only call after the replay, nothing was
        // drawn.
        target.Clear(Color.White);
        gate.Replay(target, gate.ChangedAreas);

        // An empty list differs from null here: it means that no part has changed, while null asks
        // for the whole frame.
        Assert.Empty(gate.ChangedAreas!);
        Assert.Equal(Color.White, Assert.Single(target.Calls).Color);
    }

    private static InputState Input(Action<InputState> set)
    {
        var input = new InputState();
        set(input);
        return input;
    }
}
