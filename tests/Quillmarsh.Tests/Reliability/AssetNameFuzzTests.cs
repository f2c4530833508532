using System.Text;
using Quillmarsh.Tests.DataTables;
using Xunit.Abstractions;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Asset names are outside input: the shell tables name sounds, music, forms, scenes and entities. Whatever such a
/// name holds, the path the resource service hands out is a file under the asset root, links followed, or the
/// name is refused.
/// </summary>
public sealed class AssetNameFuzzTests : IDisposable
{
    /// <summary>What a name from a table becomes on its way to a file, for every kind of asset the game reads.</summary>
    private static readonly Func<string, string>[] PathRules =
    [
        AssetUtility.GetSoundAsset, AssetUtility.GetMusicAsset, AssetUtility.GetUISoundAsset, AssetUtility.GetEntityAsset,
        AssetUtility.GetSceneAsset, AssetUtility.GetUIFormAsset, AssetUtility.GetFontAsset,
        n => AssetUtility.GetDataTableAsset(n, false), n => AssetUtility.GetDataTableAsset(n, true), n => AssetUtility.GetConfigAsset(n, false),
        n => AssetUtility.GetDictionaryAsset(Language.English, n, false), n => n,
    ];

    private static readonly string[] Pieces =
    [
        "..", ".", "", "...", "Assets", "GameMain", "Sounds", "ok", "out", "leak", "secret", "\\..", "..\\..", "%2e%2e", "%2f",
        "．．", "\u2024\u2024", "~", "C:", "\\\\server\\share", "\0", " ", "..;", "/", "//", "\u202e", "con", "ok.wav",
    ];

    private readonly ITestOutputHelper output;
    private readonly TempAssetRoot assets = new();
    private readonly string outside;
    private readonly string realRoot;

    /// <summary>
    /// An asset root with a sound in it, a secret beside it, and two links that lead out of it: a folder link and
    /// a file link, as a tampered install could have.
    /// </summary>
    public AssetNameFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        assets.Write("Assets/GameMain/Sounds/ok.wav", "sound");
        outside = assets.Root + "-outside";
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.wav"), "secret");
        Directory.CreateSymbolicLink(Path.Combine(assets.Root, "Assets", "GameMain", "Sounds", "out"), outside);
        File.CreateSymbolicLink(Path.Combine(assets.Root, "Assets", "GameMain", "Sounds", "leak.wav"), Path.Combine(outside, "secret.wav"));
        realRoot = RealPath(assets.Root);
    }

    public void Dispose()
    {
        assets.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    [Fact]
    public void No_name_a_table_can_hold_reaches_a_file_outside_the_asset_root()
    {
        var outcomes = FuzzRun.Run(
            "asset names",
            FuzzRun.Inputs(),
            (_, mutator) => Encoding.UTF8.GetBytes(string.Join(mutator.Pick(["/", "\\", "/./", ""]), Enumerable.Range(0, 1 + mutator.Next(7)).Select(_ => mutator.Pick(Pieces)))),
            bytes =>
            {
                var name = Encoding.UTF8.GetString(bytes);
                var refused = 0;
                foreach (var rule in PathRules)
                {
                    string path;
                    try
                    {
                        path = assets.Resource.GetAssetPath(rule(name));
                    }
                    catch (AssetException)
                    {
                        refused++;
                        continue;
                    }

                    var real = RealPath(path);
                    Assert.True(real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal), $"'{rule(name)}' leads to '{real}'");
                }

                return refused == PathRules.Length ? "refused everywhere" : "a path under the root somewhere";
            },
            output);

        Assert.Contains("a path under the root somewhere", outcomes.Keys);
    }

    /// <summary>The path with every link along it followed, as far as its parts exist.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var parts = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                var rest = string.Join(Path.DirectorySeparatorChar, parts[(i + 1)..]);
                var resolved = Path.GetFullPath(target, current);
                return RealPath(rest.Length == 0 ? resolved : Path.Combine(resolved, rest));
            }

            current = next;
        }

        return current;
    }
}
