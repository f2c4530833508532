using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The texture atlas in the real window: built before the first screen and never again while playing, and drawn
/// the same from many small textures as from one.
/// </summary>
public sealed partial class AtlasWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("quillmarsh-atlas-");

    private static string ScreenshotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [WindowFact]
    public void The_atlas_is_built_before_the_start_screen_and_not_again_while_walking_and_in_challenges()
    {
        var data = Directory.CreateDirectory(Path.Combine(temp.FullName, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\n  \"Setting.Language\": \"Korean\"\n}\n");
        using var run = DesktopProcess.Run(
            ["--bench-frames", "40", "--data-dir", data, "--window", "540x960"],
            new Dictionary<string, string?> { ["QUILLMARSH_LOG"] = "debug" },
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdOutLines;
        var builds = lines.Select((line, i) => (line, i)).Where(l => l.line.Contains("Atlas: ", StringComparison.Ordinal)).ToList();
        var start = Array.FindIndex(lines, l => l.Contains("UI form 'StartForm' opened.", StringComparison.Ordinal));
        builds.ForEach(b => output.WriteLine(b.line));
        Assert.Single(builds);
        Assert.InRange(builds[0].i, 0, start - 1);
        Assert.Matches(@"Atlas: 19 pictures and [3-9]\d\d glyphs", builds[0].line); // the Korean dictionary's, with ASCII and the symbols
        Assert.Contains(lines, l => l.StartsWith("frames: challenge form: ", StringComparison.Ordinal));
        Assert.DoesNotContain("is not among the characters", run.StdErr, StringComparison.Ordinal);
    }

    // A picture with its border is 288 px: 512 holds one to a page, and the glyphs take many more.
    [WindowTheory]
    [InlineData(1024)]
    [InlineData(512)]
    public void Many_small_textures_draw_a_screen_of_pictures_and_text_as_one_does(int limit)
    {
        var one = Shoot("atlas-one.png", []);
        var many = Shoot($"atlas-{limit}.png", ["--texture-limit", limit.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        Assert.True(one.Pages == 1, $"{one.Pages} pages without a limit");
        Assert.True(many.Pages > 1, $"{many.Pages} pages within {limit} px");
        var differ = many.Image.ShareDifferentFrom(one.Image);
        var most = many.Image.MaxDifferenceFrom(one.Image);
        // Only the last bit of filtering may differ (a page's size moves the sampling by a hair: a few levels of
        // grey on glyph edges); a glyph or picture from the wrong page, or placed wrong, changes pixels by hundreds
        // and several per cent of them.
        Assert.True(differ < 0.01 && most <= 96, $"{differ:P3} of the pixels differ, by up to {most}");
    }

    private (PngImage Image, int Pages) Shoot(string name, string[] extra)
    {
        var shot = Path.Combine(ScreenshotFolder, name);
        File.Delete(shot);
        // The tips' page of properties: a picture beside each text, and nothing that moves.
        using var run = DesktopProcess.Run(["preview", "--form", "TipsForm", "--tips", "Property", "--language", "ChineseTraditional", "--window", "540x960", "--frames", "30", "--screenshot", shot, .. extra]);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var built = run.StdOutLines.Last(l => l.Contains("Atlas: ", StringComparison.Ordinal));
        output.WriteLine(built);
        return (PngImage.Read(shot), int.Parse(Pages().Match(built).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"in (\d+) page")]
    private static partial Regex Pages();

    public void Dispose() => temp.Delete(recursive: true);
}
