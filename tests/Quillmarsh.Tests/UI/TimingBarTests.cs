/*
 * Checks two timing challenges, a line bar and a ring: how a stop is graded, how the parts move,
 * how random starts are drawn and what reaches the screen. Each test builds a Bars fixture holding
 * both widgets in one headless harness, calls Init for speeds and start positions, and often
 * SetState for exact values. Init writes the positions, so SetState has to come after it. Tests
 * then call Step with a chosen time or run whole frames, and read the state, the grade or the
 * recorded draw calls. Random tests seed UnseededRandom just before Init.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Tests.UI;

public class TimingBarTests
{
    /// <summary>
    /// Frame length in seconds given to the harness. Expected travel is worked out from it: 6
    /// frames are 0.1 s, so a speed of 30 moves a part by 3.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Holds both challenges under one root, so a test can use either without its own setup. The
    /// behaviours are fetched from the widgets once, while the line's parts are looked up by name
    /// on each call.
    /// </summary>
    private sealed class Bars
    {
        public Bars()
        {
            // Assigned inside the build callback below. The reads after it work only because the
            // harness runs that callback before its constructor returns.
            Widget line = null!;
            Widget ring = null!;
            Harness = new WidgetHarness(root =>
            {
                line = LineChallengeUIItem.Create(root, UIStyle.Gold).Widget;
                ring = CircleChallengeUIItem.Create(root.Add(new Widget("RingHolder")).Stretch()).Widget;
            }, Step);
            LineWidget = line;
            RingWidget = ring;
            Line = line.GetBehaviour<LineChallengeUIItem>()!;
            Ring = ring.GetBehaviour<CircleChallengeUIItem>()!;
        }

        public WidgetHarness Harness { get; }

        public Widget LineWidget { get; }

        public Widget RingWidget { get; }

        public LineChallengeUIItem Line { get; }

        public CircleChallengeUIItem Ring { get; }

        public Widget Track => LineWidget.Find("Track")!;

        /// <summary>
        /// Finds a part of the line bar by widget name. The names are a contract with the bar: a
        /// renamed part gives null here and fails where it is used.
        /// </summary>
        public Widget Part(string name) => LineWidget.Find(name)!;

        /// <summary>The ring sectors drawn in the last frame, by colour.</summary>
        public List<DrawCall> Sectors(Color color) =>
            Harness.Recorder.Calls.Where(c => c.Kind == DrawCallKind.FillRingSector && c.Color == color).ToList();
    }

    // ---- line bar: grading ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(46f, 40f, true)]
    [InlineData(32f, 40f, true)] // the block's end touches the area's start
    [InlineData(60f, 40f, true)] // the block's start touches the area's end
    [InlineData(31.9f, 40f, false)]
    [InlineData(60.1f, 40f, false)]
    [InlineData(92f, 72f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 8.1f, false)]
    [InlineData(92f, 80f, true)]
    [InlineData(91f, 0f, false)]
    public void The_line_bar_hits_when_the_block_touches_or_overlaps_the_area(float block, float area, bool hit)
    {
        // Positions are left edges in percent of the track; the block is 8 wide and the area 20. A
        // hit needs block + 8 >= area and block <= area + 20, bounds included. With the area at
        // 40, a block at 32 ends at 40 and hits, while 31.9 ends at 39.9 and misses. Likewise 60
        // hits and 60.1 misses.
        var bars = new Bars();
        bars.Line.Init(50f, false, false, 1f, 1f);
        // Both speeds are set to 0, so the grade depends on the given positions alone.
        bars.Line.SetState(block, 0f, area, 0f);

        Assert.Equal(hit, bars.Line.StopProgress());
        Assert.True(bars.Line.IsStopped);
    }

    /// <summary>
    /// With both ratios 0 the parts keep their start positions through 30 frames. The block covers
    /// 46 to 54 and the area 40 to 60, both centred on 50, so the stop is a hit.
    /// </summary>
    [Fact]
    public void A_still_line_bar_starts_in_the_middle_and_a_stop_there_hits()
    {
        var bars = new Bars();
        bars.Line.Init(50f, false, false, 0f, 0f);
        bars.Harness.Driver.RunFrames(30);

        Assert.Equal((46f, 40f, 0f, 0f), (bars.Line.Progress, bars.Line.PerfectProgress, bars.Line.ProgressDelta, bars.Line.PerfectProgressDelta));
        Assert.True(bars.Line.StopProgress());
    }

    [Fact]
    public void A_second_stop_gives_the_same_grade_and_a_stopped_bar_stays_frozen()
    {
        var bars = new Bars();
        bars.Line.Init(40f, false, false, 1f, 1f);
        // The block covers 10 to 18 and the area 60 to 80, moving towards each other at 40 per
        // second. Over the 20 frames after the stop each would travel about 13.3, which still
        // leaves a miss, so it is the position check that proves the freeze, not the repeated
        // grade.
        bars.Line.SetState(10f, 40f, 60f, -40f);
        var first = bars.Line.StopProgress();
        bars.Harness.Driver.RunFrames(20);

        Assert.Equal((10f, 60f), (bars.Line.Progress, bars.Line.PerfectProgress));
        Assert.Equal(first, bars.Line.StopProgress());
        Assert.False(first);
    }

    // ---- line bar: motion -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(90f, 20f, 0.2f, 92f, -20f)] // crosses the top: clamped there, turned round
    [InlineData(92f, -20f, 0.2f, 88f, -20f)] // the frame after
    [InlineData(3f, -20f, 0.2f, 0f, 20f)] // crosses the bottom
    [InlineData(91.9f, 0.5f, 0.2f, 92f, -0.5f)] // lands exactly on the bound: turns round too
    [InlineData(40f, 10f, 0.5f, 45f, 10f)]
    public void The_line_block_bounces_between_0_and_92(float from, float delta, float dt, float to, float deltaAfter)
    {
        // The upper bound is 100 less the block's width of 8. From 90 at speed 20, a step of 0.2 s
        // reaches 94, which is clamped to 92 and flips the speed to -20; the overshoot is not
        // reflected back. Reaching a bound exactly also flips it, as 91.9 + 0.1 does.
        var bars = new Bars();
        bars.Line.Init(10f, false, false, 1f, 0f);
        bars.Line.SetState(from, delta, 40f, 0f);

        // Called directly rather than through the driver, so each case can choose its own time
        // step.
        bars.Line.Step(dt);

        Assert.Equal(to, bars.Line.Progress, 4);
        Assert.Equal(deltaAfter, bars.Line.ProgressDelta);
        Assert.Equal(40f, bars.Line.PerfectProgress);
    }

    [Theory]
    [InlineData(78f, 20f, 0.2f, 80f, -20f)]
    [InlineData(2f, -20f, 0.2f, 0f, 20f)]
    [InlineData(30f, -10f, 0.5f, 25f, -10f)]
    public void The_line_area_bounces_between_0_and_80(float from, float delta, float dt, float to, float deltaAfter)
    {
        // The same rule with the area's width of 20, which puts the upper bound at 80: 78 + 4 is
        // 82, clamped to 80 and turned round. The block has speed 0 and must stay at 46, so the
        // two parts bounce independently.
        var bars = new Bars();
        bars.Line.Init(10f, false, false, 0f, 1f);
        bars.Line.SetState(46f, 0f, from, delta);

        bars.Line.Step(dt);

        Assert.Equal(to, bars.Line.PerfectProgress, 4);
        Assert.Equal(deltaAfter, bars.Line.PerfectProgressDelta);
        Assert.Equal(46f, bars.Line.Progress);
    }

    [Theory]
    [InlineData(0, 1, 0f, 30f)] // block still, area moving
    [InlineData(1, 0, 30f, 0f)] // block moving, area still
    public void A_ratio_of_0_keeps_that_part_still_while_the_other_moves(int blockRatio, int areaRatio, float blockSpeed, float areaSpeed)
    {
        var bars = new Bars();
        bars.Line.Init(30f, false, false, blockRatio * 1f, areaRatio * 1f);

        // Init draws the direction at random, so only the size of the speed is fixed: velocity 30
        // times the ratio.
        Assert.Equal(blockSpeed, MathF.Abs(bars.Line.ProgressDelta));
        Assert.Equal(areaSpeed, MathF.Abs(bars.Line.PerfectProgressDelta));
        // 12 frames are 0.2 s, or 6 units at speed 30. Neither part can reach a bound from its
        // start in that time, so a moving part is sure to have left 46 or 40.
        bars.Harness.Driver.RunFrames(12);
        Assert.Equal(blockRatio == 0, bars.Line.Progress == 46f);
        Assert.Equal(areaRatio == 0, bars.Line.PerfectProgress == 40f);
    }

    [Fact]
    public void Speeds_are_the_velocity_times_each_ratio_in_opposite_directions_and_the_readout_shows_them()
    {
        var bars = new Bars();
        // Several seeds vary the drawn direction, and calling Init again on the same bar shows
        // that each call sets the speeds afresh.
        for (var seed = 0; seed < 6; seed++)
        {
            UnseededRandom.SetSeed(seed);
            bars.Line.Init(20f, false, false, 1.5f, 0.5f);

            // Velocity 20 times the ratios 1.5 and 0.5 gives 30 and 10. The signs must differ, so
            // the parts set off in opposite directions.
            Assert.Equal(30f, MathF.Abs(bars.Line.ProgressDelta));
            Assert.Equal(10f, MathF.Abs(bars.Line.PerfectProgressDelta));
            Assert.Equal(-MathF.Sign(bars.Line.ProgressDelta), MathF.Sign(bars.Line.PerfectProgressDelta));
            // The readout is filled in although its holder testGO is inactive, so Find must reach
            // inactive widgets. Speeds of 30 and -10 read "30 -- -10", formatted with the
            // invariant culture so the result doesn't depend on the machine.
            var readout = bars.LineWidget.Find<Text>("test")!.Content;
            Assert.Equal(FormattableString.Invariant($"{bars.Line.ProgressDelta} -- {bars.Line.PerfectProgressDelta}"), readout);
            Assert.False(bars.LineWidget.Find("testGO")!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    public void Random_starts_draw_the_block_then_the_area_then_the_direction_from_the_unseeded_source(int seed)
    {
        // A second generator with the same seed yields the same numbers, so this matches only if
        // Init makes the same draws with the same ranges in this order. Next excludes its upper
        // bound, so the block starts at 0 to 91 and the area at 0 to 79. A direction draw of 0
        // sends the block upwards and the area downwards.
        var expected = new System.Random(seed);
        var block = expected.Next(0, 92);
        var area = expected.Next(0, 80);
        var blockDirection = expected.Next(0, 2) == 0 ? 1f : -1f;
        var bars = new Bars();

        // Seeded after the bars are built and directly before Init, so no draw made while building
        // can shift the sequence.
        UnseededRandom.SetSeed(seed);
        bars.Line.Init(10f, true, true, 1f, 1f);

        Assert.Equal((block, area), ((int)bars.Line.Progress, (int)bars.Line.PerfectProgress));
        Assert.Equal(10f * blockDirection, bars.Line.ProgressDelta);
        Assert.Equal(-10f * blockDirection, bars.Line.PerfectProgressDelta);
    }

    [Fact]
    public void The_line_bar_moves_only_while_it_is_shown()
    {
        var bars = new Bars();
        bars.Line.Init(30f, false, false, 1f, 1f);
        bars.LineWidget.SetActive(false);
        // Shown, the parts would have moved 10 units in these 20 frames. Hidden, they must stay at
        // their start positions.
        bars.Harness.Driver.RunFrames(20);
        Assert.Equal((46f, 40f), (bars.Line.Progress, bars.Line.PerfectProgress));

        bars.LineWidget.SetActive(true);
        bars.Harness.Driver.RunFrames(6);

        // Only the 6 frames since the bar was shown again count: 3 units at speed 30, so hidden
        // time is not caught up. No bound is reached, so the speed read now is the one used
        // throughout. Three decimals leave room for rounding in the summed steps.
        Assert.Equal(46f + (6 * Step * bars.Line.ProgressDelta), bars.Line.Progress, 3);
        Assert.Equal(40f + (6 * Step * bars.Line.PerfectProgressDelta), bars.Line.PerfectProgress, 3);
    }

    [Fact]
    public void Add_and_sub_change_nothing()
    {
        var bars = new Bars();
        bars.Line.Init(30f, true, true, 1f, 1f);
        // No frame runs between this snapshot and the comparison, so any difference could only
        // come from the four calls.
        var before = (bars.Line.Progress, bars.Line.PerfectProgress, bars.Line.ProgressDelta, bars.Line.PerfectProgressDelta);

        bars.Line.Add();
        bars.Line.Sub();
        bars.Line.AddPerfect();
        bars.Line.SubPerfect();

        Assert.Equal(before, (bars.Line.Progress, bars.Line.PerfectProgress, bars.Line.ProgressDelta, bars.Line.PerfectProgressDelta));
    }

    // ---- line bar: what is drawn ----------------------------------------------------------------------------------

    [Fact]
    public void The_line_draws_the_block_8_and_the_area_20_percent_of_the_track_wide_at_their_positions()
    {
        var bars = new Bars();
        bars.Line.Init(30f, false, false, 1f, 1f);
        bars.Line.SetState(25f, 0f, 55f, 0f);
        // The recorder gets its draw calls from a frame, so one has to run before the fills are
        // checked.
        bars.Harness.Driver.RunFrame();
        var track = bars.Track.Rect;

        // MoveDis is the full track width, the length that positions in percent refer to. On a
        // track 400 wide, 25 would put the block 100 from the left and 32 wide, and 55 would put
        // the area at 220 and 80 wide.
        Assert.Equal(track.Width, bars.Line.MoveDis, 3);
        var block = bars.Part("progressBlock").Rect;
        var area = bars.Part("perfectArea").Rect;
        Assert.Equal(track.X + (track.Width * 0.25f), block.X, 2);
        Assert.Equal(track.Width * 0.08f, block.Width, 2);
        Assert.Equal(track.X + (track.Width * 0.55f), area.X, 2);
        Assert.Equal(track.Width * 0.20f, area.Width, 2);

        // What reaches the screen: the block and the area fills, where their widgets are.
        var fills = bars.Harness.Recorder.Calls.Where(c => c.Kind == DrawCallKind.FillRoundedRect).ToList();
        // Contains allows for other rounded fills in the frame; colour and position pick out the
        // right one.
        Assert.Contains(fills, c => c.Color == UIStyle.Green && MathF.Abs(c.Rect.X - area.X) < 0.01f && MathF.Abs(c.Rect.Width - area.Width) < 0.01f);
        Assert.Contains(fills, c => c.Color == UIStyle.TextColor && MathF.Abs(c.Rect.X - block.X) < 0.01f);
    }

    [Fact]
    public void Wherever_the_line_stops_the_grade_is_what_the_drawing_shows()
    {
        // Compares the numeric grade with the laid-out rectangles, so changing a width in only one
        // of the two places fails here. The fixed seed repeats the same 300 positions on every
        // run.
        var bars = new Bars();
        var random = new System.Random(5);
        for (var i = 0; i < 300; i++)
        {
            // Each pass ends with a stop, so a new attempt is started before new positions are
            // set. No frame runs before the rectangles are read, so they have to follow SetState
            // at once.
            bars.Line.Init(30f, false, false, 1f, 1f);
            bars.Line.SetState((float)(random.NextDouble() * 92), 0f, (float)(random.NextDouble() * 80), 0f);
            var block = bars.Part("progressBlock").Rect;
            var area = bars.Part("perfectArea").Rect;
            // Shared edges count as touching, as in the grading; the 0.001 absorbs rounding in the
            // layout.
            var drawnTouch = block.Right >= area.X - 0.001f && block.X <= area.Right + 0.001f;

            Assert.Equal(drawnTouch, bars.Line.StopProgress());
        }
    }

    // ---- ring: grading --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(10f, 350f, EChallengeResult.Perfect)]
    [InlineData(100f, 0f, EChallengeResult.Good)]
    [InlineData(270f, 0f, EChallengeResult.Bad)]
    [InlineData(180f, 0f, EChallengeResult.Perfect)]
    [InlineData(26f, 0f, EChallengeResult.Good)]
    [InlineData(0f, 0f, EChallengeResult.Perfect)]
    [InlineData(25.7f, 0f, EChallengeResult.Perfect)]
    [InlineData(25.8f, 0f, EChallengeResult.Good)]
    [InlineData(154.2f, 0f, EChallengeResult.Good)]
    [InlineData(154.3f, 0f, EChallengeResult.Perfect)]
    [InlineData(205.7f, 0f, EChallengeResult.Perfect)]
    [InlineData(205.8f, 0f, EChallengeResult.Bad)]
    [InlineData(334.2f, 0f, EChallengeResult.Bad)]
    [InlineData(334.3f, 0f, EChallengeResult.Perfect)]
    [InlineData(360f, 0f, EChallengeResult.Perfect)]
    [InlineData(20f, 110f, EChallengeResult.Bad)] // 20 - 110 + 360 = 270
    [InlineData(200f, 100f, EChallengeResult.Good)]
    public void The_ring_grades_the_block_angle_measured_on_the_ring(float block, float ring, EChallengeResult expected)
    {
        // The grade uses block minus ring, plus 360 when negative: 10 - 350 is -340, so 20.
        // Perfect reaches 25.7 degrees either side of 0 and of 180, Good lies between them from
        // 25.7 to 154.3, and Bad from 205.7 to 334.3. The cases pin each edge to a tenth of a
        // degree, as with 25.7 Perfect and 25.8 Good.
        var bars = new Bars();
        bars.Ring.Init(90f, false, false, 1f, 1f);
        bars.Ring.SetState(block, 0f, ring, 0f);

        bars.Ring.StopProgress(out var result);
        // A second stop must report the same grade as the first.
        bars.Ring.StopProgress(out var again);

        Assert.Equal(expected, result);
        Assert.Equal(expected, again);
    }

    [Fact]
    public void A_still_ring_starts_at_0_and_grades_Perfect()
    {
        var bars = new Bars();
        bars.Ring.Init(90f, false, false, 0f, 0f);
        bars.Harness.Driver.RunFrames(30);

        // Still parts have to escape the wrap that turns a moving angle of exactly 0 into 360, or
        // both values would read 360 here.
        Assert.Equal((0f, 0f), (bars.Ring.Progress, bars.Ring.RootProgress));
        bars.Ring.StopProgress(out var result);
        Assert.Equal(EChallengeResult.Perfect, result);
    }

    // ---- ring: motion ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(359f, 10f, 0.1f, 360f)] // exactly 360 stays
    [InlineData(360f, 10f, 0.1f, 1f)] // the frame after
    [InlineData(0.5f, -10f, 0.1f, 359.5f)]
    [InlineData(1f, -10f, 0.1f, 360f)] // exactly 0 becomes 360
    [InlineData(350f, 400f, 0.1f, 30f)]
    [InlineData(350f, 400f, 1f, 390f)] // one correction per frame, however far it went
    public void Ring_angles_wrap_into_0_to_360_with_one_correction_per_frame(float from, float delta, float dt, float to)
    {
        // After a move, an angle above 360 loses 360 and one at or below 0 gains 360, once. So 359
        // + 1 stays 360, 1 - 1 becomes 360, and 350 + 400 = 750 becomes 390, still outside the
        // range. Code that reads the angle can't assume it is below 360.
        var bars = new Bars();
        bars.Ring.Init(90f, false, false, 1f, 1f);
        // Block and ring get the same values, so one expected angle checks both.
        bars.Ring.SetState(from, delta, from, delta);

        bars.Ring.Step(dt);

        Assert.Equal(to, bars.Ring.Progress, 3);
        Assert.Equal(to, bars.Ring.RootProgress, 3);
    }

    [Fact]
    public void Ring_random_starts_and_directions_come_from_the_unseeded_source_block_first()
    {
        const int seed = 77;
        // Works as for the line bar: the same seed and the same order of draws, block, ring, then
        // direction. Both starts range over 0 to 359.
        var expected = new System.Random(seed);
        var block = expected.Next(0, 360);
        var ring = expected.Next(0, 360);
        var direction = expected.Next(0, 2) == 0 ? 1f : -1f;
        var bars = new Bars();

        UnseededRandom.SetSeed(seed);
        bars.Ring.Init(60f, true, true, 2f, 0.5f);

        Assert.Equal((block, ring), ((int)bars.Ring.Progress, (int)bars.Ring.RootProgress));
        // Velocity 60 times the ratios 2 and 0.5 gives 120 and 30, with opposite signs.
        Assert.Equal((120f * direction, -30f * direction), (bars.Ring.ProgressDelta, bars.Ring.PerfectProgressDelta));
    }

    [Fact]
    public void A_still_ring_with_a_turning_block_keeps_the_ring_where_it_started()
    {
        var bars = new Bars();
        bars.Ring.Init(90f, false, false, 1f, 0f);
        bars.Harness.Driver.RunFrames(10);

        Assert.Equal(0f, bars.Ring.RootProgress);
        // 10 frames at 90 degrees per second turn the block by 15, to about 15 or 345 depending on
        // the drawn direction.
        Assert.NotEqual(0f, bars.Ring.Progress);
        Assert.Equal(0f, bars.Ring.PerfectProgressDelta);
    }

    // ---- ring: what is drawn --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123f, 300f)]
    public void The_ring_draws_its_sectors_where_they_are_graded_turned_with_the_ring_and_the_block_at_its_angle(float block, float ring)
    {
        var bars = new Bars();
        bars.Ring.Init(90f, false, false, 1f, 1f);
        bars.Ring.SetState(block, 0f, ring, 0f);
        bars.Harness.Driver.RunFrame();

        // Subtracting the ring's angle gives the sectors as they lie on the ring, so one set of
        // bounds serves every case. The spans 51.4, 128.6, 51.4 and 128.6 add up to 360, leaving
        // no gap.
        var perfect = bars.Sectors(UIStyle.Green).Select(c => (c.StartAngle - ring, c.EndAngle - ring)).ToList();
        Assert.Equal(2, perfect.Count);
        Assert.Contains(perfect, s => Near(s, -25.7f, 25.7f));
        Assert.Contains(perfect, s => Near(s, 154.3f, 205.7f));
        Assert.True(Near(bars.Sectors(UIStyle.Gold).Select(c => (c.StartAngle - ring, c.EndAngle - ring)).Single(), 25.7f, 154.3f));
        Assert.True(Near(bars.Sectors(UIStyle.Red).Select(c => (c.StartAngle - ring, c.EndAngle - ring)).Single(), 205.7f, 334.3f));
        var marker = bars.Sectors(UIStyle.TextColor).Single();
        // The marker's middle is compared with the block's angle alone: unlike the sectors, it
        // does not turn with the ring.
        Assert.True(Same((marker.StartAngle + marker.EndAngle) / 2f, block));

        // Angles on screen are the same modulo a full turn.
        static bool Near((float From, float To) s, float from, float to) => Same(s.From, from) && MathF.Abs((s.To - s.From) - (to - from)) < 0.01f;

        static bool Same(float a, float b)
        {
            // The % operator keeps the sign of its left side, so 360 is added and the remainder
            // taken again to land in 0 to 360. A difference just under 360 is a tiny negative one,
            // which is why both ends count as equal.
            var d = (((a - b) % 360f) + 360f) % 360f;
            return d < 0.01f || d > 359.99f;
        }
    }

    [Fact]
    public void Wherever_the_ring_stops_the_grade_is_the_colour_of_the_sector_drawn_under_the_block()
    {
        var bars = new Bars();
        var random = new System.Random(9);
        for (var i = 0; i < 200; i++)
        {
            bars.Ring.Init(90f, false, false, 1f, 1f);
            bars.Ring.SetState((float)(random.NextDouble() * 360), 0f, (float)(random.NextDouble() * 360), 0f);
            // Sectors reads the recorded draw calls, so a frame has to draw the new angles before
            // they are looked up.
            bars.Harness.Driver.RunFrame();
            var marker = bars.Sectors(UIStyle.TextColor).Single();
            var at = (marker.StartAngle + marker.EndAngle) / 2f;
            // Collects the grade of each colour whose sector lies under the block. The comparison
            // below expects exactly one, so overlapping sectors or a gap between them fail as well
            // as a wrong grade.
            var drawn = new[] { (UIStyle.Green, EChallengeResult.Perfect), (UIStyle.Gold, EChallengeResult.Good), (UIStyle.Red, EChallengeResult.Bad) }
                .Where(k => bars.Sectors(k.Item1).Any(s => Covers(s, at)))
                .Select(k => k.Item2)
                .ToList();

            bars.Ring.StopProgress(out var graded);

            Assert.Equal([graded], drawn);
        }

        static bool Covers(DrawCall sector, float angle)
        {
            // Measures the angle from the sector's start, so sectors across 0 work too. For -25.7
            // to 25.7 the start is 334.3 and the span 51.4; angle 10 is 35.7 past the start, so it
            // is covered.
            var from = Normalize(sector.StartAngle);
            var span = sector.EndAngle - sector.StartAngle;
            return Normalize(angle - from) <= span;
        }

        static float Normalize(float a) => ((a % 360f) + 360f) % 360f;
    }
}
