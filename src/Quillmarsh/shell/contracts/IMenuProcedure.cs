namespace Quillmarsh.Shell.Contracts;

/// <summary>What the start screen may ask of the menu procedure that opened it: to go on to the play screen.</summary>
public interface IMenuProcedure
{
    /// <summary>Sets the flag on which the menu procedure changes to the play procedure.</summary>
    void StartGame();
}
