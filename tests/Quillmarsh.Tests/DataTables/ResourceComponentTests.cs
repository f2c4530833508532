/*
 * Checks how ResourceComponent maps an asset name to a file below its root and which names it
 * refuses. Most tests work in a temporary root, and the last one looks at the defaults of a new
 * component. Reads throw AssetException with the asset name in the message, HasAsset answers false
 * instead, and LoadAsset hands the error to a callback.
 */
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Tests.DataTables;

[Collection(nameof(ResourceComponentTests))]
public sealed class ResourceComponentTests : IDisposable
{
    private readonly TempAssetRoot assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void An_asset_name_reads_the_file_under_the_asset_root()
    {
        // The leading U+FEFF is a byte order mark; ReadAllText must drop it, or it would stick to
        // the first cell of a table.
        assets.Write("Assets/GameMain/Configs/A.txt", "\uFEFFhello 世界");

        Assert.Equal(Path.Combine(assets.Root, "Assets", "GameMain", "Configs", "A.txt"), assets.Resource.GetAssetPath("Assets/GameMain/Configs/A.txt"));
        Assert.Equal("hello 世界", assets.Resource.ReadAllText("Assets/GameMain/Configs/A.txt"));
        Assert.True(assets.Resource.HasAsset("Assets/GameMain/Configs/A.txt"));
        Assert.False(assets.Resource.HasAsset("Assets/GameMain/Configs/B.txt"));
    }

    /// <summary>
    /// The rules look at the name alone, so drive letters and backslashes are refused on every
    /// platform, and Assets/ must match in case.
    /// </summary>
    [Theory]
    [InlineData("", "the asset name is empty")]
    [InlineData("Assets/GameMain/../../secret.txt", "it leaves the asset folder through '..'")]
    [InlineData("Assets/..", "it leaves the asset folder through '..'")]
    [InlineData("/etc/passwd", "it is an absolute path")]
    [InlineData("C:/Windows/win.ini", "it is an absolute path")]
    [InlineData("Assets\\GameMain\\Boss.txt", "it contains '\\'; asset names separate folders with '/'")]
    [InlineData("Assets/GameMain/Boss.txt\0.png", "it contains a NUL character")]
    [InlineData("Quillmarsh.dll", "it does not start with 'Assets/'")]
    [InlineData("assets/GameMain/Boss.txt", "it does not start with 'Assets/'")]
    public void A_name_that_could_leave_the_assets_is_refused_naming_it(string assetName, string reason)
    {
        var ex = Assert.Throws<AssetException>(() => assets.Resource.ReadAllBytes(assetName));

        Assert.Equal($"Asset path '{assetName}' is refused: {reason}.", ex.Message);
        // The question whether an asset exists must not throw, even for a name that a read would
        // refuse.
        Assert.False(assets.Resource.HasAsset(assetName));
    }

    [Fact]
    public void A_link_that_leads_out_of_the_root_is_refused_and_one_inside_is_followed()
    {
        // This folder lies beside the root and its name begins with the root's name: for a root
        // /tmp/x it is /tmp/x-outside. A check that compares only the start of the path, without a
        // separator, would take it for a part of the root.
        var outside = Path.Combine(assets.Root, "..", Path.GetFileName(assets.Root) + "-outside");
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "no");
            Directory.CreateSymbolicLink(Path.Combine(assets.Root, "Assets", "Out"), outside);
            assets.Write("Assets/GameMain/Real.txt", "yes");
            // The link target is inside the root, so being a link is no reason for refusal; where
            // it ends decides.
            File.CreateSymbolicLink(Path.Combine(assets.Root, "Assets", "Alias.txt"), Path.Combine(assets.Root, "Assets", "GameMain", "Real.txt"));

            var ex = Assert.Throws<AssetException>(() => assets.Resource.ReadAllText("Assets/Out/secret.txt"));
            Assert.StartsWith("Asset path 'Assets/Out/secret.txt' is refused: it leads through a link to", ex.Message);
            Assert.Equal("yes", assets.Resource.ReadAllText("Assets/Alias.txt"));
        }
        finally
        {
            // The folder is not below the root, so it is removed here, also when an assert fails.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_missing_file_or_invalid_text_names_the_asset()
    {
        // C3 opens a two-byte character and needs a byte from 80 to BF next; 28 is not one, so
        // decoding must fail and not put in a replacement character.
        assets.Write("Assets/Bad.txt", [0x41, 0xC3, 0x28]);

        Assert.StartsWith("Asset 'Assets/Nope.txt' can not be found", Assert.Throws<AssetException>(() => assets.Resource.ReadAllBytes("Assets/Nope.txt")).Message);
        // A missing folder is a different error to the file system than a missing file, but must
        // give the same message.
        Assert.StartsWith("Asset 'Assets/Missing/Nope.txt' can not be found", Assert.Throws<AssetException>(() => assets.Resource.ReadAllBytes("Assets/Missing/Nope.txt")).Message);
        Assert.Equal("Asset 'Assets/Bad.txt' is not valid UTF-8 text.", Assert.Throws<AssetException>(() => assets.Resource.ReadAllText("Assets/Bad.txt")).Message);
    }

    [Fact]
    public void LoadAsset_reports_the_bytes_or_the_error_with_the_user_data()
    {
        assets.Write("Assets/GameMain/Fonts/MainFont.ttf", [1, 2, 3]);
        var results = new List<string>();
        var callbacks = new LoadAssetCallbacks(
            (name, bytes, _, data) => results.Add($"ok {name} {bytes.Length} {data}"),
            (name, error, data) => results.Add($"failed {name} {data}: {error}"));

        assets.Resource.LoadAsset("Assets/GameMain/Fonts/MainFont.ttf", 50, callbacks, "me");
        assets.Resource.LoadAsset("../MainFont.ttf", 50, callbacks, "me");

        // Both callbacks have run by the time LoadAsset returns, with no Update in between, and
        // the refused name did not throw.
        Assert.Equal(["ok Assets/GameMain/Fonts/MainFont.ttf 3 me", "failed ../MainFont.ttf me: Asset path '../MainFont.ttf' is refused: it leaves the asset folder through '..'."], results);
    }

    [Fact]
    public void By_default_the_root_is_the_executable_folder_in_package_mode()
    {
        var resource = new ResourceComponent();

        // BaseDirectory ends with a separator and AssetRoot does not, so it is trimmed before the
        // comparison.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), resource.AssetRoot);
        Assert.Equal(ResourceMode.Package, resource.ResourceMode);
        Assert.Null(resource.CurrentVariant);
        resource.SetCurrentVariant("en-us");
        Assert.Equal("en-us", resource.CurrentVariant);
    }
}
