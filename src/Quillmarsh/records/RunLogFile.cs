using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Records;

/// <summary>
/// The run log, <see cref="FileName"/> in the data folder: one JSON record a line, only ever appended to. Each
/// append is flushed to the disk before it returns. Reading needs no lock and takes whatever complete lines are
/// there: a last line without its line break (a kill in the middle of an append) is skipped, and the game, before
/// it appends, keeps those bytes aside in a file of their own and cuts them off. A file that is not a run log is
/// never written to: it is moved aside with a timestamp, as an unreadable settings file is.
/// </summary>
public sealed class RunLogFile
{
    public const string FileName = "runs.jsonl";

    /// <summary>Some 90 000 runs; a bigger file is not read (it is kept aside when the game writes).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly TimeProvider clock;
    private bool checkedForAppend;

    public RunLogFile(string folder, TimeProvider? clock = null)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.clock = clock ?? TimeProvider.System;
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where the last damaged file or cut-off line was kept, or null.</summary>
    public string? KeptAsideAt { get; private set; }

    /// <summary>Reads every complete record; never throws for what the file holds.</summary>
    public RunLogContents Read() => Read(FilePath);

    /// <inheritdoc cref="Read()"/>
    public static RunLogContents Read(string path)
    {
        if (RegularFile.KindOf(path, out _) == FileKind.Missing)
        {
            return RunLogContents.Empty;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new RunLogContents([], 0, 0, ex.Message);
        }

        return Parse(bytes);
    }

    internal static RunLogContents Parse(ReadOnlySpan<byte> bytes)
    {
        var records = new List<RunRecord>(Math.Max(4, bytes.Length / 600));
        var offset = 0;
        var lineNumber = 0;
        while (offset < bytes.Length)
        {
            var end = bytes[offset..].IndexOf((byte)'\n');
            if (end < 0)
            {
                // No line break after it: the append that wrote it did not finish.
                return new RunLogContents(records, offset, bytes.Length - offset, null);
            }

            lineNumber++;
            var line = bytes.Slice(offset, end);
            offset += end + 1;
            if (line.Trim((byte)' ').Trim((byte)'\r').IsEmpty)
            {
                continue;
            }

            if (RunRecordJsonContext.FromLine(line) is not { } record)
            {
                return new RunLogContents([], 0, 0, $"line {lineNumber} is not a run record");
            }

            records.Add(record);
        }

        return new RunLogContents(records, 0, 0, null);
    }

    /// <summary>
    /// Appends one record and flushes it to the disk. The first append of this object makes the file fit for it:
    /// a cut-off last line is kept aside and cut off, a file that is no run log is moved aside whole.
    /// </summary>
    /// <exception cref="IOException">The disk refused the write; nothing of the record counts as written.</exception>
    public void Append(RunRecord record) => AppendLine(RunRecordJsonContext.ToLine(record));

    /// <summary>Appends a record's line made earlier (<see cref="RunRecordJsonContext.ToLine"/>), as <see cref="Append"/> does.</summary>
    internal void AppendLine(byte[] line)
    {
        if (!checkedForAppend)
        {
            MakeFitForAppend(Read());
            checkedForAppend = true;
        }

        var created = !File.Exists(FilePath);
        using (var stream = new FileStream(FilePath, AppendOptions))
        {
            stream.Write(line);
            stream.Flush(flushToDisk: true);
        }

        if (created)
        {
            PhysicalSettingFileSystem.Instance.FlushFolder(Folder);
        }
    }

    /// <summary>Removes the log (Clear data): durably, so a crash right after it can not bring it back.</summary>
    public void Delete()
    {
        if (File.Exists(FilePath))
        {
            File.Delete(FilePath);
            PhysicalSettingFileSystem.Instance.FlushFolder(Folder);
        }

        checkedForAppend = false;
    }

    private void MakeFitForAppend(RunLogContents contents)
    {
        if (contents.Problem != null)
        {
            KeptAsideAt = KeepAside(FilePath, "corrupt");
            Log.Error("The run log '{0}' can not be read ({1}); it was moved to '{2}' and a new log begins.", FilePath, contents.Problem, KeptAsideAt);
            return;
        }

        if (contents.TornTailBytes == 0)
        {
            return;
        }

        // Keep the cut-off bytes for whoever wants to look, then end the file at its last whole line.
        var kept = AsideName("torn");
        using (var source = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read))
        {
            var tail = new byte[contents.TornTailBytes];
            source.Position = contents.TornTailOffset;
            source.ReadExactly(tail);
            File.WriteAllBytes(kept, tail);
            source.SetLength(contents.TornTailOffset);
            source.Flush(flushToDisk: true);
        }

        PhysicalSettingFileSystem.Instance.FlushFolder(Folder);
        KeptAsideAt = kept;
        Log.Warning("The last line of the run log '{0}' was cut off ({1} bytes); they were kept in '{2}'.", FilePath, contents.TornTailBytes, kept);
    }

    private string KeepAside(string path, string why)
    {
        var aside = AsideName(why);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        PhysicalSettingFileSystem.Instance.FlushFolder(Folder);
        return aside;
    }

    private string AsideName(string why) => Path.Combine(
        Folder,
        KeptAsideName.For(FileName, why, clock.GetUtcNow(), n => Path.Exists(Path.Combine(Folder, n))));

    private static readonly FileStreamOptions AppendOptions = OwnerOnlyFile.Options(FileMode.Append, FileAccess.Write, FileShare.Read);
}
