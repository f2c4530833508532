using System.Collections;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A routine stepped once per frame by its widget: each <c>yield return</c> waits for the next frame. It stops when
/// it ends, when it is stopped, or when its widget becomes inactive.
/// </summary>
public sealed class Coroutine
{
    private readonly IEnumerator routine;

    internal Coroutine(IEnumerator routine)
    {
        this.routine = routine;
    }

    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs the routine to its next yield; false once it has finished or was stopped.</summary>
    internal bool Step()
    {
        if (!IsRunning)
        {
            return false;
        }

        if (!routine.MoveNext())
        {
            IsRunning = false;
        }

        return IsRunning;
    }
}
