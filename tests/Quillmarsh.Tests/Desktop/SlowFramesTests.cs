/*
 * Checks the bench's accounting of slow frames. A frame's activity is the end reading of running
 * counters minus the start reading. SlowFrames takes that activity with the frame's length in
 * microseconds and reports counts by cause over 4 ms and over 2 ms, then lists frames over 4 ms.
 * CompilingInPlay takes the same activity but groups compile time by screen. The tests feed in
 * hand-made activities and compare the report text exactly, so a change of wording or rounding
 * breaks them.
 */
using Quillmarsh.Desktop.Bench;

namespace Quillmarsh.Tests.Desktop;

public class SlowFramesTests
{
    private static readonly FrameActivity Nothing = default;
    private static readonly FrameActivity Gc = Nothing with { Gen0 = 1, GcPause = TimeSpan.FromMilliseconds(3) };
    private static readonly FrameActivity Jit = Nothing with { MethodsCompiled = 40, CompileTime = TimeSpan.FromMilliseconds(5) };
    private static readonly FrameActivity Save = Nothing with { Saves = 1 };
    private static readonly FrameActivity Form = Nothing with { FormsOpened = 1 };

    [Fact]
    public void Activity_in_a_frame_is_the_difference_of_its_two_readings()
    {
        var start = new FrameActivity(10, 3, 1, TimeSpan.FromMilliseconds(20), 5000, TimeSpan.FromMilliseconds(900), 7, 2);
        var end = new FrameActivity(11, 3, 1, TimeSpan.FromMilliseconds(24), 5012, TimeSpan.FromMilliseconds(902), 7, 3);
        var frame = end - start;
        Assert.Equal(new FrameActivity(1, 0, 0, TimeSpan.FromMilliseconds(4), 12, TimeSpan.FromMilliseconds(2), 0, 1), frame);
        Assert.True(frame.Collected && frame.Compiled && frame.OpenedForm);
        Assert.False(frame.Saved);
        // Totals that are high but did not move count as no activity: only the difference matters.
        Assert.False((start - start).Any);
    }

    [Fact]
    public void Frames_are_counted_by_cause_under_the_threshold_they_passed()
    {
        var slow = new SlowFrames();
        slow.Add(1999, Gc, 1, TimeSpan.Zero);           // under both: not counted
        slow.Add(2500, Save, 2, TimeSpan.Zero);         // over 2 ms only
        slow.Add(3000, Nothing, 3, TimeSpan.Zero);      // over 2 ms, none of these
        slow.Add(4000, Form, 4, TimeSpan.Zero);         // exactly at the budget: not over it
        slow.Add(6000, Gc, 5, TimeSpan.FromSeconds(1.5));
        // One frame with two causes is counted under both, so the causes can add up to more than
        // the frames: over 4 ms it is 1 + 1 + 1 + 0 + 1 = 4 for 3 frames.
        slow.Add(9000, Jit with { Saves = 1 }, 6, TimeSpan.FromSeconds(2));
        slow.Add(4100, Nothing, 7, TimeSpan.FromSeconds(3));

        var lines = slow.Lines().ToList();
        Assert.Equal(
            "frames over 4 ms: 3; with a GC 1 (3.0 ms paused), with compiling 1 (5.0 ms), with a save 1, with a form opening 0, none of these 1",
            lines[0]);
        // The lower threshold includes the frames over the higher one: 2500, 3000 and 4000 µs join
        // the three above, which makes 6.
        Assert.Equal(
            "frames over 2 ms: 6; with a GC 1 (3.0 ms paused), with compiling 1 (5.0 ms), with a save 2, with a form opening 1, none of these 2",
            lines[1]);
        Assert.Equal(
            [
                "  frame 5 at 1.5 s: 6000 µs, GC (gen0 1, gen1 0, gen2 0; paused 3.00 ms)",
                "  frame 6 at 2.0 s: 9000 µs, compiled 40 methods in 5.00 ms, saved",
                "  frame 7 at 3.0 s: 4100 µs, none of these",
            ],
            lines[2..]);
    }

    [Fact]
    public void Only_the_first_frames_over_the_budget_are_listed_the_rest_counted()
    {
        var slow = new SlowFrames();
        for (var i = 0; i < 20; i++)
        {
            slow.Add(5000, Nothing, i, TimeSpan.Zero);
        }

        var lines = slow.Lines().ToList();
        Assert.StartsWith("frames over 4 ms: 20;", lines[0]);
        // The list stops at 12 frames while the count goes on, so the last line gives 20 - 12 = 8.
        Assert.Equal(12, lines.Count(l => l.StartsWith("  frame ", StringComparison.Ordinal)));
        Assert.Equal("  and 8 more over 4 ms", lines[^1]);
    }

    [Fact]
    public void Compiling_is_summed_by_screen_and_frames_that_compiled_nothing_are_left_out()
    {
        var log = new CompilingInPlay();
        log.Add("GamePlayForm", Jit, 5200);
        log.Add("GamePlayForm", Nothing with { MethodsCompiled = 2, CompileTime = TimeSpan.FromMilliseconds(0.5) }, 900);
        // Over 4 ms but with nothing compiled, so it must not raise the frame count or the count
        // over 4 ms below.
        log.Add("GamePlayForm", Gc, 7000);
        log.Add("RewardForm", Jit with { CompileTime = TimeSpan.FromMilliseconds(8) }, 3000);

        // RewardForm comes first with 8.0 ms against 5.5 ms, though it was added last and compiled
        // fewer methods.
        Assert.Equal(
            [
                "compiling on the main thread from the start screen on: 3 frames, 82 methods, 13.5 ms; 1 of the frames over 4 ms",
                "  RewardForm: 1 frames, 40 methods, 8.0 ms; the slowest such frame 3000 µs, 0 over 4 ms",
                "  GamePlayForm: 2 frames, 42 methods, 5.5 ms; the slowest such frame 5200 µs, 1 over 4 ms",
            ],
            log.Lines());
    }
}
