/*
 * Checks how the time scale and the pause act on the scaled, unscaled and real time of a frame. A
 * test sets up a BaseComponent, ticks a FrameLoop built on it by 0.1 s and reads the times back.
 */
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(FrameLoopTests))]
public sealed class FrameLoopTests
{
    public static TheoryData<float, bool, float, float> Clocks => new()
    {
        // time scale, paused → scaled, unscaled time of a 0.1 s frame
        { 1f, false, 0.1f, 0.1f },
        { 0.5f, false, 0.05f, 0.1f },
        { 3f, false, 0.3f, 0.1f },
        { 3f, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_time_scale_scales_the_scaled_time_only_and_a_pause_stops_both(float scale, bool paused, float scaled, float unscaled)
    {
        var gameBase = new BaseComponent();
        var loop = new FrameLoop(gameBase);
        gameBase.SetTimeScale(scale);
        if (paused)
        {
            gameBase.PauseGame();
        }

        loop.Tick(0.1f);

        Assert.Equal((scaled, unscaled, 0.1f), (loop.DeltaTime, loop.UnscaledDeltaTime, loop.RealDeltaTime), FloatTriple);
        // The second tick shows that a pause leaves the scale as it was: the paused row gives 0
        // first and 0.3 after resuming.
        gameBase.ResumeGame();
        loop.Tick(0.1f);
        Assert.Equal(0.1f * scale, loop.DeltaTime, 5);
    }

    /// <summary>
    /// Float products need not equal the written decimals, so each of the three times may differ by
    /// less than a millionth.
    /// </summary>
    private static readonly IEqualityComparer<(float, float, float)> FloatTriple = EqualityComparer<(float, float, float)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-6f && Math.Abs(a.Item2 - b.Item2) < 1e-6f && Math.Abs(a.Item3 - b.Item3) < 1e-6f);

    [Fact]
    public void A_time_scale_of_0_or_less_is_refused_pausing_is_the_way_to_stop()
    {
        var gameBase = new BaseComponent();
        Assert.Throws<ArgumentOutOfRangeException>(() => gameBase.SetTimeScale(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => gameBase.SetTimeScale(-1f));
        // A refused value must leave the scale at its starting 1.
        Assert.Equal(1f, gameBase.TimeScale);
    }
}
