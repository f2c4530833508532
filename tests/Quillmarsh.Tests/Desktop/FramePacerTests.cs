using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Tests.Desktop;

public class FramePacerTests
{
    // A clock of 600 ticks a second: at 60 frames a second a frame is 10 ticks, a tick 1/600 s.
    private const long TicksPerSecond = 600;

    private sealed class FakeLoop
    {
        public long Now { get; set; }

        public List<long> Slept { get; } = [];

        public FramePacer Pacer(int fps) => new(fps, () => Now, wait =>
        {
            var ticks = (long)Math.Round(wait.Ticks * (double)TicksPerSecond / TimeSpan.TicksPerSecond);
            Slept.Add(ticks);
            Now += ticks;
        }, TicksPerSecond);

        /// <summary>A frame that works for <paramref name="work"/> ticks, then waits.</summary>
        public void Frame(FramePacer pacer, long work)
        {
            Now += work;
            pacer.Wait();
        }
    }

    [Fact]
    public void Each_frame_sleeps_out_what_is_left_of_its_period()
    {
        var loop = new FakeLoop { Now = 1000 };
        var pacer = loop.Pacer(60);
        loop.Frame(pacer, 0);   // the first frame sets the beat: nothing to wait for
        loop.Frame(pacer, 3);
        loop.Frame(pacer, 9);
        loop.Frame(pacer, 10);  // a whole period of work: no sleep

        Assert.Equal([7, 1], loop.Slept);
        Assert.Equal(1030, loop.Now);
    }

    [Fact]
    public void A_late_frame_is_not_made_up_for_by_the_ones_after_it()
    {
        var loop = new FakeLoop { Now = 1000 };
        var pacer = loop.Pacer(60);
        loop.Frame(pacer, 0);
        loop.Frame(pacer, 35);  // three and a half periods late
        loop.Frame(pacer, 2);   // the next is due a full period after the late one

        Assert.Equal([8], loop.Slept);
    }

    [Fact]
    public void Time_used_before_the_sleep_is_taken_off_it()
    {
        var loop = new FakeLoop { Now = 1000 };
        var pacer = loop.Pacer(60);
        var offered = new List<long>();
        pacer.BeforeSleep = wait =>
        {
            offered.Add((long)Math.Round(wait.Ticks * (double)TicksPerSecond / TimeSpan.TicksPerSecond));
            var used = offered.Count == 2;
            loop.Now += used ? 4 : 0;  // the second frame's wait is used for 4 ticks of other work
            return used;
        };
        loop.Frame(pacer, 0);
        loop.Frame(pacer, 3);
        loop.Frame(pacer, 3);

        Assert.Equal([0, 7, 7], offered);
        Assert.Equal([3, 7], loop.Slept);
        Assert.Equal(1020, loop.Now);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(60, false)]
    public void Without_a_cap_or_uncapped_it_never_sleeps(int fps, bool capped)
    {
        var loop = new FakeLoop { Now = 1000 };
        var pacer = loop.Pacer(fps);
        pacer.Capped = capped;
        for (var i = 0; i < 5; i++)
        {
            loop.Frame(pacer, 1);
        }

        Assert.Empty(loop.Slept);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(360, 360)]
    [InlineData(0, 60)]
    [InlineData(-5, 60)]
    [InlineData(1000, 60)]
    public void The_cap_is_the_monitors_rate_or_60(int refresh, int cap) =>
        Assert.Equal(cap, FramePacer.CapFor(refresh));
}
