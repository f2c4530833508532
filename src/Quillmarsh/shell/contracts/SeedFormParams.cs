using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the seed form offers: the levels to choose from, the one chosen first, a seed to start with, and what playing does.</summary>
public sealed class SeedFormParams
{
    private SeedFormParams(IReadOnlyList<EGameLevel> levels, EGameLevel level, int? seed, Action<EGameLevel, int> play)
    {
        Levels = levels;
        Level = level;
        Seed = seed;
        Play = play;
    }

    /// <summary>The levels the player may choose (those unlocked), at least one.</summary>
    public IReadOnlyList<EGameLevel> Levels { get; }

    public EGameLevel Level { get; }

    /// <summary>The seed already entered (a run replayed from the list of runs), or null.</summary>
    public int? Seed { get; }

    /// <summary>Starts the run of the chosen level and seed, once the player has agreed to end a run in progress.</summary>
    public Action<EGameLevel, int> Play { get; }

    public static SeedFormParams Create(IReadOnlyList<EGameLevel> levels, EGameLevel level, int? seed, Action<EGameLevel, int> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (levels.Count == 0 || !levels.Contains(level))
        {
            throw new ArgumentException("The seed form needs the level chosen first among the levels it offers.", nameof(levels));
        }

        return new SeedFormParams(levels, level, seed, play);
    }
}
