/*
 * Runs the house ad from loading to payment on its real worker, while the test thread plays the
 * frame loop. The constructor makes an event component and a frame loop the game's services,
 * HouseAdRuntime.Start joins the ad to that loop, and RunFramesUntil ticks it until a condition
 * holds. Each reward event is stored with the frame it arrived on.
 */
using Quillmarsh.Ads;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Ads;

/// <summary>The house ad on its real worker thread, driven by the frame loop the game runs.</summary>
public sealed class HouseAdRuntimeTests : IDisposable
{
    // Only guards against a hang; the test asserts what happened, never how long it took.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly EventComponent events = new();
    private readonly FrameLoop frame = new(new BaseComponent());
    private readonly IDisposable services;

    public HouseAdRuntimeTests()
    {
        services = GameHost.Only(registry =>
        {
            registry.Register(events);
            registry.Register(frame);
        });
        frame.Register(events);
    }

    public void Dispose() => services.Dispose();

    [Fact]
    public void Frames_bring_the_slots_in_from_the_worker_and_a_watched_video_pays_on_a_later_frame()
    {
        var screen = new FakeSponsorScreen();
        var settings = new HouseAdSettings
        {
            InitDelaySeconds = 0,
            LoadDelaySeconds = 0,
            Slots = [new HouseAdSlot(Constant.AD.UnchallengeID, "Unchallenge", 6, true), new HouseAdSlot(Constant.AD.ResurrectionID, "Resurrection", 1, false)],
        };
        var rewards = new List<(EADReward, int, long Frame)>();
        events.Subscribe(ADRewardEventArgs.EventId, (_, e) =>
        {
            var r = (ADRewardEventArgs)e;
            rewards.Add((r.ADReward, r.RewardCount, frame.FrameCount));
        });

        using var runtime = HouseAdRuntime.Start(frame, screen, settings);
        RunFramesUntil(() => ADManager.Instance.ExistRewardAD(EADReward.Unchallenge) && ADManager.Instance.ExistRewardAD(EADReward.Resurrection));

        ADManager.Instance.ShowRewardAD(EADReward.Resurrection);
        screen.Finish(completed: true);
        var finishedAt = frame.FrameCount;
        RunFramesUntil(() => rewards.Count > 0);

        // No frame runs between Finish and reading finishedAt, so the payment must come on the
        // very next tick: a video finished at frame 40 pays at 41.
        Assert.Equal([(EADReward.Resurrection, 1, finishedAt + 1)], rewards);
        // Nothing here asks for another load; the slot has to refill by itself after the video
        // closes.
        RunFramesUntil(() => ADManager.Instance.ExistRewardAD(EADReward.Resurrection));
    }

    private void RunFramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            // Checked on each pass, so a condition that never comes true fails the test instead of
            // looping for ever.
            Assert.True(DateTime.UtcNow < deadline, "the house ad never got there");
            frame.Tick(0.016f);
            Thread.Yield();
        }
    }
}
