using System.Runtime;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// The runtime's own start-up profile: each launch records which methods it compiled, and the next launch
/// compiles them on background threads in that order while the main thread is still opening the window, so the
/// start screen comes up without stopping to compile. Kept as one small file in the data folder; a folder that
/// cannot hold it, or something other than a regular file in its place, costs nothing but the speed-up.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Whether the data folder <paramref name="dataDirOption"/> leads to (as --data-dir does) already holds a profile
    /// of an earlier launch for this one to replay; false when the folder cannot even be named.
    /// </summary>
    public static bool ExistsFor(string? dataDirOption)
    {
        try
        {
            var profile = new FileInfo(Path.Combine(DataFolder.Resolve(dataDirOption), FileName));
            return profile.Exists && profile.Length > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    public static void Begin(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("The start-up profile is not kept: the data folder '{0}' can not be made ({1}).", dataFolder, ex.Message);
            return;
        }

        // The runtime opens the profile as it starts it and again at exit: a named pipe would hold the game there.
        var profile = Path.Combine(dataFolder, FileName);
        if (RegularFile.KindOf(profile, out _) is not (FileKind.Regular or FileKind.Missing) and var kind)
        {
            Log.Warning("The start-up profile '{0}' is not used: {1}, not a regular file. It is left as it is.", profile, RegularFile.Describe(profile, kind));
            return;
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
