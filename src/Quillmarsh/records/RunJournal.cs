using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Records;

/// <summary>
/// The side journal of a level's run in progress: the run's tallies so far, one line appended after every step
/// (after the step's save, so a kill can lose the last tallies but never the save). Appends go to the system
/// without a flush to the disk of their own: a kill keeps them, only a power cut can take the last few. The file
/// is open only while a line is written, so nothing holds the data folder's disk between steps. The last whole
/// line is the run's state; the file starts over with each run.
/// </summary>
internal sealed class RunJournal
{
    /// <summary>The journal of a run is small: a line a step, some 600 steps.</summary>
    private const int MaxFileBytes = 8 * 1024 * 1024;

    public RunJournal(string folder, string levelKey)
    {
        FilePath = Path.Combine(folder, FileNameOf(levelKey));
    }

    public string FilePath { get; }

    public static string FileNameOf(string levelKey) => "run-journal." + levelKey + ".jsonl";

    /// <summary>The last whole record in the journal, or null when there is none (no file, nothing readable).</summary>
    public RunRecord? ReadLast()
    {
        if (RegularFile.KindOf(FilePath, out _) != FileKind.Regular)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // From the end: a cut-off last line, or a damaged one, leaves the one before it.
        var span = bytes.AsSpan();
        while (!span.IsEmpty)
        {
            var end = span.LastIndexOf((byte)'\n');
            if (end < 0)
            {
                return null;
            }

            var start = span[..end].LastIndexOf((byte)'\n') + 1;
            if (RunRecordJsonContext.FromLine(span[start..end]) is { } record)
            {
                return record;
            }

            span = span[..start];
        }

        return null;
    }

    /// <summary>Begins the journal again with the run's first state.</summary>
    public void Start(RunRecord state) => Write(FileMode.Create, RunRecordJsonContext.ToLine(state));

    /// <summary>Adds the run's state after a step.</summary>
    public void Append(RunRecord state) => Write(FileMode.Append, RunRecordJsonContext.ToLine(state));

    public void Delete() => File.Delete(FilePath);

    /// <summary>
    /// Writes a state's line made earlier (<see cref="RunRecordJsonContext.ToLine"/>): <see cref="FileMode.Create"/>
    /// begins the journal with it, <see cref="FileMode.Append"/> adds it. The data folder's writer calls it.
    /// </summary>
    public void Write(FileMode mode, byte[] line)
    {
        using var stream = Open(mode);
        stream.Write(line);
    }

    // Unbuffered: each state goes to the system in one write as it is appended.
    private FileStream Open(FileMode mode) => new(FilePath, OwnerOnlyFile.Options(mode, FileAccess.Write, FileShare.Read));
}
