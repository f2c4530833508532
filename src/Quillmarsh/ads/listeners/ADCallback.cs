using System.Globalization;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.Listeners;

/// <summary>What every listener callback does: log with the main-thread flag, and touch the game only on the main thread.</summary>
internal static class ADCallback
{
    public static bool IsMainThread(ADEntity adEntity) => Environment.CurrentManagedThreadId == adEntity.MainThreadId;

    /// <summary>
    /// Logs <paramref name="logFormat"/> with {0} = "True" on the main thread and "False" elsewhere, then writes
    /// <paramref name="status"/> to the status line when on the main thread.
    /// </summary>
    public static void Report(ADEntity adEntity, LogLevel level, string logFormat, string? status)
    {
        var onMainThread = IsMainThread(adEntity);
        Log.Write(level, string.Format(CultureInfo.InvariantCulture, logFormat, onMainThread));
        if (status != null && onMainThread)
        {
            adEntity.SetMessage(status);
        }
    }

    /// <summary>
    /// The reward report of a shown video: logged everywhere, paid out only when verified and on the main thread.
    /// The name comes from the ad network, so it is never used as a format string.
    /// </summary>
    public static void RewardVerify(ADEntity adEntity, string prefix, bool rewardVerify, int rewardAmount, string? rewardName)
    {
        var name = rewardName ?? "";
        var onMainThread = IsMainThread(adEntity);
        var verdict = "verify:" + rewardVerify + " amount:" + rewardAmount.ToString(CultureInfo.InvariantCulture) + " name:" + name;
        Log.Info(prefix + "rewardVideoAd " + verdict + string.Format(CultureInfo.InvariantCulture, " on main thread: {0}", onMainThread));
        if (!onMainThread)
        {
            return;
        }

        if (rewardVerify)
        {
            ADManager.Instance.FireReward(name, rewardAmount);
        }

        adEntity.SetMessage(prefix + verdict);
    }

    /// <summary>Runs a callback body; whatever it throws is logged and stays here, away from the SDK's thread.</summary>
    public static void Guard(string callback, Action body)
    {
        try
        {
            body();
        }
        catch (Exception ex)
        {
            Log.Error(callback + " failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }
}
