namespace Quillmarsh.Records;

/// <summary>What a read of the run log found.</summary>
public sealed class RunLogContents
{
    internal RunLogContents(IReadOnlyList<RunRecord> records, long tornTailOffset, int tornTailBytes, string? problem)
    {
        Records = records;
        TornTailOffset = tornTailOffset;
        TornTailBytes = tornTailBytes;
        Problem = problem;
    }

    /// <summary>The records, oldest first (none when the file is unreadable).</summary>
    public IReadOnlyList<RunRecord> Records { get; }

    /// <summary>Bytes after the last complete line: a record a kill cut off while it was written; skipped.</summary>
    public int TornTailBytes { get; }

    /// <summary>Where that cut-off line starts.</summary>
    public long TornTailOffset { get; }

    /// <summary>Why the file can not be read as a run log (a line that is no record, not a regular file, too big), or null.</summary>
    public string? Problem { get; }

    internal static RunLogContents Empty { get; } = new([], 0, 0, null);
}
