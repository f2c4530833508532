/*
 * Lays out an unpacked release archive in a temporary folder, runs the copy of install.sh inside
 * it through /bin/sh with HOME pointing at that folder, and judges the result by exit codes, file
 * contents and snapshots. MakeArchive has to come before RunScript, since it puts the script where
 * RunScript looks for it. Tree lists everything under HOME, so equal snapshots before and after
 * mean nothing was left behind, lost or altered. Run starts both the script and the installed
 * launcher, with the same environment.
 */
using System.Diagnostics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

/// <summary>
/// packaging/linux/install.sh run from an unpacked archive with HOME in a temporary folder: what --user puts under
/// ~/.local, that the launcher and the menu entry start the installed copy, and that --uninstall takes away
/// exactly that, leaving other programs' files and the saves as they were.
/// </summary>
[Collection(ProcessLanes.Windowless)]
public sealed class InstallScriptTests : IDisposable
{
    private const string AppId = "io.quillmarsh.Quillmarsh";
    /// <summary>
    /// Used both to fill the archive and to check the install. Each size needs a
    /// packaging/icon/quillmarsh-{size}.png, or MakeArchive throws before the script starts.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the home or archive of
    /// another.
    /// </summary>
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    private string Home => root.File("home");

    private string Archive => root.File("Quillmarsh-linux-x64");

    /// <summary>
    /// The path must be relative: Path.Combine would drop Home for one that starts with a slash.
    /// </summary>
    private string Local(string path) => Path.Combine(Home, ".local", path);

    // Files of other programs, and the saves, that no install or uninstall may touch.
    private static readonly (string Path, string Text)[] Others =
    [
        ("share/quillmarsh/settings.json", "{\"Setting.Language\":\"Korean\"}"),
        ("share/icons/hicolor/48x48/apps/other.png", "another program's icon"),
        ("share/applications/other.desktop", "[Desktop Entry]\nName=Other\n"),
        ("bin/other", "#!/bin/sh\n"),
    ];

