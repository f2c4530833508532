using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Shell;

/// <summary>
/// The player's walk speed: the pace of the game clock that the walk's pauses, the fight replays and the floating
/// messages run on (0.5x to follow every blow, up to 3x to hurry through a known stretch). It is the framework's
/// time scale, so the rules' steps, saves and results stay the same at every speed, and the timing bars, which run
/// on the unscaled time, keep theirs. Stored at once under <see cref="SettingKey"/>.
/// </summary>
public static class WalkSpeed
{
    public const string SettingKey = "Setting.WalkSpeed";

    public const float Default = 1f;

    /// <summary>The speeds offered, slowest first; cycling goes round them.</summary>
    public static readonly IReadOnlyList<float> Speeds = [0.5f, 1f, 2f, 3f];

    /// <summary>The speed in effect.</summary>
    public static float Current => GameEntry.Base.TimeScale;

    /// <summary>Applies the stored speed; anything but one of <see cref="Speeds"/> (a hand-edited file) is 1x.</summary>
    public static void Load(SettingComponent setting, BaseComponent gameBase)
    {
        var stored = setting.GetFloat(SettingKey, Default);
        gameBase.SetTimeScale(Speeds.Contains(stored) ? stored : Default);
    }

    /// <summary>Switches to <paramref name="speed"/> (one of <see cref="Speeds"/>) and stores it at once.</summary>
    public static void Set(float speed)
    {
        if (!Speeds.Contains(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "Not a walk speed.");
        }

        GameEntry.Base.SetTimeScale(speed);
        GameEntry.Setting.SetFloat(SettingKey, speed);
        GameEntry.Setting.BeginSave();
    }

    /// <summary>Switches to the next speed (after 3x comes 0.5x again) and stores it.</summary>
    public static void Cycle() => Set(Next(Current));

    /// <summary>The speed after <paramref name="speed"/>; from a speed not offered, 1x.</summary>
    public static float Next(float speed)
    {
        var index = Speeds.ToList().IndexOf(speed);
        return index < 0 ? Default : Speeds[(index + 1) % Speeds.Count];
    }

    /// <summary>How a speed is shown: "0.5x", "1x", "2x", "3x" (the same in every language).</summary>
    public static string Label(float speed) => speed.ToString("0.#", CultureInfo.InvariantCulture) + "x";
}
