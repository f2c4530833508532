/*
 * Checks the house ad SDK without the game's slot code, with both threads' work released by hand.
 * The ManualAdWorker holds worker items and the MainThreadDispatcher holds main-thread callbacks
 * until RunPending is called on each, and Settle alternates the two until both are empty. The
 * test's own thread is the dispatcher's main thread. LoadOne starts the SDK if needed and returns
 * a loaded ad with its listener, whose first three recorded calls are the load callbacks; this is
 * why later checks skip three.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads;
using Quillmarsh.Ads.House;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Ads;

/// <summary>The house ad on its own, seen from a listener the way any SDK user would see it.</summary>
public sealed class HouseAdSdkTests
{
    private const string SlotId = "903417512";

    private readonly MainThreadDispatcher dispatcher = new();
    private readonly ManualAdWorker worker = new();
    private readonly FakeSponsorScreen screen = new();
    private readonly HouseAdSdk sdk;

    public HouseAdSdkTests()
    {
        sdk = new HouseAdSdk(
            new HouseAdSettings { InitDelaySeconds = 0.25f, LoadDelaySeconds = 0.75f, CountdownSeconds = 7, Slots = [new HouseAdSlot(SlotId, "Unchallenge", 6, true)] },
            worker,
            dispatcher,
            screen);
    }

    [Fact]
    public void Start_up_and_loads_finish_on_the_worker_after_their_delays_and_report_to_the_main_thread_when_asked()
    {
        var init = new List<(bool Success, int Thread)>();
        sdk.Init(ADComponent.PrivacyConfig, (ok, _) => init.Add((ok, Environment.CurrentManagedThreadId)));
        // Init only queues its work, so the SDK is not up until the worker has run.
        Assert.False(sdk.IsInitialised);
        Settle();
        Assert.Equal([(true, dispatcher.MainThreadId)], init);

        var onMain = new RecordingAdListener();
        var anywhere = new RecordingAdListener();
        var loader = sdk.CreateLoader();
        loader.LoadRewardVideoAd(new AdSlot { CodeId = SlotId }, onMain, callbackOnMainThread: true);
        loader.LoadRewardVideoAd(new AdSlot { CodeId = SlotId }, anywhere, callbackOnMainThread: false);
        Assert.Empty(onMain.Calls);
        // The worker takes its batch before running it, so callbacks posted by the loads wait for
        // the next RunPending. Those for the first listener go to the dispatcher instead.
        worker.RunPending(); // the loads
        worker.RunPending(); // the worker's own deliveries
        Assert.Empty(onMain.Calls); // waits for the frame loop
        Assert.Equal(["OnRewardVideoAdLoad", "OnRewardVideoCached", "OnRewardVideoCached(ad)"], anywhere.Names);
        Settle();

        Assert.Equal(["OnRewardVideoAdLoad", "OnRewardVideoCached", "OnRewardVideoCached(ad)"], onMain.Names);
        Assert.All(onMain.Calls, c => Assert.Equal(dispatcher.MainThreadId, c.Thread));
        Assert.All(anywhere.Calls, c => Assert.NotEqual(dispatcher.MainThreadId, c.Thread));
        // The posts come in order: one for Init, then one for each load. Take(3) leaves out the
        // callback deliveries, which go through the same worker and are recorded as well.
        Assert.Equal([TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(0.75), TimeSpan.FromSeconds(0.75)], worker.PostedDelays.Take(3));
    }

    [Fact]
    public void A_load_before_start_up_fails()
    {
        var listener = new RecordingAdListener();
        sdk.CreateLoader().LoadRewardVideoAd(new AdSlot { CodeId = SlotId }, listener, true);
        Settle();
        Assert.Equal([$"OnError {HouseAdErrorCode.NotInitialised}"], listener.Names);
    }

    [Fact]
    public void A_watched_video_reports_show_complete_verify_and_close_in_order_off_the_main_thread_when_asked()
    {
        var (ad, listener) = LoadOne();
        // LoadOne registered this listener for the main thread; registering it again with false
        // takes the place of that choice.
        ad.SetRewardAdInteractionListener(listener, callbackOnMainThread: false);

        ad.ShowRewardVideoAd();
        Assert.True(sdk.IsShowing);
        Assert.Equal(7, screen.Requests[0].CountdownSeconds);
        screen.ClickBar();
        screen.Finish(completed: true);
        // An empty dispatcher shows that no callback was sent by way of the main thread; they all
        // wait on the worker.
        Assert.Equal(0, dispatcher.PendingCount);
        worker.RunPending();

        Assert.Equal(["OnAdShow", "OnAdVideoBarClick", "OnVideoComplete", "OnRewardVerify True 6 Unchallenge", "OnAdClose"], listener.Names.Skip(3));
        Assert.All(listener.Calls.Skip(3), c => Assert.NotEqual(dispatcher.MainThreadId, c.Thread));
        Assert.False(sdk.IsShowing);
    }

    [Fact]
    public void A_video_shows_once_and_only_one_sponsor_screen_is_open_at_a_time()
    {
        using var log = new LogCapture();
        var (first, _) = LoadOne();
        var (second, _) = LoadOne();

        first.ShowRewardVideoAd();
        second.ShowRewardVideoAd();
        first.ShowRewardVideoAd();
        Assert.Single(screen.Requests);

        screen.Finish(completed: false);
        first.ShowRewardVideoAd();
        second.Dispose();
        second.ShowRewardVideoAd();
        Assert.Single(screen.Requests);
        // The four warnings are the second ad shown while the first is open, the first shown again
        // while open, the first shown after it has finished, and the second shown after Dispose.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_show_asked_for_off_the_main_thread_opens_the_screen_on_the_main_thread()
    {
        var (ad, _) = LoadOne();
        var thread = new Thread(ad.ShowRewardVideoAd);
        thread.Start();
        thread.Join();
        // The call from the other thread has returned, yet it only queued the opening; the screen
        // appears once the dispatcher runs.
        Assert.Empty(screen.Requests);

        dispatcher.RunPending();
        Assert.Single(screen.Requests);
    }

    [Fact]
    public void A_screen_that_fails_to_open_reports_a_video_error_and_closes()
    {
        using var log = new LogCapture();
        var (ad, listener) = LoadOne();
        screen.ThrowOnShow = new InvalidOperationException("no window");

        ad.ShowRewardVideoAd();
        Settle();

        // The show callback still comes first, and a close still follows the error, so a listener
        // that waits for OnAdClose is not left hanging.
        Assert.Equal(["OnAdShow", "OnVideoError", "OnAdClose"], listener.Names.Skip(3));
        Assert.False(sdk.IsShowing);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_that_reports_its_end_twice_pays_once()
    {
        var (ad, listener) = LoadOne();
        ad.ShowRewardVideoAd();
        screen.Finish(completed: true);
        // Calls the callback of the closed screen a second time, again as completed. If the ad did
        // not remember that it had ended, the reward would be verified twice.
        screen.LastFinish!(new SponsorScreenOutcome(true, false));
        Settle();

        Assert.Single(listener.Names, n => n.StartsWith("OnRewardVerify", StringComparison.Ordinal));
        Assert.Single(listener.Names, n => n == "OnAdClose");
    }

    /// <summary>
    /// Settle must run before Ad is read, because the load reaches the listener through the worker
    /// and then the dispatcher. The listener also gets the interaction and play-again callbacks, so
    /// one record holds the whole life of the ad.
    /// </summary>
    private (IRewardVideoAd Ad, RecordingAdListener Listener) LoadOne()
    {
        if (!sdk.IsInitialised)
        {
            sdk.Init(ADComponent.PrivacyConfig, (_, _) => { });
            Settle();
        }

        var listener = new RecordingAdListener();
        sdk.CreateLoader().LoadRewardVideoAd(new AdSlot { CodeId = SlotId }, listener, true);
        Settle();
        var ad = listener.Ad!;
        ad.SetRewardAdInteractionListener(listener, true);
        ad.SetRewardPlayAgainInteractionListener(listener, true);
        return (ad, listener);
    }

    private void Settle()
    {
        // Both queues run on every pass, since work on one may post to the other. The loop ends
        // after a pass in which neither ran anything: a load runs on the worker, its callbacks run
        // on the dispatcher, and the next pass adds up to 0.
        while (worker.RunPending() + dispatcher.RunPending() > 0)
        {
        }
    }
}
