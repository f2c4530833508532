using System.CommandLine;
using System.CommandLine.Parsing;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Desktop.Commands;

/// <summary>Options every command understands; they are recursive, so subcommands read them too.</summary>
public static class CommonOptions
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"Folder for the settings file (default: ${DataFolder.EnvironmentVariable} or the user's data folder).",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = ParseDataDir,
    };

    public static readonly Option<string?> AssetRoot = new("--asset-root")
    {
        Description = "Folder that holds Assets/ (default: the program's folder).",
        HelpName = "DIR",
        Recursive = true,
    };

    /// <summary>The asset root asked for, or the program's folder.</summary>
    public static string GetAssetRoot(ParseResult parse) =>
        Path.GetFullPath(parse.GetValue(AssetRoot) is { Length: > 0 } asked ? asked : AppContext.BaseDirectory);

    /// <summary>
    /// The data folder asked for (or the default one), created if needed. Throws InvalidOperationException or an
    /// IO error with a message for the player when there is none to be had.
    /// </summary>
    public static string GetDataFolder(ParseResult parse) => DataFolder.EnsureExists(DataFolder.Resolve(parse.GetValue(DataDir)));

    // An empty folder must not quietly become the player's own: refused with the usage, like any bad argument.
    private static string? ParseDataDir(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError(DataFolder.EmptyExplicitPath);
            return null;
        }

        return text;
    }
}
