using Quillmarsh.Rules;

namespace Quillmarsh.DataTables;

/// <summary>
/// The marker speed of a challenge kind (id = its <see cref="EBlockType"/> value) per difficulty: track percent
/// per second for the line bar, degrees per second for the ring.
/// </summary>
public sealed class DRChallengeDiffculty : DifficultyDataRow
{
}
