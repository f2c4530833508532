/*
 * Takes the result of a video load from the SDK: an error is logged and shown, a loaded video gets
 * its listeners and then goes to the ADEntity. The same ADEntity is passed on to the three
 * listeners created here, so their reports end up in the same place. Callback bodies run inside
 * ADCallback.Guard, which logs what they throw.
 */
using System.Globalization;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.Listeners;

/// <summary>Receives the result of loading one slot's video and keeps the video in the slot.</summary>
public sealed class RewardVideoAdListener : IRewardVideoAdListener
{
    /// <summary>Passed to the SDK when the shown video's listeners are attached.</summary>
    public static readonly bool callbackOnMainThread = true;

    private readonly ADEntity adEntity;

    public RewardVideoAdListener(ADEntity adEntity)
    {
        ArgumentNullException.ThrowIfNull(adEntity);
        this.adEntity = adEntity;
    }

    public void OnError(int code, string message) => ADCallback.Guard(nameof(OnError), () =>
    {
        var onMainThread = ADCallback.IsMainThread(adEntity);
        // The message is a format argument, not part of the format, so braces in it cannot break
        // the formatting.
        Log.Error(string.Format(CultureInfo.InvariantCulture, "OnRewardError: {0}  on main thread: {1}", message, onMainThread));
        if (onMainThread)
        {
            adEntity.SetMessage("OnRewardError: " + message);
        }
    });

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);

        // The extra information is only logged; a failure there must not lose the video.
        ADCallback.Guard(nameof(OnRewardVideoAdLoad), () =>
        {
            var extra = ad.GetMediaExtraInfo();
            Log.Info("OnRewardVideoAdLoad info:  expireTimestamp=" + Extra(extra, "expireTimestamp")
                + ",materialMetaIsFromPreload=" + Extra(extra, "materialMetaIsFromPreload"));
        });
        ADCallback.Guard(nameof(OnRewardVideoAdLoad), () =>
        {
            ADCallback.Report(adEntity, LogLevel.Info, "OnRewardVideoAdLoad on main thread: {0}", "OnRewardVideoAdLoad");
            // The listeners are attached before SetLoadedAD, so the slot does not receive a video
            // without them; if one of these calls throws, SetLoadedAD is not reached.
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(adEntity), callbackOnMainThread);
            ad.SetRewardPlayAgainInteractionListener(new RewardAgainAdInteractionListener(adEntity), callbackOnMainThread);
            ad.SetDownloadListener(new AppDownloadListener(adEntity), callbackOnMainThread);
            adEntity.SetLoadedAD(ad);
        });
    }

    public void OnRewardVideoCached() => ADCallback.Guard(nameof(OnRewardVideoCached), () =>
        ADCallback.Report(adEntity, LogLevel.Info, "OnRewardVideoCached  on main thread: {0}", "OnRewardVideoCached"));

    /// <summary>
    /// The null status makes this overload log only; the one without a parameter also writes the
    /// status line.
    /// </summary>
    public void OnRewardVideoCached(IRewardVideoAd ad) => ADCallback.Guard(nameof(OnRewardVideoCached), () =>
        ADCallback.Report(adEntity, LogLevel.Info, "OnRewardVideoCached RewardVideoAd ad on main thread: {0}", null));

    public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad)
    {
    }

    /// <summary>
    /// A null dictionary, a missing key or a null value gives an empty string, so the log line is
    /// still written; a number 1700 becomes "1700" in any culture.
    /// </summary>
    private static string Extra(IReadOnlyDictionary<string, object>? extra, string key) =>
        extra != null && extra.TryGetValue(key, out var value)
            ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""
            : "";
}