    [LinuxTheory]
    [InlineData("Quillmarsh", "native")]
    [InlineData("Quillmarsh.Desktop.dll", "dotnet")]
    public void Install_puts_the_game_the_entry_and_the_icons_under_local_and_uninstall_takes_exactly_them_away(string program, string runs)
    {
        MakeArchive(program);
        foreach (var (path, text) in Others)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Local(path))!);
            File.WriteAllText(Local(path), text);
        }

        // Taken once the other programs' files exist, so their folders, such as bin and
        // share/applications, must survive the uninstall, while lib, which the install adds, must
        // be gone again.
        var before = Tree();

        var install = RunScript("--user");
        Assert.True(install.Code == 0, install.Output);

        // The game is copied, and the launcher starts that copy the way the build runs.
        Assert.Equal(File.ReadAllText(Path.Combine(Archive, program)), File.ReadAllText(Local($"lib/quillmarsh/{program}")));
        Assert.True(File.Exists(Local("lib/quillmarsh/Assets/GameMain/Configs/Deployment.json")));
        var launcher = File.ReadAllText(Local("bin/quillmarsh"));
        Assert.Contains(runs == "native" ? $"exec \"{Local("lib/quillmarsh/Quillmarsh")}\"" : $"exec dotnet \"{Local("lib/quillmarsh/Quillmarsh.Desktop.dll")}\"", launcher, StringComparison.Ordinal);
        // The program MakeArchive writes is a shell script, which dotnet could not load as an
        // assembly, so only the native case is started. Its echo shows that the launcher passes
        // its arguments on.
        if (runs == "native")
        {
            var (code, output) = Run(Local("bin/quillmarsh"), ["--version"]);
            Assert.Equal((0, $"installed copy: --version"), (code, output.Trim()));
        }

        var entry = File.ReadAllLines(Local($"share/applications/{AppId}.desktop"));
        // On an array of lines this matches a whole line, so the quotes around the path count too.
        Assert.Contains($"Exec=\"{Local("bin/quillmarsh")}\"", entry);
        Assert.Contains($"Icon={AppId}", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryFolder.Root, "packaging/linux", AppId + ".metainfo.xml")), File.ReadAllBytes(Local($"share/metainfo/{AppId}.metainfo.xml")));
        foreach (var size in IconSizes)
        {
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(RepositoryFolder.Root, "packaging/icon", $"quillmarsh-{size}.png")),
                File.ReadAllBytes(Local($"share/icons/hicolor/{size}x{size}/apps/{AppId}.png")));
        }

        // A second install replaces the first.
        var again = RunScript("--user");
        Assert.True(again.Code == 0, again.Output);

        var uninstall = RunScript("--user", "--uninstall");
        Assert.True(uninstall.Code == 0, uninstall.Output);
        // The second install is covered as well: anything it added beyond the first must also be
        // gone.
        Assert.Equal(before, Tree());
        foreach (var (path, text) in Others)
        {
            Assert.Equal(text, File.ReadAllText(Local(path)));
        }

        // With nothing left to remove, another uninstall has to report failure.
        Assert.NotEqual(0, RunScript("--user", "--uninstall").Code);
    }

    [LinuxFact]
    public void A_file_in_the_way_that_the_install_did_not_write_stops_it_and_nothing_changes()
    {
        MakeArchive("Quillmarsh");
        Directory.CreateDirectory(Local("bin"));
        File.WriteAllText(Local("bin/quillmarsh"), "someone else's quillmarsh");
        // Holds the hash of the foreign launcher, so overwriting it shows up just as a half-done
        // install would.
        var before = Tree();

        var install = RunScript("--user");

        Assert.Equal(1, install.Code);
        Assert.Contains("was not written by this script", install.Output, StringComparison.Ordinal);
        Assert.Equal(before, Tree());
        // Without --user the exit code is 2, which tells a wrong call from the refused install's
        // 1.
        Assert.Equal(2, RunScript().Code);
    }

    // An archive as the release builds unpack: the program and Assets/ at the top, the packaging files beside them.
    private void MakeArchive(string program)
    {
        Directory.CreateDirectory(Path.Combine(Archive, "Assets/GameMain/Configs"));
        File.WriteAllText(Path.Combine(Archive, "Assets/GameMain/Configs/Deployment.json"), "{}");
        File.WriteAllText(Path.Combine(Archive, program), "#!/bin/sh\necho \"installed copy: $*\"\n");
        // Brings install.sh itself along with the desktop packaging files, all at the top of the
        // archive.
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryFolder.Root, "packaging/linux")))
        {
            File.Copy(file, Path.Combine(Archive, Path.GetFileName(file)));
        }

        Directory.CreateDirectory(Path.Combine(Archive, "icons"));
        foreach (var size in IconSizes)
        {
            var name = $"quillmarsh-{size}.png";
            File.Copy(Path.Combine(RepositoryFolder.Root, "packaging/icon", name), Path.Combine(Archive, "icons", name));
        }
    }

    // Every file and folder under HOME with its bytes, to compare before and after.
    private string[] Tree()
    {
        // Enumerating a missing folder throws, and HOME may not exist yet.
        Directory.CreateDirectory(Home);
        // A folder is listed with a trailing slash, so an empty one left behind is noticed; a file
        // is listed with its SHA-256, so changed content is noticed. Sorting is needed because the
        // file system promises no order.
        return [.. Directory.EnumerateFileSystemEntries(Home, "*", SearchOption.AllDirectories)
            .Select(path => Directory.Exists(path) ? path + "/" : $"{path} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)))}")
            .Order(StringComparer.Ordinal)];
    }

    private (int Code, string Output) RunScript(params string[] args) => Run("/bin/sh", [Path.Combine(Archive, "install.sh"), .. args]);

    private (int Code, string Output) Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["HOME"] = Home;
        // An inherited value could send the data files outside the temporary HOME, where Local
        // does not look.
        info.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "install.sh hung");
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
