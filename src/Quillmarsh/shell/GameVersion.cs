using System.Reflection;

namespace Quillmarsh.Shell;

/// <summary>
/// The version of this build, as the project file sets it and the build stamps it (with the commit after a '+'):
/// what <c>--version</c> prints, the window title and the start screen show, and a crash file records.
/// </summary>
public static class GameVersion
{
    /// <summary>The version and the commit it was built from, e.g. <c>0.1.0+3e1b3e2...</c>.</summary>
    public static string Full { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version alone, e.g. <c>0.1.0</c>.</summary>
    public static string Number { get; } = Full.Split('+')[0];

    /// <summary>How the screens show it: small, as <c>v0.1.0</c>.</summary>
    public static string Label => "v" + Number;
}
