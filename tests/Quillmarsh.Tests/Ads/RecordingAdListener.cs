/*
 * Acts as load listener and interaction listener at once, turning each callback into a short text
 * with the id of its thread. The callbacks meet in Add, which locks the list because they may come
 * from the worker or the main thread. Calls returns a copy made under the same lock, so a test can
 * go through it while more callbacks arrive.
 */
using Quillmarsh.Ads.Sdk;

namespace Quillmarsh.Tests.Ads;

/// <summary>Remembers every callback it gets and the thread it came on.</summary>
public sealed class RecordingAdListener : IRewardVideoAdListener, IRewardAdInteractionListener
{
    private readonly List<(string Call, int Thread)> calls = [];

    public IRewardVideoAd? Ad { get; private set; }

    public IReadOnlyList<(string Call, int Thread)> Calls
    {
        get
        {
            lock (calls)
            {
                return calls.ToArray();
            }
        }
    }

    public IEnumerable<string> Names => Calls.Select(c => c.Call);

    /// <summary>
    /// The message is dropped, so tests compare the error code alone.
    /// </summary>
    public void OnError(int code, string message) => Add($"OnError {code}");

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        // Set before the call is recorded, so whoever finds the load in Calls also finds the ad.
        Ad = ad;
        Add("OnRewardVideoAdLoad");
    }

    public void OnRewardVideoCached() => Add("OnRewardVideoCached");

    public void OnRewardVideoCached(IRewardVideoAd ad) => Add("OnRewardVideoCached(ad)");

    public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad) => Add("OnExpressRewardVideoAdLoad");

    public void OnAdShow() => Add("OnAdShow");

    public void OnAdVideoBarClick() => Add("OnAdVideoBarClick");

    public void OnAdClose() => Add("OnAdClose");

    public void OnVideoComplete() => Add("OnVideoComplete");

    public void OnVideoSkip() => Add("OnVideoSkip");

    public void OnVideoError() => Add("OnVideoError");

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) => Add($"OnRewardVerify {rewardVerify} {rewardAmount} {rewardName}");

    private void Add(string call)
    {
        lock (calls)
        {
            calls.Add((call, Environment.CurrentManagedThreadId));
        }
    }
}
