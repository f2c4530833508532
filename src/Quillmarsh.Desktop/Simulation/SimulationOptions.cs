using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>What the simulator plays and how.</summary>
internal sealed record SimulationOptions
{
    public EGameLevel Level { get; init; } = EGameLevel.Lv1;

    /// <summary>Whole runs to play (a run ends with the bonus dialog after a death or a pass).</summary>
    public int Runs { get; init; } = 200;

    /// <summary>Seeds the unseeded source (run seeds) and the bot's own choices; the same seed plays the same.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>0 taps about a quarter of a second off, 1 is close to perfect timing.</summary>
    public double Skill { get; init; } = 0.5;

    /// <summary>Watch rewarded videos: resurrections and unchallenge tickets.</summary>
    public bool Ads { get; init; }

    /// <summary>
    /// Keep every run's record in the report (what --json prints); otherwise the report keeps only counts, whose
    /// memory stays the same however many runs are played.
    /// </summary>
    public bool KeepRuns { get; init; } = true;

    /// <summary>Folder that holds Assets/.</summary>
    public required string AssetRoot { get; init; }

    /// <summary>Settings folder to play on; null plays in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Called with each thing the player does (an answer, a press of the walk button, a frame), which it must run
    /// and whose result it must return: lets a benchmark time every step. Null runs them directly.
    /// </summary>
    public Func<Func<bool>, bool>? ActProbe { get; init; }

    /// <summary>The disk under the settings of <see cref="DataFolder"/>; null is the real one.</summary>
    public ISettingFileSystem? SettingFileSystem { get; init; }
}
