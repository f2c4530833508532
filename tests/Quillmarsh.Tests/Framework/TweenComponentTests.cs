/*
 * Drives tweens by hand-fed frame times to check when their completion callback runs: on an
 * update, once, and only after enough scaled time. Most cases call Update directly; the pause case
 * goes through a FrameLoop, whose BaseComponent holds the paused state.
 */
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(TweenComponentTests))]
public class TweenComponentTests
{
    [Fact]
    public void A_zero_length_tween_completes_on_the_next_update_not_inside_the_call()
    {
        var tweens = new TweenComponent();
        var done = 0;
        tweens.To(0f, null, () => done++);
        // Nothing may have run yet: a caller can finish its own setup after To returns, even for a
        // length of zero.
        Assert.Equal(0, done);
        tweens.Update(0f, 0f);
        Assert.Equal(1, done);
        tweens.Update(1f, 1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0.1f, 2, false)]
    [InlineData(0.1f, 3, true)]
    [InlineData(0.3f, 1, true)]
    public void A_tween_completes_once_its_time_has_passed(float step, int frames, bool completed)
    {
        var tweens = new TweenComponent();
        var done = false;
        tweens.To(0.3f, null, () => done = true, Ease.Linear);
        for (var i = 0; i < frames; i++)
        {
            // The extra 0.0001 keeps float rounding from deciding the case: three steps add up to
            // 0.3003, two only to 0.2002, against a length of 0.3.
            tweens.Update(step + 0.0001f, step);
        }

        Assert.Equal(completed, done);
    }

    [Fact]
    public void A_paused_game_stops_the_scaled_clock()
    {
        var baseComponent = new BaseComponent();
        var loop = new FrameLoop(baseComponent);
        var tweens = new TweenComponent();
        loop.Register(tweens);
        var done = false;
        tweens.To(0.1f, null, () => done = true);
        baseComponent.PauseGame();
        // Ten ticks of 0.05 make 0.5 s, five times the tween's length, so only the pause can hold
        // it back.
        for (var i = 0; i < 10; i++)
        {
            loop.Tick(0.05f);
        }

        Assert.False(done);
        baseComponent.ResumeGame();
        loop.Tick(0.05f);
        loop.Tick(0.06f);
        Assert.True(done);
    }
}
