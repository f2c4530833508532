namespace Quillmarsh.Shell.Contracts;

/// <summary>What the play screen may ask of the play procedure that opened it: to go back to the level choice.</summary>
public interface IGamePlayProcedure
{
    /// <summary>Sets the flag on which the play procedure changes back to the menu procedure.</summary>
    void GotoMenu();
}
