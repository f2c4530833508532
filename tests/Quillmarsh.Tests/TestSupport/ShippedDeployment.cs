using System.Runtime.CompilerServices;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>
/// Loads the shipped deployment values before any test runs, as the game does first thing at start. Static
/// groups such as <c>Constant.AD</c> read them once, at first use, whichever test happens to touch them first.
/// </summary>
internal static class ShippedDeployment
{
    public static readonly string Path = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Configs", DeploymentSettings.DefaultFileName);

    [ModuleInitializer]
    internal static void Load() => DeploymentSettings.Load(Path);
}
