namespace Quillmarsh.Records;

/// <summary>What killed the role: an enemy or a boss, by its row in the enemy or boss table.</summary>
public sealed class RunKiller
{
    public const string EnemyKind = "enemy";
    public const string BossKind = "boss";

    /// <summary><see cref="EnemyKind"/> or <see cref="BossKind"/>.</summary>
    public string Kind { get; set; } = EnemyKind;

    /// <summary>The id of the row in that table.</summary>
    public int Row { get; set; }
}
