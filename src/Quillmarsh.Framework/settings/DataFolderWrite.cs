namespace Quillmarsh.Framework.Settings;

/// <summary>
/// One write to the data folder handed to a <see cref="DataFolderWriter"/>: what it writes was taken when it was
/// made, so later changes in memory can not leak into it. <see cref="Write"/> runs on the writer's thread, in the
/// order the writes were handed over; <see cref="Completed"/> runs later on the thread that delivers the writer's
/// results (the frame loop's), with the write's failure or null.
/// </summary>
public abstract class DataFolderWrite
{
    /// <summary>A write made of two functions: the work and, optionally, what follows it on the frame loop's thread.</summary>
    public static DataFolderWrite Of(Func<string?> write, Action<string?>? completed = null) => new Delegated(write, completed);

    /// <summary>Does the write; returns why it failed, or null. An IOException or UnauthorizedAccessException counts as a failure with its message; any other is a fault and is not caught.</summary>
    protected internal abstract string? Write();

    /// <summary>After <see cref="Write"/>, on the delivering thread: <paramref name="failure"/> is null when it worked.</summary>
    protected internal virtual void Completed(string? failure)
    {
    }

    private sealed class Delegated(Func<string?> write, Action<string?>? completed) : DataFolderWrite
    {
        protected internal override string? Write() => write();

        protected internal override void Completed(string? failure) => completed?.Invoke(failure);
    }
}
