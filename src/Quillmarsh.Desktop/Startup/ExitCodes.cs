namespace Quillmarsh.Desktop.Startup;

/// <summary>Process exit codes (1 is also what the command line uses for a bad argument).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Error = 1;
    public const int NoDisplay = 3;

    /// <summary>Another game holds the data folder (see <see cref="Quillmarsh.Framework.Settings.DataFolderLock"/>).</summary>
    public const int DataFolderInUse = 4;

    /// <summary>The game crashed; a crash file says why (see <see cref="CrashHandler"/>).</summary>
    public const int Crashed = 5;
}
