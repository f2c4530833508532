/*
 * Calls the ad listeners directly, as the SDK would, and checks the log lines, the status text and
 * the rewards that come out. The listeners of a test share one ADEntity, whose component holds the
 * status line, so effects are read there and in log.Lines. Rewards take a longer path:
 * OnRewardVerify queues an ADRewardEventArgs in the event service, and the handler set up in the
 * constructor records it only when events.Update runs. The test's own thread counts as the main
 * thread, and OffMainThread supplies the other case.
 */
using Quillmarsh.Ads;
using Quillmarsh.Ads.Listeners;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Ads;

/// <summary>What each SDK callback logs and shows, on and off the main thread, and when a reward is paid.</summary>
public sealed class AdListenerTests : IDisposable
{
    private readonly EventComponent events = new();
    /// <summary>
    /// Filled by the constructor's subscription during events.Update, so it stays empty while a
    /// reward is only queued.
    /// </summary>
    private readonly List<(EADReward ADReward, int RewardCount)> rewards = [];
    private readonly ADComponent component = new(new IdleSdk());
    private readonly ADEntity entity;
    private readonly LogCapture log;
    /// <summary>
    /// Not readonly: one test swaps the registry for an empty one, and Dispose must then release
    /// the replacement.
    /// </summary>
    private IDisposable services;

    public AdListenerTests()
    {
        services = GameHost.Only(registry => registry.Register(events));
        events.Subscribe(ADRewardEventArgs.EventId, (_, e) =>
        {
            var r = (ADRewardEventArgs)e;
            rewards.Add((r.ADReward, r.RewardCount));
        });
        entity = new ADEntity(component, "903417512", "");
        // A marker text: finding it unchanged later shows that a callback wrote no status.
        component.Information.Text = "before";
        // Capture starts last, after the setup above, because several tests compare log.Lines as a
        // whole.
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        services.Dispose();
    }

