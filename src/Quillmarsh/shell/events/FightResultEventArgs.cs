/*
 * Carries a fight's result and its block index in a pooled event record.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Events;

/// <summary>A fight was resolved on the block <see cref="InternalBlockIdx"/>.</summary>
public sealed class FightResultEventArgs : GameEvent<FightResultEventArgs>
{
    /// <summary>
    /// Null on a new record until Create sets it; Clear leaves the old result in place.
    /// </summary>
    public FightResult FightResult { get; set; } = null!;

    public int InternalBlockIdx { get; set; }

    public static FightResultEventArgs Create(FightResult fightResult, int internalBlockIdx)
    {
        var e = Acquire();
        e.FightResult = fightResult;
        e.InternalBlockIdx = internalBlockIdx;
        return e;
    }
}
