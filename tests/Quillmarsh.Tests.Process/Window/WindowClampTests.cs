/*
 * Starts the desktop program with a 16384 by 16384 window, either asked for on the command line or
 * already stored in the settings, and checks the size it really opens at. The window and monitor
 * sizes are parsed from the program's ready line, so the test works on a monitor of unknown size.
 * The screenshot and the saved settings are then held against that same window size. Dispose
 * deletes the folder they were written to.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Window;

/// <summary>A window asked for, or remembered, bigger than the screen opens no bigger than the screen and is remembered so.</summary>
public sealed partial class WindowClampTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("quillmarsh-window-");

    public WindowClampTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_bigger_than_the_screen_opens_fitted_to_it_and_is_remembered_so(bool asked)
    {
        var huge = new WindowSize(16384, 16384);
        string[] args = ["--showcase", "--data-dir", temp.FullName, "--frames", "3", "--screenshot", Path.Combine(temp.FullName, "shot.png")];
        if (asked)
        {
            args = [.. args, "--window", huge.ToString()];
        }
        else
        {
            var settings = new SettingComponent(temp.FullName);
            // No --window argument is passed in this case, so the size can only come from the
            // store. It must be saved before the process starts.
            settings.SetInt(SettingWindowSizeStore.WidthKey, huge.Width);
            settings.SetInt(SettingWindowSizeStore.HeightKey, huge.Height);
            Assert.True(settings.Save());
        }

        using var run = DesktopProcess.Run(args, timeout: TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var ready = WindowReady().Match(run.StdOut);
        Assert.True(ready.Success, run.StdOut);
        int At(int group) => int.Parse(ready.Groups[group].Value, CultureInfo.InvariantCulture);
        var (window, monitor) = (new WindowSize(At(1), At(2)), new WindowSize(At(3), At(4)));
        output.WriteLine($"window {window} on a {monitor} monitor");

        Assert.Equal(huge.ClampTo(monitor.Width, monitor.Height), window);
        // The line above takes its expected size from ClampTo itself; this check does not, so a
        // wrong ClampTo cannot pass by agreeing with itself.
        Assert.True(window.Width <= monitor.Width && window.Height <= monitor.Height, $"{window} is bigger than the {monitor} screen");
        var png = PngImage.Read(Path.Combine(temp.FullName, "shot.png"));
        Assert.Equal((window.Width, window.Height), (png.Width, png.Height));
        // A new component is made after the run to see what the child saved over any stored 16384.
        var remembered = new SettingComponent(temp.FullName);
        Assert.Equal(window, new WindowSize(remembered.GetInt(SettingWindowSizeStore.WidthKey), remembered.GetInt(SettingWindowSizeStore.HeightKey)));
    }

    public void Dispose() => temp.Delete(recursive: true);

    [GeneratedRegex(@"Window ready: (\d+)x(\d+) on a (\d+)x(\d+) monitor\.")]
    private static partial Regex WindowReady();
}
