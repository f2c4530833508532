namespace Quillmarsh.Tests.Window;

/// <summary>Synthetic input through xdotool. Keys and buttons are held across frames: a press and release inside one frame would not be seen.</summary>
internal static class XdoTool
{
    public static string Run(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo(WindowEnvironment.XdoTool!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = System.Diagnostics.Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} hung");
        return stdout;
    }

    /// <summary>The game's window, once it is mapped (its title is the name and the version).</summary>
    public static string FindWindow()
    {
        var window = Run("search", "--sync", "--onlyvisible", "--name", "^Quillmarsh( .*)?$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Thread.Sleep(200); // let it draw a few frames before it is pointed at
        return window;
    }

    public static void Press(string key)
    {
        Run("keydown", key);
        Thread.Sleep(120);
        Run("keyup", key);
    }
}
