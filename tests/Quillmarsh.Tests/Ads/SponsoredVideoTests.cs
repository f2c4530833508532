/*
 * Follows a rewarded video from ADManager through the house ad SDK and the sponsor screen to the
 * reward event, which the constructor collects in rewards. Background work waits in the manual
 * worker until RunPending is called, and a frame afterwards lets its result take effect. Tests
 * therefore alternate worker runs, frames and clicks in a fixed order.
 */
using Quillmarsh.Ads;
using Quillmarsh.Ads.House;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Sponsor;

namespace Quillmarsh.Tests.Ads;

/// <summary>A rewarded video from the game's request to the paid-out event, through the headless window.</summary>
public sealed class SponsoredVideoTests : IDisposable
{
    private readonly UITestHost host = new();
    private readonly ManualAdWorker worker = new();
    private readonly ADComponent component;
    private readonly List<(EADReward, int)> rewards = [];

    public SponsoredVideoTests()
    {
        var dispatcher = new MainThreadDispatcher();
        host.Frame.Register(dispatcher);
        var settings = new HouseAdSettings
        {
            InitDelaySeconds = 0,
            LoadDelaySeconds = 0,
            CountdownSeconds = 2,
            Slots = [new HouseAdSlot(Constant.AD.UnchallengeID, "Unchallenge", 6, true), new HouseAdSlot(Constant.AD.ResurrectionID, "Resurrection", 1, false)],
        };
        component = new ADComponent(new HouseAdSdk(settings, worker, dispatcher, new SponsorScreen(host.UI, host.Base)));
        // Subscribed before Start, so no reward can be raised unseen.
        host.Event.Subscribe(ADRewardEventArgs.EventId, (_, e) => rewards.Add((((ADRewardEventArgs)e).ADReward, ((ADRewardEventArgs)e).RewardCount)));
        component.Start();
        // Each round runs waiting work and then a frame; three rounds carry the SDK from
        // initialising to loaded slots, which the tests rely on.
        for (var i = 0; i < 3; i++)
        {
            worker.RunPending();
            host.Driver.RunFrame();
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Watching_to_the_end_and_once_more_pays_twice_and_the_slot_loads_again()
    {
        Assert.True(ADManager.Instance.ExistRewardAD(EADReward.Unchallenge));
        ADManager.Instance.ShowRewardAD(EADReward.Unchallenge);
        host.Driver.RunSeconds(2.1f);
        host.Driver.Click("WatchAgainButton");
        // The frames let the first reward arrive and the second video open.
        host.Driver.RunFrames(2);
        Assert.Equal([(EADReward.Unchallenge, 6)], rewards);
        Assert.True(host.UI.HasUIForm(SponsorScreen.AssetPath));
        // The slot allows a repeat, yet the repeat itself must not offer a third video.
        Assert.False(host.Driver.IsVisible("WatchAgainButton"));

        host.Driver.RunSeconds(2.1f);
        host.Driver.Click("CloseButton");
        host.Driver.RunFrames(2);

        Assert.Equal([(EADReward.Unchallenge, 6), (EADReward.Unchallenge, 6)], rewards);
        Assert.False(host.UI.HasUIForm(SponsorScreen.AssetPath));
        Assert.False(host.Base.IsGamePaused);
        Assert.Equal("rewardVideoAd close", component.Information.Text);
        // The used ad is gone, and the slot stays empty until the worker has run the new load and
        // a frame has passed.
        Assert.False(ADManager.Instance.ExistRewardAD(EADReward.Unchallenge));
        worker.RunPending();
        host.Driver.RunFrame();
        Assert.True(ADManager.Instance.ExistRewardAD(EADReward.Unchallenge));
    }

    [Fact]
    public void Leaving_early_pays_nothing_and_the_game_runs_on()
    {
        ADManager.Instance.ShowRewardAD(EADReward.Resurrection);
        // Hardly any of the 2 seconds has run, so Escape raises the question instead of closing
        // with a reward.
        host.Driver.PressKey(Platform.Key.Escape);
        host.Driver.Click("LeaveButton");
        host.Driver.RunFrames(3);

        Assert.Empty(rewards);
        Assert.False(host.UI.HasUIForm(SponsorScreen.AssetPath));
        Assert.False(host.Base.IsGamePaused);
    }
}
