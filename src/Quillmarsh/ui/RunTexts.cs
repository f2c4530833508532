using System.Globalization;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Records;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui;

/// <summary>How a run's record reads on the screens: how far it went, what ended it, its rewards and its time.</summary>
public static class RunTexts
{
    /// <summary>The level's name ("Reed Shallows") for a record's "Lv1", or the text as it stands for a level unknown here.</summary>
    public static string LevelName(LocalizationComponent localization, string level) =>
        Enum.TryParse<EGameLevel>(level, out var known) && Constant.Localization.GameLevelName.TryGetValue(known, out var key)
            ? localization.GetString(key)
            : level;

    /// <summary>"Field 55 · group 3" (counted from 1), or "All 200 fields" for a pass.</summary>
    public static string Reached(LocalizationComponent localization, RunRecord run) => run.IsPass
        ? localization.GetString("UI.Summary.Cleared")
        : localization.GetString("UI.Summary.Field", run.Field + 1, run.Group + 1);

    /// <summary>"Fight #3" or "Boss #2", the row the role lost to; null when nothing killed it.</summary>
    public static string? Killer(LocalizationComponent localization, RunRecord run) => run.KilledBy is { } killer
        ? localization.GetString(killer.Kind == RunKiller.BossKind ? "BlockType.Name.BossFight" : "BlockType.Name.Fight") + " #" + killer.Row.ToString(CultureInfo.InvariantCulture)
        : null;

    /// <summary>"ATK ×3, Max HP ×1" by the property's name, most taken first; "None" for none.</summary>
    public static string Rewards(LocalizationComponent localization, RunRecord run)
    {
        var taken = run.Rewards
            .Where(r => r.Value > 0 && Enum.TryParse<ERoleProperty>(r.Key, out _))
            .OrderByDescending(r => r.Value)
            .Select(r => localization.GetString("RoleProperty.Name." + r.Key) + " ×" + r.Value.ToString(CultureInfo.InvariantCulture))
            .ToArray();
        return taken.Length == 0 ? localization.GetString("UI.Summary.None") : string.Join(", ", taken);
    }

    /// <summary>"12:05", or "1:02:05" past an hour.</summary>
    public static string Duration(double seconds) =>
        TimeSpan.FromSeconds(Math.Round(Math.Max(0, seconds))).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
