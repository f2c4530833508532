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
        Assert.True(Frame(gate, r => Scene(r)));

        Assert.Equal(new RectF(12f, 20f, 30f, 40f), target.Calls.Single(c => c.Kind == DrawCallKind.FillRect).Rect);
    }

    [Fact]
    public void A_still_picture_is_drawn_again_at_the_still_rate_and_only_then()
    {
        var gate = new RedrawGate(new RecordingRenderer());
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
        for (var i = 0; i < 120; i++)
        {
            Assert.False(Frame(gate, r => Scene(r, x: i), Input(n => n.KeysPressed.Add(Key.D1)), windowChanged: true, canShow: false));
        }

        Assert.True(Frame(gate, r => Scene(r), windowChanged: true));
    }

    private static InputState Input(Action<InputState> set)
    {
        var input = new InputState();
        set(input);
        return input;
    }
}
