using Quillmarsh.Records;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the Statistics screen shows and does: the run log's records, and how a run of a seed is started.</summary>
public sealed class StatisticsFormParams
{
    private StatisticsFormParams(IReadOnlyList<RunRecord> records, Action<EGameLevel, int> play)
    {
        Records = records;
        Play = play;
    }

    /// <summary>Every run recorded, oldest first.</summary>
    public IReadOnlyList<RunRecord> Records { get; }

    /// <summary>Starts a run of the level and seed (a run replayed from the list), once the player has agreed.</summary>
    public Action<EGameLevel, int> Play { get; }

    public static StatisticsFormParams Create(IReadOnlyList<RunRecord> records, Action<EGameLevel, int> play)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(play);
        return new StatisticsFormParams(records, play);
    }
}
