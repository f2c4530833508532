/*
 * Follows the game's ad slots from start-up to payment over the house ad, with AdTestHost holding
 * the parts together. Starting the component brings up the SDK, whose success on the main thread
 * starts a load for each slot. Finishing the fake screen queues the listener callbacks, the
 * dispatcher runs them, a verified reward fires an event, and NextFrame delivers it to
 * host.Rewards. Closing the video starts the next load. Worker and dispatcher move only when a
 * test runs them, so the tests can stop between these steps.
 */
using Quillmarsh.Ads.House;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Ads;

/// <summary>The game's slots over the house ad, from start-up to a paid-out video.</summary>
public sealed class RewardedAdFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need other settings dispose this host and build another.
    /// The old one has to go first, since the hosts are reached through the same static
    /// AdTestHost.Ads. Dispose then ends whichever host is current.
    /// </summary>
    private AdTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Before_the_sdk_reports_success_nothing_is_available_and_showing_does_nothing()
    {
        // Goes through every enum value, so EADReward.Null is covered as well.
        foreach (var purpose in Enum.GetValues<EADReward>())
        {
            Assert.False(AdTestHost.Ads.ExistRewardAD(purpose));
        }

        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);
        host.Component.Start();
        host.Worker.RunPending(); // the SDK is up on the worker; the game hears of it on the main thread
        AdTestHost.Ads.ShowRewardAD(EADReward.Resurrection);

        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.Empty(host.Screen.Requests);
        // Showing before the SDK is up is silent, unlike showing an empty slot after start-up,
        // which logs an error.
        Assert.Empty(host.Log.Lines);
        Assert.Empty(host.Sdk.Loads);
    }

    [Fact]
    public void Start_up_initialises_once_with_the_privacy_settings_then_loads_both_slots_on_the_main_thread()
    {
        host.Component.Start();
        // The second Start must do nothing; Assert.Single on Inits below would fail if it
        // initialised again.
        host.Component.Start();
        host.Settle();

        var config = Assert.Single(host.Sdk.Inits);
        Assert.True(config.CanUseWifiState && config.CanUseLocation && config.CanReadAppList && config.CanUsePhoneState && config.CanWriteExternal);
        // NaN is not equal to itself under ==, so the missing position has to be tested with
        // IsNaN.
        Assert.True(double.IsNaN(config.Latitude) && double.IsNaN(config.Longitude));
        Assert.Equal("", config.MacAddress);
        Assert.Contains((LogLevel.Info, "`````````````````初始化``````True-----house ad ready"), host.Log.Lines);

        Assert.Equal([Constant.AD.UnchallengeID, Constant.AD.ResurrectionID], host.Sdk.Loads.Select(l => l.Slot.CodeId));
        Assert.All(host.Sdk.Loads, load =>
        {
            Assert.True(load.CallbackOnMainThread);
            // Compares the whole slot by value, so a change to any of these settings shows up
            // here. CodeId is copied from the load itself because the ids and their order were
            // checked just above.
            Assert.Equal(
                new AdSlot
                {
                    CodeId = load.Slot.CodeId,
                    SupportDeepLink = true,
                    ImageAcceptedWidth = 1080,
                    ImageAcceptedHeight = 1920,
                    UserId = "",
                    Orientation = AdOrientation.Vertical,
                    ShowDownloadConfirmDialog = false,
                },
                load.Slot);
        });
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Resurrection));
        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Null));
        Assert.Contains("OnRewardVideoAdLoad on main thread: True", host.Log.Messages);
        Assert.Equal("OnRewardVideoCached", host.Status);
    }

    [Fact]
    public void A_watched_video_pays_its_slots_reward_next_frame_and_the_slot_stays_empty_until_the_next_load()
    {
        host.StartAndLoad();
        // Kept to show later that the slot was refilled with a different ad and not with this one.
        var first = AdTestHost.Ads.GetADEntity(EADReward.Unchallenge)!.RewardAD;
        // Start-up has already logged messages; skipping this many leaves the ones this video
        // causes.
        var logged = host.Log.Lines.Count;

        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);
        var request = Assert.Single(host.Screen.Requests);
        Assert.Equal(new SponsorScreenRequest(Constant.AD.UnchallengeID, "Unchallenge", 6, 5, OfferWatchAgain: true, IsRepeat: false), request);
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge)); // still held while it plays

        host.Screen.Finish(completed: true);
        // Runs the dispatcher alone and not Settle, which would also run the worker and finish the
        // reload before the empty slot could be seen.
        host.Dispatcher.RunPending();
        Assert.Empty(host.Rewards); // fired, not yet delivered
        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        // By the time the close has been handled, the game has disposed the ad it showed.
        Assert.True(((HouseRewardVideoAd)first!).IsDisposed);

        host.NextFrame();
        Assert.Equal([(EADReward.Unchallenge, 6)], host.Rewards);
        Assert.Equal(
            [
                "ShowRewardAD1",
                "ShowRewardAD2",
                "rewardVideoAd show  on main thread: True",
                "rewardVideoAd complete  on main thread: True",
                "rewardVideoAd verify:True amount:6 name:Unchallenge on main thread: True",
                "rewardVideoAd close  on main thread: True",
            ],
            host.Log.Messages.Skip(logged));
        Assert.Equal("rewardVideoAd close", host.Status);

        // Now the worker runs as well, so the reload started by the close completes.
        host.Settle();
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.NotSame(first, AdTestHost.Ads.GetADEntity(EADReward.Unchallenge)!.RewardAD);
        // One more frame proves that the reward event is not delivered a second time.
        host.NextFrame();
        Assert.Single(host.Rewards);
    }

    [Fact]
    public void A_video_left_early_reports_the_skip_pays_nothing_and_reloads()
    {
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Resurrection);
        host.Screen.Finish(completed: false);
        host.Settle();
        host.NextFrame();

        Assert.Empty(host.Rewards);
        Assert.Contains("rewardVideoAd skip  on main thread: True", host.Log.Messages);
        // Without a verify callback no reward event is fired, which is why Rewards stays empty
        // even after a full frame.
        Assert.DoesNotContain(host.Log.Messages, m => m.Contains("verify", StringComparison.Ordinal));
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Resurrection));
    }

    [Fact]
    public void Watching_another_video_pays_the_same_reward_again_through_the_again_listener()
    {
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);
        host.Screen.Finish(completed: true, watchAgain: true);
        // This one pass runs the callbacks of the first video. The repeat screen is open
        // afterwards without another ShowRewardAD from the game.
        host.Dispatcher.RunPending();
        host.NextFrame();
        Assert.Equal([(EADReward.Unchallenge, 6)], host.Rewards);
        Assert.True(host.Screen.IsOpen);
        Assert.Equal(new SponsorScreenRequest(Constant.AD.UnchallengeID, "Unchallenge", 6, 5, OfferWatchAgain: false, IsRepeat: true), host.Screen.Requests[^1]);

        host.Screen.Finish(completed: true, watchAgain: true); // a repeat offers no third video
        host.Dispatcher.RunPending();
        host.NextFrame();

        // Each video watched to the end pays in full: 6 for the first and 6 for the repeat.
        Assert.Equal([(EADReward.Unchallenge, 6), (EADReward.Unchallenge, 6)], host.Rewards);
        Assert.Equal(2, host.Screen.Requests.Count);
        Assert.Contains("again rewardVideoAd show  on main thread: True", host.Log.Messages);
        Assert.Contains("again rewardVideoAd verify:True amount:6 name:Unchallenge on main thread: True", host.Log.Messages);
        // Messages from the repeat begin with "again", so StartsWith counts the closes of the
        // first listener alone. It gets one close for the whole session.
        Assert.Single(host.Log.Messages, m => m.StartsWith("rewardVideoAd close", StringComparison.Ordinal));
        Assert.False(host.HouseAd.IsShowing);
    }

    [Fact]
    public void A_slot_without_watch_again_ignores_the_request_and_closes()
    {
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Resurrection);
        Assert.False(host.Screen.Requests[0].OfferWatchAgain);
        // The screen claims the player wants another video although none was offered, so the SDK
        // has to decide by the slot's setting and not by the outcome.
        host.Screen.Finish(completed: true, watchAgain: true);
        host.Dispatcher.RunPending();
        host.NextFrame();

        Assert.Equal([(EADReward.Resurrection, 1)], host.Rewards);
        Assert.Single(host.Screen.Requests);
        Assert.False(host.Screen.IsOpen);
    }

    [Fact]
    public void Failing_initialisation_is_logged_and_no_slot_ever_loads()
    {
        host.Dispose();
        host = new AdTestHost(s => s with { FailInit = true });
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);

        // Compares the whole log, which also shows that the ShowRewardAD above wrote nothing while
        // the SDK was down.
        Assert.Equal([(LogLevel.Info, "`````````````````初始化``````False-----house ad switched off by HouseAd.FailInit")], host.Log.Lines);
        Assert.Empty(host.Sdk.Loads);
        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.Empty(host.Screen.Requests);
    }

    [Fact]
    public void Failing_loads_are_logged_and_leave_both_slots_empty_for_good()
    {
        host.Dispose();
        host = new AdTestHost(s => s with { FailLoad = true });
        host.StartAndLoad();
        // Three more rounds of worker, dispatcher and frame give any retry the chance to show
        // itself.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Settle();
            host.NextFrame();
        }

        Assert.Equal(2, host.Sdk.Loads.Count); // nothing retries
        Assert.Equal(0, host.Worker.PendingCount);
        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Resurrection));
        // One error for each slot, since each of the two loads fails on its own.
        Assert.Equal(2, host.Log.Lines.Count(l => l == (LogLevel.Error, "OnRewardError: no ad available: loading is switched off by HouseAd.FailLoad  on main thread: True")));
        Assert.Equal("OnRewardError: no ad available: loading is switched off by HouseAd.FailLoad", host.Status);

        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);
        // The SDK is up but the slot is empty, so showing now logs an error and puts the same text
        // in the status.
        Assert.Equal((LogLevel.Error, "请先加载广告"), host.Log.Lines[^1]);
        Assert.Equal("请先加载广告", host.Status);
        Assert.Empty(host.Screen.Requests);
    }

    [Fact]
    public void A_slot_id_the_network_does_not_know_gets_a_load_error_and_the_other_slot_still_works()
    {
        host.Dispose();
        // Only the Resurrection slot is left in the house ad, while the game still asks for both
        // ids, so the load for Unchallenge meets an id the ad does not serve.
        host = new AdTestHost(s => s with { Slots = [s.Slots[1]] });
        host.StartAndLoad();

        Assert.False(AdTestHost.Ads.ExistRewardAD(EADReward.Unchallenge));
        Assert.True(AdTestHost.Ads.ExistRewardAD(EADReward.Resurrection));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("OnRewardError: no ad available: unknown slot id '" + Constant.AD.UnchallengeID + "'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_verified_resurrection_the_network_reports_with_no_amount_still_pays_out(int amount)
    {
        host.Dispose();
        host = new AdTestHost(s => s with { Slots = [s.Slots[0], s.Slots[1] with { RewardAmount = amount }] });
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Resurrection);
        host.Screen.Finish(completed: true);
        host.Dispatcher.RunPending();
        host.NextFrame();

        // The amount goes into the event as it came, so subscribers can receive 0 or -3 and have
        // to cope with it. The odd value is logged as a warning, not an error.
        Assert.Equal([(EADReward.Resurrection, amount)], host.Rewards);
        Assert.Contains((LogLevel.Warning, $"Odd Reward Amount {amount} for Resurrection"), host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The lower-case row shows that names are matched by exact case: "unchallenge" is as unknown
    /// as "Gold".
    /// </summary>
    [Theory]
    [InlineData("Gold", 6)]
    [InlineData("unchallenge", 6)]
    [InlineData("", 1)]
    public void A_reward_name_the_game_does_not_know_is_logged_and_pays_nothing(string rewardName, int amount)
    {
        host.Dispose();
        host = new AdTestHost(s => s with { Slots = [s.Slots[0] with { RewardName = rewardName, RewardAmount = amount }, s.Slots[1]] });
        host.StartAndLoad();
        AdTestHost.Ads.ShowRewardAD(EADReward.Unchallenge);
        host.Screen.Finish(completed: true);
        host.Dispatcher.RunPending();
        host.NextFrame();

        Assert.Contains((LogLevel.Error, "Error Reward Name " + rewardName), host.Log.Lines);
        // The event still arrives, with the amount unchanged but the purpose set to Null, for
        // example (Null, 6) for "Gold". A subscriber has to look at the purpose before it grants
        // anything.
        Assert.Equal([(EADReward.Null, amount)], host.Rewards);
    }
}
