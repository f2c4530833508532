using Quillmarsh.Records;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the end-of-run summary shows: the run that has just ended and the best run of its level.</summary>
public sealed class RunSummaryFormParams
{
    private RunSummaryFormParams(RunRecord run, RunRecord best)
    {
        Run = run;
        Best = best;
    }

    public RunRecord Run { get; }

    /// <summary>The level's best run, this one included (it may be this one).</summary>
    public RunRecord Best { get; }

    public static RunSummaryFormParams Create(RunRecord run, RunRecord? best)
    {
        ArgumentNullException.ThrowIfNull(run);
        return new RunSummaryFormParams(run, best ?? run);
    }
}
