/*
 * Answers the ad interfaces synchronously: each callback runs inside the call that causes it, with
 * no timer or failure path. A loader turns the slot's id into a reward and hands its listener a
 * new video carrying it. Showing that video raises the count on the shared SDK object, then
 * reports the viewing to the listener set on it.
 */
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Rules;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// A rewarded-video SDK for the simulator's player who watches every video to the end: it starts, loads and
/// pays out at once, on the calling (main) thread, with the reward configured for each slot.
/// </summary>
internal sealed class BotRewardVideoSdk : IRewardVideoSdk
{
    /// <summary>Videos shown so far.</summary>
    public int Shown { get; private set; }

    public void Init(AdPrivacyConfig config, Action<bool, string> onComplete) => onComplete(true, "simulated ads ready");

    public IRewardVideoAdLoader CreateLoader() => new Loader(this);

    public void RequestPermissionIfNecessary()
    {
    }

    private static (string Name, int Amount) RewardOf(string slotId)
    {
        if (slotId == Constant.AD.UnchallengeID)
        {
            return ("Unchallenge", Constant.AD.AddUnchallengeTimes);
        }

        // Any other slot still loads and plays, but its reward is verified with an amount of 0.
        return slotId == Constant.AD.ResurrectionID ? ("Resurrection", 1) : (string.Empty, 0);
    }

    private sealed class Loader(BotRewardVideoSdk sdk) : IRewardVideoAdLoader
    {
        public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread) =>
            listener.OnRewardVideoAdLoad(new Video(sdk, RewardOf(slot.CodeId)));
    }

    private sealed class Video(BotRewardVideoSdk sdk, (string Name, int Amount) reward) : IRewardVideoAd
    {
        /// <summary>
        /// Null until set; a video shown before then still counts in Shown but notifies nobody.
        /// </summary>
        private IRewardAdInteractionListener? listener;

        public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread) =>
            this.listener = listener;

        public void SetRewardPlayAgainInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
        {
        }

        public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread)
        {
        }

        public IReadOnlyDictionary<string, object> GetMediaExtraInfo() => new Dictionary<string, object>();

        /// <summary>
        /// The reward is verified before the close, so a listener acting on the close already has
        /// it. Showing the same video twice counts and pays twice.
        /// </summary>
        public void ShowRewardVideoAd()
        {
            sdk.Shown++;
            listener?.OnAdShow();
            listener?.OnVideoComplete();
            listener?.OnRewardVerify(true, reward.Amount, reward.Name);
            listener?.OnAdClose();
        }

        public void Dispose()
        {
        }
    }
}
