namespace Quillmarsh.DataTables;

/// <summary>Weights in percent of the five difficulties for the weighted draw; they add up to 100.</summary>
public sealed class DRChallengeDiffcultyPercent : DifficultyDataRow
{
}
