/*
 * Runs the executable as a child process with arguments, an environment or files it must refuse,
 * and checks the exit code and the text on its streams. Most runs use NoDisplay, so a refusal is
 * shown to need no window. Tests that need files make a temporary folder and delete it in a
 * finally block; the process is declared inside the try, so it is disposed before its folder goes.
 */
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

/// <summary>The executable's answers to a bad command line and to a machine without a display.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// In a row the first string is the text expected in the error and the rest become the command
    /// line: "--frames 3 --screenshot a.png --screenshot-frame 9" must be answered with "comes
    /// after the last frame (3)".
    /// </summary>
    [Theory]
    [InlineData("'abc' is not a window size", "--window", "abc")]
    [InlineData("below the minimum of 270x480", "--window", "100x100")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("'abc' is not a whole number", "--frames", "abc")]
    [InlineData("--screenshot-frame must be at least 1", "--screenshot", "a.png", "--screenshot-frame", "-2")]
    [InlineData("must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot-frame needs --screenshot PATH", "--screenshot-frame", "3")]
    [InlineData("comes after the last frame (3)", "--frames", "3", "--screenshot", "a.png", "--screenshot-frame", "9")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--data-dir is empty", "--data-dir", "")]
    [InlineData("--data-dir is empty", "--data-dir", "  ")]
    [InlineData("--data-dir is empty", "simulate", "--runs", "1", "--data-dir", "")]
    public void A_bad_argument_prints_the_error_and_the_usage_and_exits_non_zero(string error, params string[] args)
    {
        // No display at all: a bad argument must be refused before a window is even tried.
        using var run = DesktopProcess.Run(args, NoDisplay);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(error, run.StdErr, StringComparison.Ordinal);
        // The two streams are joined because the usage may be printed on either; the error itself
        // must be on the error stream.
        Assert.Contains("Usage:", run.StdOut + run.StdErr, StringComparison.Ordinal);
        // This message would mean the run had got as far as looking for a display, so its absence
        // shows that the argument was refused first.
        Assert.DoesNotContain("needs a graphical display", run.StdErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two rows reach different messages: null leaves DISPLAY unset, while ":97531" is set but
    /// names an X server that cannot be reached.
    /// </summary>
    [LinuxTheory]
    [InlineData(null, "Quillmarsh needs a graphical display; none was found (DISPLAY is not set). Run it under a desktop session or xvfb-run.")]
    [InlineData(":97531", "Quillmarsh needs a graphical display with OpenGL 3.3; the window could not be opened (the X server at DISPLAY=:97531 cannot be reached). Run it under a desktop session or xvfb-run.")]
    public void Without_a_usable_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string expected)
    {
        var data = Directory.CreateTempSubdirectory("quillmarsh-cli-");
        try
        {
            // A copy, so that the shared NoDisplay keeps its null DISPLAY; WAYLAND_DISPLAY stays
            // unset in both rows.
            var environment = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display };
            using var run = DesktopProcess.Run(["--data-dir", data.FullName, "--frames", "1"], environment);

            Assert.Equal(3, run.ExitCode);
            // Compares the whole error stream, so a second line, such as a stack trace, fails the
            // test too.
            Assert.Equal(expected, run.StdErr.Trim());
            // " at " opens the frames of a .NET stack trace; the error stream is already matched
            // in full, which leaves the output stream to check.
            Assert.DoesNotContain(" at ", run.StdOut, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_dir_that_names_a_file_is_refused_in_one_line_saying_to_pass_a_folder()
    {
        var root = Directory.CreateTempSubdirectory("quillmarsh-cli-");
        try
        {
            var file = Path.Combine(root.FullName, "saves");
            // An ordinary file now stands where the folder is expected; its text is compared at
            // the end to prove the refused run did not overwrite it.
            File.WriteAllText(file, "not a folder");
            using var run = DesktopProcess.Run(["--data-dir", file, "--frames", "1"], NoDisplay);

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The data folder '{file}' is a file, not a folder. Name a folder", line, StringComparison.Ordinal);
            Assert.Contains("--data-dir", line, StringComparison.Ordinal);
            Assert.Equal("not a folder", File.ReadAllText(file));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    // The deployment file is read while the window opens: without a display, or with one, its problem is the one told.
    [Fact]
    public void A_broken_deployment_file_is_named_in_one_line() => AssertBrokenDeploymentNamed(NoDisplay, onlyLine: true);

    // With a display the GL driver may add lines of its own to the error stream: the problem is still one line.
    [WindowFact]
    public void A_broken_deployment_file_is_named_in_one_line_with_a_display_too() => AssertBrokenDeploymentNamed(new Dictionary<string, string?>(), onlyLine: false);

    private static void AssertBrokenDeploymentNamed(Dictionary<string, string?> environment, bool onlyLine)
    {
        var root = Directory.CreateTempSubdirectory("quillmarsh-cli-");
        try
        {
            var configs = Directory.CreateDirectory(Path.Combine(root.FullName, "Assets", "GameMain", "Configs"));
            var file = Path.Combine(configs.FullName, "Deployment.json");
            // The JSON stops after the colon, so it cannot be parsed; --asset-root below makes the
            // game look for its configuration under this temporary folder.
            File.WriteAllText(file, "{ \"Ads.Slot\": ");
            using var run = DesktopProcess.Run(["--asset-root", root.FullName, "--data-dir", root.FullName, "--frames", "1"], environment);

            Assert.Equal(1, run.ExitCode);
            var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Without a display the error stream must hold one line in total; with one, other
            // lines are allowed but just one may mention "Deployment settings". Either way that
            // line must give the file's path.
            var line = onlyLine ? Assert.Single(lines) : Assert.Single(lines, l => l.Contains("Deployment settings", StringComparison.Ordinal));
            Assert.Contains(file, line, StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A null value stands for a variable missing from the child's environment, not an empty one:
    /// the null row above expects "DISPLAY is not set".
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
}
