using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// One loaded house video. It is shown once: the sponsor screen runs its countdown, a video watched to the end
/// verifies the slot's reward, one left early reports a skip, and the close comes last. A player who watched to
/// the end may watch one more, which reports through the watch-again listener.
/// </summary>
internal sealed class HouseRewardVideoAd : IRewardVideoAd
{
    private enum State
    {
        Ready,
        Showing,
        Closed,
    }

    private readonly object gate = new();
    private readonly HouseAdSdk sdk;
    private readonly HouseAdSlot slot;
    private readonly IReadOnlyDictionary<string, object> mediaExtra;
    private (IRewardAdInteractionListener? Listener, bool OnMainThread) interaction;
    private (IRewardAdInteractionListener? Listener, bool OnMainThread) playAgain;
    private (IAppDownloadListener? Listener, bool OnMainThread) download;
    private State state = State.Ready;
    private bool disposed;

    public HouseRewardVideoAd(HouseAdSdk sdk, HouseAdSlot slot, long expireTimestamp)
    {
        this.sdk = sdk;
        this.slot = slot;
        mediaExtra = new Dictionary<string, object>
        {
            ["expireTimestamp"] = expireTimestamp,
            ["materialMetaIsFromPreload"] = false,
        };
    }

    public bool IsDisposed
    {
        get
        {
            lock (gate)
            {
                return disposed;
            }
        }
    }

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
    {
        lock (gate)
        {
            interaction = (listener, callbackOnMainThread);
        }
    }

    public void SetRewardPlayAgainInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
    {
        lock (gate)
        {
            playAgain = (listener, callbackOnMainThread);
        }
    }

    // The house ad offers no app downloads, so this listener never hears anything.
    public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread)
    {
        lock (gate)
        {
            download = (listener, callbackOnMainThread);
        }
    }

    /// <summary>The download listener the game attached, or null.</summary>
    internal IAppDownloadListener? DownloadListener
    {
        get
        {
            lock (gate)
            {
                return download.Listener;
            }
        }
    }

    public IReadOnlyDictionary<string, object> GetMediaExtraInfo() => mediaExtra;

    public void ShowRewardVideoAd()
    {
        // The sponsor screen is part of the UI, which lives on the main thread.
        if (!sdk.Dispatcher.IsMainThread)
        {
            sdk.Dispatcher.Post(ShowRewardVideoAd);
            return;
        }

        lock (gate)
        {
            if (disposed || state != State.Ready)
            {
                Log.Warning("House ad for slot '" + slot.SlotId + "' was " + (disposed ? "released" : "shown already") + ": nothing to show.");
                return;
            }

            if (!sdk.TryOpenScreen(this))
            {
                Log.Warning("House ad for slot '" + slot.SlotId + "' not shown: another sponsor screen is open.");
                return;
            }

            state = State.Showing;
        }

        Present(isRepeat: false);
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
        }
    }

    private void Present(bool isRepeat)
    {
        Notify(isRepeat, l => l.OnAdShow());
        var request = new SponsorScreenRequest(
            slot.SlotId,
            slot.RewardName,
            slot.RewardAmount,
            sdk.Settings.CountdownSeconds,
            OfferWatchAgain: !isRepeat && slot.OfferWatchAgain,
            IsRepeat: isRepeat);
        var finished = false;
        try
        {
            sdk.Presenter.Show(
                request,
                () => Notify(isRepeat, l => l.OnAdVideoBarClick()),
                outcome =>
                {
                    // A screen that reports twice must not pay twice.
                    if (finished)
                    {
                        return;
                    }

                    finished = true;
                    OnFinished(outcome, isRepeat);
                });
        }
        catch (Exception ex)
        {
            Log.Error("House ad sponsor screen failed: " + ex.Message);
            if (!finished)
            {
                finished = true;
                Notify(isRepeat, l => l.OnVideoError());
                Close(isRepeat);
            }
        }
    }

    private void OnFinished(SponsorScreenOutcome outcome, bool isRepeat)
    {
        if (outcome.Completed)
        {
            Notify(isRepeat, l => l.OnVideoComplete(), l => l.OnRewardVerify(true, slot.RewardAmount, slot.RewardName));
        }
        else
        {
            Notify(isRepeat, l => l.OnVideoSkip());
        }

        if (!isRepeat && outcome.Completed && outcome.WatchAgain && slot.OfferWatchAgain)
        {
            Present(isRepeat: true);
            return;
        }

        Close(isRepeat);
    }

    private void Close(bool isRepeat)
    {
        if (isRepeat)
        {
            Notify(true, l => l.OnAdClose());
        }

        lock (gate)
        {
            state = State.Closed;
        }

        sdk.CloseScreen(this);
        Notify(false, l => l.OnAdClose());
    }

    // Calls the first video's listener, or the watch-again one's, where it asked to be called.
    private void Notify(bool isRepeat, params Action<IRewardAdInteractionListener>[] calls)
    {
        (IRewardAdInteractionListener? Listener, bool OnMainThread) target;
        lock (gate)
        {
            target = isRepeat ? playAgain : interaction;
        }

        var listener = target.Listener;
        if (listener == null)
        {
            return;
        }

        sdk.Deliver(target.OnMainThread, calls.Select<Action<IRewardAdInteractionListener>, Action>(c => () => c(listener)).ToArray());
    }
}
