/*
 * Stands in for a loaded video by storing what it is given: each setter keeps the listener with
 * its thread flag, and the show and dispose calls leave a count and a mark. It raises no callback,
 * so a test that needs one has to invoke a stored listener itself.
 */
using Quillmarsh.Ads.Sdk;

namespace Quillmarsh.Tests.Ads;

/// <summary>A loaded video that records what the game does with it.</summary>
public sealed class FakeRewardVideoAd : IRewardVideoAd
{
    public Dictionary<string, object> MediaExtra { get; } = new() { ["expireTimestamp"] = 1767225600000L, ["materialMetaIsFromPreload"] = true };

    public bool ThrowOnExtra { get; init; }

    /// <summary>
    /// Null until the setter has run; a second call replaces the pair, so a test sees the latest
    /// registration.
    /// </summary>
    public (IRewardAdInteractionListener Listener, bool OnMainThread)? Interaction { get; private set; }

    public (IRewardAdInteractionListener Listener, bool OnMainThread)? PlayAgain { get; private set; }

    public (IAppDownloadListener Listener, bool OnMainThread)? Download { get; private set; }

    public int Shows { get; private set; }

    public bool Disposed { get; private set; }

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread) =>
        Interaction = (listener, callbackOnMainThread);

    public void SetRewardPlayAgainInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread) =>
        PlayAgain = (listener, callbackOnMainThread);

    public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread) =>
        Download = (listener, callbackOnMainThread);

    /// <summary>
    /// With ThrowOnExtra set the call throws, while the MediaExtra property stays readable.
    /// </summary>
    public IReadOnlyDictionary<string, object> GetMediaExtraInfo() =>
        ThrowOnExtra ? throw new InvalidOperationException("no extra") : MediaExtra;

    public void ShowRewardVideoAd() => Shows++;

    public void Dispose() => Disposed = true;
}
