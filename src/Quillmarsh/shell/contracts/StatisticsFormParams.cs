using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the Statistics screen's "Play this seed" does with a run's level and seed (once the seed form has it).</summary>
public sealed class StatisticsFormParams
{
    private StatisticsFormParams(Action<EGameLevel, int> playSeed) => PlaySeed = playSeed;

    public Action<EGameLevel, int> PlaySeed { get; }

    public static StatisticsFormParams Create(Action<EGameLevel, int> playSeed)
    {
        ArgumentNullException.ThrowIfNull(playSeed);
        return new StatisticsFormParams(playSeed);
    }
}
