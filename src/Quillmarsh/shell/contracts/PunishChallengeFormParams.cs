using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the run controller hands the form of a punish challenge (line bar, Good or Bad): the block under the role.</summary>
public sealed class PunishChallengeFormParams
{
    private PunishChallengeFormParams(PunishBlock punishBlock) => PunishBlock = punishBlock;

    public PunishBlock PunishBlock { get; }

    public static PunishChallengeFormParams Create(PunishBlock punishBlock)
    {
        ArgumentNullException.ThrowIfNull(punishBlock);
        return new PunishChallengeFormParams(punishBlock);
    }
}
