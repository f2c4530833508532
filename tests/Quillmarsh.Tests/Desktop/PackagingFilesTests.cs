/*
 * The shipped icons and Linux desktop files are read from the repository's packaging folder and
 * checked byte by byte or key by key. The ICO and ICNS containers are walked by hand from their
 * headers, and every picture found goes through PngWidth, which also insists on a square PNG. The
 * remaining tests compare the window's own icon files and title with what the packages hold.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

/// <summary>
/// The icon and the Linux desktop files as the archives ship them: every size a desktop asks for, the Windows
/// and macOS containers holding exactly those pictures, and the entry, metainfo and window agreeing on names.
/// </summary>
[Collection(nameof(PackagingFilesTests))]
public sealed class PackagingFilesTests
{
    /// <summary>
    /// Ascending order matters, because the Windows icon's entries are compared with this list in
    /// sequence.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static string Packaging(string path) => Path.Combine(RepositoryFolder.Root, "packaging", path);

    public static TheoryData<int> Sizes() => [.. IconSizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_icon_size_is_a_round_badge_of_that_size(int size)
    {
        var png = PngImage.Read(Packaging($"icon/quillmarsh-{size}.png"));

        Assert.Equal((size, size), (png.Width, png.Height));
        Assert.Equal(0, png.Rgba[3]);                                   // the corner is clear
        // Pixels are four bytes with alpha last. For size 16 the middle is row 8, column 8, so
        // pixel 136 and alpha byte 547.
        Assert.Equal(255, png.Rgba[(((size / 2 * size) + (size / 2)) * 4) + 3]); // the middle is not
    }

    [Fact]
    public void The_windows_icon_holds_one_png_per_size_up_to_256()
    {
        var ico = File.ReadAllBytes(Packaging("icon/quillmarsh.ico"));
        // An ICO file opens with a reserved zero and then the type, where 1 means icon.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));

        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The side is stored in one byte, which can't hold 256, so the format writes 0 for it.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Checked before the slice, so that a truncated file fails as an assertion and not as
            // an exception from AsSpan.
            Assert.InRange(offset + length, 0, ico.Length);
            Assert.Equal(side, PngWidth(ico.AsSpan(offset, length)));
            sizes.Add(side);
        }

        Assert.Equal(IconSizes.Where(s => s <= 256), sizes);
    }

    [Fact]
    public void The_macos_icon_holds_every_element_a_bundle_looks_for_with_pngs_of_their_sizes()
    {
        // Several types share a pixel size, since the bundle format has separate elements for
        // double-density pictures: ic08 and ic13 are both 256 wide.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var icns = File.ReadAllBytes(Packaging("icon/quillmarsh.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // The ICNS header gives the length of the whole file, itself included, in big-endian
        // order, unlike the ICO above.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));

        var found = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its own 8-byte header. Asking for at least 9 means
            // there is a payload, and that the loop always moves forward and ends.
            Assert.InRange(length, 9, icns.Length - at);
            found[type] = PngWidth(icns.AsSpan(at + 8, length - 8));
            at += length;
        }

        Assert.Equal(expected.OrderBy(p => p.Key), found.OrderBy(p => p.Key));
    }

    [Fact]
    public void The_window_gets_the_same_pictures_as_the_packages()
    {
        var assets = Path.Combine(RepositoryFolder.Root, "src", "Quillmarsh.Desktop");
        var files = WindowIcon.Files(assets);

        // Zip stops at the shorter list, so without this check a missing file would go unnoticed.
        Assert.Equal(WindowIcon.Sizes.Length, files.Length);
        foreach (var (size, file) in WindowIcon.Sizes.Zip(files))
        {
            Assert.Equal(File.ReadAllBytes(Packaging($"icon/quillmarsh-{size}.png")), File.ReadAllBytes(file));
        }
    }

    [Fact]
    public void The_desktop_entry_the_metainfo_and_the_window_agree_on_their_names()
    {
        var metainfo = XDocument.Load(Packaging("linux/io.quillmarsh.Quillmarsh.metainfo.xml")).Root!;
        var id = metainfo.Element("id")!.Value;
        // Lines without "=", such as the group header, are dropped. Splitting into two parts keeps
        // a further "=" inside the value, and a repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Packaging($"linux/{id}.desktop"))
            .Where(line => line.Contains('=', StringComparison.Ordinal))
            .Select(line => line.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

        Assert.Equal($"{id}.desktop", metainfo.Element("launchable")!.Value);
        Assert.Equal(id, metainfo.Element("icon")!.Value);
        Assert.Equal(id, entry["Icon"]);
        Assert.Equal("Application", entry["Type"]);
        Assert.True(entry.ContainsKey("Exec"), "the entry starts something (install.sh writes the launcher's path in)");

        // The window's class name is the title it is made with, before the version is added to it.
        Assert.Equal(WindowOptions.Title, entry["StartupWMClass"]);
    }

    /// <summary>
    /// A PNG starts with 8 signature bytes, then the IHDR chunk: its length at 8, its type at 12,
    /// the width at 16 and the height at 20, both big-endian.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(PngSignature), "a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png.Slice(12, 4)));
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        Assert.Equal(width, (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
        return width;
    }
}
