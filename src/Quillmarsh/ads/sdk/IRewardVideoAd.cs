namespace Quillmarsh.Ads.Sdk;

/// <summary>A loaded rewarded video. <see cref="IDisposable.Dispose"/> releases it.</summary>
public interface IRewardVideoAd : IDisposable
{
    /// <summary>Listener of the video once it is shown.</summary>
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread);

    /// <summary>Listener of the extra video the player may choose to watch after the first one.</summary>
    void SetRewardPlayAgainInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread);

    /// <summary>Listener of app downloads started from the video.</summary>
    void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread);

    /// <summary>Extra facts about the loaded material, by name; a value may be missing.</summary>
    IReadOnlyDictionary<string, object> GetMediaExtraInfo();

    /// <summary>Shows the video full screen.</summary>
    void ShowRewardVideoAd();
}
