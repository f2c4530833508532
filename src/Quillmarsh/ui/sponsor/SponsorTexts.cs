/*
 * Turns a text key into the string to show on the sponsor screen. Get takes the localization's own
 * entry when there is one and otherwise falls back to the English table, so a missing translation
 * still gives readable words. The key constants index that table, which is filled once and only
 * read afterwards.
 */
using Quillmarsh.Shell;

namespace Quillmarsh.Ui.Sponsor;

/// <summary>The sponsor screen's words: from the dictionary, and in English where it has no entry yet.</summary>
internal static class SponsorTexts
{
    public const string TitleKey = "UI.Sponsor.Title";
    public const string MessageKey = "UI.Sponsor.Message";
    public const string CountdownKey = "UI.Sponsor.Countdown";
    public const string RewardEarnedKey = "UI.Sponsor.RewardEarned";
    public const string GameTitleKey = "UI.Start.Title";
    public const string CloseKey = "UI.Common.Close";
    public const string WatchAnotherKey = "Menu.PlayAD";
    public const string LeaveTitleKey = "UI.Sponsor.LeaveTitle";
    public const string LeaveMessageKey = "UI.Sponsor.LeaveMessage";
    public const string KeepWatchingKey = "UI.Sponsor.KeepWatching";
    public const string LeaveKey = "UI.Sponsor.Leave";

    /// <summary>
    /// Each key constant above needs an entry here: Get indexes this table directly, so a key
    /// missing both here and in the localization throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [TitleKey] = "Sponsored",
        [MessageKey] = "Quillmarsh is free to play. Thank you for watching: it keeps the marsh growing!",
        [CountdownKey] = "Reward in {0} s",
        [RewardEarnedKey] = "Reward earned!",
        [GameTitleKey] = "Quillmarsh",
        [CloseKey] = "Close",
        [WatchAnotherKey] = "Watch video",
        [LeaveTitleKey] = "Leave the video?",
        [LeaveMessageKey] = "You will not get the reward.",
        [KeepWatchingKey] = "Keep watching",
        [LeaveKey] = "Leave",
    };

    public static string Get(string key, params object?[] args)
    {
        var localization = GameEntry.Localization;
        if (localization != null && localization.HasRawString(key))
        {
            return args.Length == 0 ? localization.GetString(key) : localization.GetString(key, args);
        }

        var english = English[key];
        // Without arguments the text is returned unformatted, placeholders included; CountdownKey
        // with 5 gives "Reward in 5 s".
        return args.Length == 0 ? english : string.Format(System.Globalization.CultureInfo.InvariantCulture, english, args);
    }
}
