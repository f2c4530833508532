namespace Quillmarsh.Records;

/// <summary>The figures of one level over the run log: what the Statistics screen and <c>stats</c> show.</summary>
public sealed class LevelStatistics
{
    public string Level { get; init; } = string.Empty;

    public int Runs { get; init; }

    public int Passes { get; init; }

    /// <summary>Passes over runs, 0 to 1.</summary>
    public double PassRate => Runs == 0 ? 0 : (double)Passes / Runs;

    /// <summary>The furthest field group reached, 0 to 9 (a pass reaches 9).</summary>
    public int BestGroup { get; init; }

    /// <summary>The median of the groups reached (the mean of the two middle ones for an even count).</summary>
    public double MedianGroup { get; init; }

    /// <summary>The shortest time played of a passed run, in seconds, or null with no pass.</summary>
    public double? FastestPassSeconds { get; init; }

    /// <summary>Deaths by the group they happened in, groups 0 to 9.</summary>
    public int[] DeathsByGroup { get; init; } = [];

    /// <summary>The group each run reached, in the order the runs ended.</summary>
    public int[] GroupByRun { get; init; } = [];

    /// <summary>The challenges of all the level's runs by how they went.</summary>
    public ChallengeTally Challenges { get; init; } = new();

    /// <summary>The level's last runs, newest first.</summary>
    public IReadOnlyList<RunRecord> Recent { get; init; } = [];
}
