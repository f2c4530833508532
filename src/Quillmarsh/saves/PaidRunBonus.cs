using System.Globalization;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Shell;

namespace Quillmarsh.Saves;

/// <summary>
/// Remembers that the end-of-run bonus of a level's run has been paid, in a setting of its own beside the player
/// data ("PlayerData.BonusPaid.{level}"), never inside the player-data document. The bonus is added to the
/// experience pool and this marker is set in one save, and the marker goes in the save that starts the next run,
/// so an application that ends between the bonus and the new run shows the bonus dialog again instead of paying
/// twice. The marker names the run it belongs to (seed, position, experience, resurrections, pass); one that names
/// another run is ignored.
/// </summary>
internal static class PaidRunBonus
{
    private static SettingComponent Setting =>
        GameEntry.Setting ?? throw new InvalidOperationException("The bonus marker needs the settings service: fill GameEntry first.");

    /// <summary>The setting that holds the marker of a level's run.</summary>
    public static string KeyOf(EGameLevel level) =>
        string.Format(CultureInfo.InvariantCulture, Constant.PlayerData.BonusPaidKey, (int)level);

    /// <summary>Marks the bonus of the record's current run as paid; saved with the next save of the player data.</summary>
    public static void Remember(PlayerData record, int bonus) =>
        Setting.SetString(KeyOf(record.GameLevel), RunOf(record) + " bonus=" + bonus.ToString(CultureInfo.InvariantCulture));

    /// <summary>The bonus paid for the record's current run, or null when it has not been paid.</summary>
    public static int? Find(PlayerData record)
    {
        var marker = Setting.GetString(KeyOf(record.GameLevel));
        var run = RunOf(record) + " bonus=";
        if (marker == null || !marker.StartsWith(run, StringComparison.Ordinal))
        {
            return null;
        }

        return int.TryParse(marker.AsSpan(run.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var bonus) ? bonus : null;
    }

    /// <summary>Removes the level's marker; saved with the next save of the player data.</summary>
    public static void Forget(EGameLevel level) => Setting.RemoveSetting(KeyOf(level));

    private static string RunOf(PlayerData record)
    {
        var at = record.CurPlayProgress;
        var role = record.RoleData;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"seed={record.FightRandomSeed} field={at.FieldIdx} block={at.InternalBlockIdx} exp={role.CurEXP} resurrections={role.ResurrectionTimes} pass={(record.CurIsPass ? 1 : 0)}");
    }
}
