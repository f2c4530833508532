using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Desktop.Preview;

/// <summary>What <see cref="FormPreview"/> shows.</summary>
internal sealed record PreviewOptions
{
    public UIFormId Form { get; init; } = UIFormId.RewardChallengeForm;

    public PreviewState State { get; init; } = PreviewState.Choosing;

    /// <summary>The grade a stopped challenge shows.</summary>
    public EChallengeResult Grade { get; init; } = EChallengeResult.Perfect;

    public ETipsType Tips { get; init; } = ETipsType.Fight;

    public Language Language { get; init; } = Language.English;

    public int Tickets { get; init; }

    public bool AdReady { get; init; }

    public float UIScale { get; init; } = 1f;

    /// <summary>Blocks walked before the form opens.</summary>
    public int Blocks { get; init; } = 40;

    /// <summary>Seed of the sample block (which properties it offers).</summary>
    public int Seed { get; init; } = 7;
}
