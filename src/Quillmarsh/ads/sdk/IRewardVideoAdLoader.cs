namespace Quillmarsh.Ads.Sdk;

/// <summary>Loads rewarded videos for ad slots.</summary>
public interface IRewardVideoAdLoader
{
    /// <summary>
    /// Starts loading one video; the result arrives later through <paramref name="listener"/>, on the main thread
    /// when <paramref name="callbackOnMainThread"/> is set and on any thread otherwise.
    /// </summary>
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread);
}
