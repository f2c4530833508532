using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>Which page the tips form opens on.</summary>
public sealed class TipsFormParams
{
    private TipsFormParams(ETipsType tipsType) => TipsType = tipsType;

    public ETipsType TipsType { get; }

    public static TipsFormParams Create(ETipsType tipsType) => new(tipsType);
}
