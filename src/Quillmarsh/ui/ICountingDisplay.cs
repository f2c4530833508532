namespace Quillmarsh.Ui;

/// <summary>
/// A part of a screen that is still showing a change that has already happened (the HP counting down after a
/// fight). A dialog opened over it waits until it is done, so the player sees the blow that ended the run.
/// </summary>
public interface ICountingDisplay
{
    bool IsCounting { get; }
}
