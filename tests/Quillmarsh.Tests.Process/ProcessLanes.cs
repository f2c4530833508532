namespace Quillmarsh.Tests;

/// <summary>
/// Collections of this project that run beside the default one (the games that open windows). A class joins one
/// with <c>[Collection(ProcessLanes.Windowless)]</c> only if none of the games it starts opens a window.
/// </summary>
internal static class ProcessLanes
{
    /// <summary>Games played through <c>simulate</c>: no window, no display needed.</summary>
    public const string Windowless = "Windowless games";

    /// <summary>The kill tests, the longest of all, in a lane of their own beside the others.</summary>
    public const string Kills = "Kills";
}
