/*
 * Contract for following an app download; an implementation is attached through
 * IRewardVideoAd.SetDownloadListener, whose callbackOnMainThread flag asks for delivery on the
 * main thread.
 */
namespace Quillmarsh.Ads.Sdk;

/// <summary>Progress of an app download started from an ad.</summary>
public interface IAppDownloadListener
{
    void OnIdle();

    void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName);

    void OnDownloadFinished(long totalBytes, string fileName, string appName);

    void OnInstalled(string fileName, string appName);
}