    /// <summary>
    /// Each row holds a callback name that Invoke understands, the level, the log format and the
    /// status. {0} takes the thread flag as True or False, and a null status means the callback
    /// leaves the status text alone. Spacing is compared exactly, including double spaces and the
    /// trailing space in the row for a paused download.
    /// </summary>
    public static TheoryData<string, LogLevel, string, string?> Callbacks() => new()
    {
        { "load.OnError", LogLevel.Error, "OnRewardError: no fill  on main thread: {0}", "OnRewardError: no fill" },
        { "load.OnRewardVideoCached", LogLevel.Info, "OnRewardVideoCached  on main thread: {0}", "OnRewardVideoCached" },
        { "load.OnRewardVideoCached(ad)", LogLevel.Info, "OnRewardVideoCached RewardVideoAd ad on main thread: {0}", null },
        { "show.OnAdShow", LogLevel.Info, "rewardVideoAd show  on main thread: {0}", "rewardVideoAd show" },
        { "show.OnAdVideoBarClick", LogLevel.Info, "rewardVideoAd bar click  on main thread: {0}", "rewardVideoAd bar click" },
        { "show.OnVideoSkip", LogLevel.Info, "rewardVideoAd skip  on main thread: {0}", "rewardVideoAd skip" },
        { "show.OnVideoComplete", LogLevel.Info, "rewardVideoAd complete  on main thread: {0}", "rewardVideoAd complete" },
        { "show.OnVideoError", LogLevel.Error, "rewardVideoAd error  on main thread: {0}", "rewardVideoAd error" },
        { "again.OnAdShow", LogLevel.Info, "again rewardVideoAd show  on main thread: {0}", "again rewardVideoAd show" },
        { "again.OnAdVideoBarClick", LogLevel.Info, "again rewardVideoAd bar click  on main thread: {0}", "again rewardVideoAd bar click" },
        { "again.OnVideoSkip", LogLevel.Info, "again rewardVideoAd skip  on main thread: {0}", "again rewardVideoAd skip" },
        { "again.OnVideoComplete", LogLevel.Info, "again rewardVideoAd complete  on main thread: {0}", "again rewardVideoAd complete" },
        { "again.OnVideoError", LogLevel.Error, "again rewardVideoAd error  on main thread: {0}", "again rewardVideoAd error" },
        { "download.OnDownloadActive", LogLevel.Info, "下载中，点击下载区域暂停  on main thread: {0}", "下载中，点击下载区域暂停" },
        { "download.OnDownloadPaused", LogLevel.Info, "下载暂停，点击下载区域继续  on main thread: {0} ", "下载暂停，点击下载区域继续" },
        { "download.OnDownloadFailed", LogLevel.Error, "下载失败，点击下载区域重新下载  on main thread: {0}", "下载失败，点击下载区域重新下载" },
        { "download.OnDownloadFinished", LogLevel.Info, "下载完成  on main thread: {0}", "下载完成" },
        { "download.OnInstalled", LogLevel.Info, "安装完成，点击下载区域打开  on main thread: {0}", "安装完成，点击下载区域打开" },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_logs_its_line_with_the_thread_flag_and_shows_its_status_only_on_the_main_thread(
        string callback, LogLevel level, string logFormat, string? status)
    {
        Invoke(callback);
        Assert.Equal([(level, string.Format(logFormat, "True"))], log.Lines);
        Assert.Equal(status ?? "before", component.Information.Text);

        // The first call may have overwritten the marker, so it is put back before the pass on
        // another thread.
        component.Information.Text = "before";
        OffMainThread(() => Invoke(callback));
        // The main-thread line is still in the list, so only the last entry belongs to this call.
        // For show.OnAdShow it reads "rewardVideoAd show  on main thread: False".
        Assert.Equal((level, string.Format(logFormat, "False")), log.Lines[^1]);
        Assert.Equal("before", component.Information.Text);
    }

    [Theory]
    [InlineData("again.OnAdClose")]
    [InlineData("download.OnIdle")]
    [InlineData("load.OnExpressRewardVideoAdLoad")]
    public void Some_callbacks_say_nothing(string callback)
    {
        Invoke(callback);
        Assert.Empty(log.Lines);
        Assert.Equal("before", component.Information.Text);
    }

    /// <summary>
    /// The name alone picks the reward, and the amount is passed on unchanged, even 0 or -1. An
    /// unknown name such as Tickets still fires an event, with EADReward.Null, so subscribers do
    /// see that value.
    /// </summary>
    [Theory]
    [InlineData(false, "Unchallenge", 6, EADReward.Unchallenge)]
    [InlineData(true, "Unchallenge", 6, EADReward.Unchallenge)]
    [InlineData(false, "Resurrection", 1, EADReward.Resurrection)]
    [InlineData(true, "Resurrection", 1, EADReward.Resurrection)]
    [InlineData(false, "Tickets", 6, EADReward.Null)]
    [InlineData(false, "Unchallenge", 0, EADReward.Unchallenge)]
    [InlineData(true, "Resurrection", -1, EADReward.Resurrection)]
    [InlineData(false, "Resurrection", 0, EADReward.Resurrection)]
    public void A_verified_reward_on_the_main_thread_fires_one_event_that_arrives_next_frame(
        bool again, string name, int amount, EADReward expected)
    {
        var listener = again ? (IRewardAdInteractionListener)new RewardAgainAdInteractionListener(entity) : new RewardAdInteractionListener(entity);
        listener.OnRewardVerify(true, amount, name);
        // Verifying only queues the event; these two checks must come before Update, which
        // delivers it.
        Assert.Empty(rewards);
        Assert.Equal(1, events.QueuedCount);

        events.Update(0f, 0f);
        Assert.Equal([(expected, amount)], rewards);
        var prefix = again ? "again " : "";
        Assert.Equal((LogLevel.Info, $"{prefix}rewardVideoAd verify:True amount:{amount} name:{name} on main thread: True"), log.Lines[0]);
        Assert.Equal($"{prefix}verify:True amount:{amount} name:{name}", component.Information.Text);
        // A second log line appears only for an unknown name or an amount of 0 or less.
        // Resurrection with -1 gives the warning "Odd Reward Amount -1 for Resurrection".
        if (expected == EADReward.Null)
        {
            Assert.Equal((LogLevel.Error, "Error Reward Name " + name), log.Lines[1]);
        }
        else if (amount <= 0)
        {
            // An odd amount is only a warning: the verified reward still pays out.
            Assert.Equal((LogLevel.Warning, $"Odd Reward Amount {amount} for {name}"), log.Lines[1]);
        }
        else
        {
            Assert.Single(log.Lines);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_unverified_reward_or_one_off_the_main_thread_pays_nothing(bool again, bool verifiedOffMainThread)
    {
        // One flag sets both values, as the two obstacles are tested one at a time: off the main
        // thread the reward is verified (verify True, thread False), on it the reward is not
        // (verify False, thread True).
        var verify = verifiedOffMainThread;
        var listener = again ? (IRewardAdInteractionListener)new RewardAgainAdInteractionListener(entity) : new RewardAdInteractionListener(entity);
        if (verifiedOffMainThread)
        {
            OffMainThread(() => listener.OnRewardVerify(true, 6, "Unchallenge"));
        }
        else
        {
            listener.OnRewardVerify(false, 6, "Unchallenge");
        }

        // Delivers whatever is queued, so an event fired by mistake would show up in rewards.
        events.Update(0f, 0f);
        Assert.Empty(rewards);
        var prefix = again ? "again " : "";
        Assert.Equal([(LogLevel.Info, $"{prefix}rewardVideoAd verify:{verify} amount:6 name:Unchallenge on main thread: {!verify}")], log.Lines);
        // Off the main thread the marker must survive, while an unverified reward on the main
        // thread still shows its result.
        Assert.Equal(verify ? "before" : $"{prefix}verify:False amount:6 name:Unchallenge", component.Information.Text);
    }

    [Fact]
    public void A_reward_name_with_format_braces_is_logged_as_it_is()
    {
        // Used as a format string, this name would make string.Format throw a FormatException, so
        // it has to reach the log as plain data.
        new RewardAdInteractionListener(entity).OnRewardVerify(true, 6, "{0}{");
        events.Update(0f, 0f);

        Assert.Equal((LogLevel.Info, "rewardVideoAd verify:True amount:6 name:{0}{ on main thread: True"), log.Lines[0]);
        Assert.Equal((LogLevel.Error, "Error Reward Name {0}{"), log.Lines[1]);
        Assert.Equal([(EADReward.Null, 6)], rewards);
    }

    [Fact]
    public void Nothing_a_callback_runs_into_escapes_to_the_sdk()
    {
        // Two things the callbacks depend on are broken here: without an event service the reward
        // cannot be fired, and the new status line throws on each write.
        services.Dispose();
        services = GameHost.Only(_ => { }); // no event service
        component.Information = new BrokenStatusLine();
        var listener = new RewardAdInteractionListener(entity);

        listener.OnRewardVerify(true, 6, "Unchallenge");
        listener.OnAdShow();
        new AppDownloadListener(entity).OnInstalled("a.apk", "A");
        new RewardVideoAdListener(entity).OnError(1, "x");

        // Four calls give four error lines. An exception that got out of a listener would have
        // ended the test at that call.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(" failed: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loaded_video_gets_its_three_listeners_on_the_main_thread_and_fills_the_slot()
    {
        var ad = new FakeRewardVideoAd();
        // The ad is handed over without an SDK load: this call alone has to fill the slot and
        // attach the listeners.
        new RewardVideoAdListener(entity).OnRewardVideoAdLoad(ad);

        Assert.Same(ad, entity.RewardAD);
        Assert.IsType<RewardAdInteractionListener>(ad.Interaction!.Value.Listener);
        Assert.IsType<RewardAgainAdInteractionListener>(ad.PlayAgain!.Value.Listener);
        Assert.IsType<AppDownloadListener>(ad.Download!.Value.Listener);
        Assert.True(ad.Interaction.Value.OnMainThread && ad.PlayAgain.Value.OnMainThread && ad.Download.Value.OnMainThread);
        // Compared whole and in order: the line with the ad's details comes before the line with
        // the thread flag.
        Assert.Equal(
            [
                "OnRewardVideoAdLoad info:  expireTimestamp=1767225600000,materialMetaIsFromPreload=True",
                "OnRewardVideoAdLoad on main thread: True",
            ],
            log.Messages);
        Assert.Equal("OnRewardVideoAdLoad", component.Information.Text);
    }

    [Fact]
    public void A_video_loaded_off_the_main_thread_still_fills_the_slot_and_a_broken_extra_does_not_lose_it()
    {
        // ThrowOnExtra makes an extra call on the ad fail; RewardAD must hold the video all the
        // same.
        var ad = new FakeRewardVideoAd { ThrowOnExtra = true };
        OffMainThread(() => new RewardVideoAdListener(entity).OnRewardVideoAdLoad(ad));

        Assert.Same(ad, entity.RewardAD);
        Assert.Contains("OnRewardVideoAdLoad on main thread: False", log.Messages);
        Assert.Equal("before", component.Information.Text);
    }

    [Fact]
    public void Showing_plays_the_held_video_and_without_one_asks_to_load_first()
    {
        // Nothing is loaded yet, so the call stops after its first log line and reports the
        // missing video in both the log and the status.
        entity.ShowRewardAD();
        Assert.Equal([(LogLevel.Info, "ShowRewardAD1"), (LogLevel.Error, "请先加载广告")], log.Lines);
        Assert.Equal("请先加载广告", component.Information.Text);

        var ad = new FakeRewardVideoAd();
        new RewardVideoAdListener(entity).OnRewardVideoAdLoad(ad);
        // Loading adds log lines of its own; skipping this many leaves just those of the second
        // show.
        var before = log.Lines.Count;
        entity.ShowRewardAD();
        Assert.Equal(["ShowRewardAD1", "ShowRewardAD2"], log.Messages.Skip(before));
        Assert.Equal(1, ad.Shows);
        // Showing does not empty the slot. The video is let go when it closes.
        Assert.Same(ad, entity.RewardAD);
    }

    [Fact]
    public void A_close_releases_the_shown_video_and_loads_the_next_from_whatever_thread_it_comes()
    {
        var sdk = (IdleSdk)component.Sdk;
        var ad = new FakeRewardVideoAd();
        new RewardVideoAdListener(entity).OnRewardVideoAdLoad(ad);
        // Loading wrote its own status, so the marker is restored before the close.
        component.Information.Text = "before";

        OffMainThread(() => ad.Interaction!.Value.Listener.OnAdClose());

        Assert.True(ad.Disposed);
        Assert.Null(entity.RewardAD);
        Assert.False(entity.ExistRewardAD());
        // The first ad was given to the listener by hand, so the one entry here is the load that
        // the close asked for.
        Assert.Single(sdk.Listeners);
        Assert.Contains("rewardVideoAd close  on main thread: False", log.Messages);
        Assert.Equal("before", component.Information.Text);
    }

    /// <summary>
    /// Builds fresh listeners around the shared entity, picks a call by name and runs it on the
    /// current thread, so inside OffMainThread the listeners are created off the main thread too.
    /// The prefix picks the listener: show.OnAdShow and again.OnAdShow go to different classes. A
    /// new row in Callbacks needs an arm here, or the last arm throws.
    /// </summary>
    private void Invoke(string callback)
    {
        var ad = new FakeRewardVideoAd();
        IRewardAdInteractionListener show = new RewardAdInteractionListener(entity);
        IRewardAdInteractionListener again = new RewardAgainAdInteractionListener(entity);
        IAppDownloadListener download = new AppDownloadListener(entity);
        IRewardVideoAdListener load = new RewardVideoAdListener(entity);
        Action call = callback switch
        {
            "load.OnError" => () => load.OnError(20001, "no fill"),
            "load.OnRewardVideoCached" => load.OnRewardVideoCached,
            "load.OnRewardVideoCached(ad)" => () => load.OnRewardVideoCached(ad),
            "load.OnExpressRewardVideoAdLoad" => () => load.OnExpressRewardVideoAdLoad(ad),
            "show.OnAdShow" => show.OnAdShow,
            "show.OnAdVideoBarClick" => show.OnAdVideoBarClick,
            "show.OnVideoSkip" => show.OnVideoSkip,
            "show.OnVideoComplete" => show.OnVideoComplete,
            "show.OnVideoError" => show.OnVideoError,
            "again.OnAdShow" => again.OnAdShow,
            "again.OnAdVideoBarClick" => again.OnAdVideoBarClick,
            "again.OnVideoSkip" => again.OnVideoSkip,
            "again.OnVideoComplete" => again.OnVideoComplete,
            "again.OnVideoError" => again.OnVideoError,
            "again.OnAdClose" => again.OnAdClose,
            "download.OnIdle" => download.OnIdle,
            "download.OnDownloadActive" => () => download.OnDownloadActive(100, 10, "a.apk", "A"),
            "download.OnDownloadPaused" => () => download.OnDownloadPaused(100, 10, "a.apk", "A"),
            "download.OnDownloadFailed" => () => download.OnDownloadFailed(100, 10, "a.apk", "A"),
            "download.OnDownloadFinished" => () => download.OnDownloadFinished(100, "a.apk", "A"),
            "download.OnInstalled" => () => download.OnInstalled("a.apk", "A"),
            _ => throw new ArgumentOutOfRangeException(nameof(callback), callback, null),
        };
        call();
    }

    /// <summary>
    /// Join blocks until the action is over, so callers can check results at once without a race.
    /// An exception that leaves the action does not come back to the test: unhandled on a plain
    /// thread, it ends the process.
    /// </summary>
    private static void OffMainThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    private sealed class BrokenStatusLine : IStatusLine
    {
        public string Text
        {
            get => "";
            // Any status update throws here, which sends the calling listener into its error path.
            set => throw new InvalidOperationException("widget gone");
        }
    }
}
