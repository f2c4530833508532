/*
 * Runs the game's gallery mode to its end in a child process, then judges the folder of PNG files
 * it leaves: names against Gallery.Shots, sizes against the requested window, pixels against each
 * other.
 */
using Xunit.Abstractions;
using Quillmarsh.Desktop.Preview;

namespace Quillmarsh.Tests.Window;

/// <summary>The gallery in a real (virtual) window: one picture per screen, at the window's size, each its own screen.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("quillmarsh-gallery-");

    public GalleryWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void The_gallery_saves_every_screen_once_at_the_window_s_size_and_no_two_alike()
    {
        var folder = Path.Combine(temp.FullName, "540x960", "Korean");
        // One run draws the whole gallery, so it gets two minutes instead of Run's default 30
        // seconds.
        using var run = DesktopProcess.Run(["preview", "--window", "540x960", "--language", "Korean", "--gallery", folder], timeout: TimeSpan.FromMinutes(2));
        output.WriteLine(run.StdErr);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");

        var expected = Gallery.Shots(new PreviewOptions()).Select(s => s.Name + ".png").Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var pictures = Directory.EnumerateFiles(folder).Select(PngImage.Read).ToList();
        Assert.All(pictures, p => Assert.Equal((540, 960), (p.Width, p.Height)));
        // Hashes the decoded pixels, not the file bytes; two equal pictures collapse in Distinct,
        // so ten files with one matching pair would give 9 against 10.
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Rgba))).Distinct().Count());
    }
}
