using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// The desktop's rewarded-video SDK: the game's own sponsor screen in place of an ad network. It behaves like a
/// network's SDK: start-up and loads finish later on a worker thread; callbacks arrive on the main thread when
/// asked for (through the dispatcher the frame loop pumps) and on the worker otherwise.
/// </summary>
public sealed class HouseAdSdk : IRewardVideoSdk
{
    private volatile bool initialised;
    private HouseRewardVideoAd? onScreen;

    public HouseAdSdk(HouseAdSettings settings, IAdWorker worker, MainThreadDispatcher dispatcher, ISponsorScreenPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(worker);
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(presenter);
        Settings = settings;
        Worker = worker;
        Dispatcher = dispatcher;
        Presenter = presenter;
    }

    public HouseAdSettings Settings { get; }

    public bool IsInitialised => initialised;

    /// <summary>Whether a sponsor screen is open now (main thread).</summary>
    public bool IsShowing => onScreen != null;

    internal IAdWorker Worker { get; }

    internal MainThreadDispatcher Dispatcher { get; }

    internal ISponsorScreenPresenter Presenter { get; }

    /// <summary>Starts after the configured delay; the completion comes back on the main thread, as a platform SDK's does.</summary>
    public void Init(AdPrivacyConfig config, Action<bool, string> onComplete)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(onComplete);
        Worker.Post(Settings.InitDelay, () =>
        {
            var success = !Settings.FailInit;
            initialised = success;
            var message = success ? "house ad ready" : "house ad switched off by " + HouseAdSettings.FailInitKey;
            Deliver(true, () => onComplete(success, message));
        });
    }

    public IRewardVideoAdLoader CreateLoader() => new HouseAdLoader(this);

    /// <summary>A desktop has no runtime permissions to ask for.</summary>
    public void RequestPermissionIfNecessary()
    {
    }

    /// <summary>Runs the callbacks in order, on the main thread or on the worker; each one that throws is logged.</summary>
    internal void Deliver(bool onMainThread, params Action[] callbacks)
    {
        void RunAll()
        {
            foreach (var callback in callbacks)
            {
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    Log.Error("House ad listener failed: " + ex);
                }
            }
        }

        if (onMainThread)
        {
            Dispatcher.Post(RunAll);
        }
        else
        {
            Worker.Post(TimeSpan.Zero, RunAll);
        }
    }

    /// <summary>Claims the screen for a video; one sponsor screen at a time.</summary>
    internal bool TryOpenScreen(HouseRewardVideoAd ad)
    {
        if (onScreen != null)
        {
            return false;
        }

        onScreen = ad;
        return true;
    }

    internal void CloseScreen(HouseRewardVideoAd ad)
    {
        if (ReferenceEquals(onScreen, ad))
        {
            onScreen = null;
        }
    }
}
