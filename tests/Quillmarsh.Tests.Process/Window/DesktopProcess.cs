using System.Diagnostics;
using System.Text;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The built game executable, run as a child process the way a player or CI would run it, with its output
/// collected line by line.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> stdout = [];
    private readonly List<string> stderr = [];
    private readonly object gate = new();

    private DesktopProcess(Process process)
    {
        this.process = process;
    }

    /// <summary>Quillmarsh.Desktop.dll beside the tests (the project reference copies it) or in its own bin folder.</summary>
    public static string DesktopDll { get; } = FindDesktopDll();

    public string StdOut
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', stdout);
            }
        }
    }

    public string StdErr
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', stderr);
            }
        }
    }

    /// <summary>The lines of stdout so far.</summary>
    public string[] StdOutLines
    {
        get
        {
            lock (gate)
            {
                return [.. stdout];
            }
        }
    }

    public int ExitCode => process.ExitCode;

    public int ProcessId => process.Id;

    /// <summary>Kills the game at once (SIGKILL on Unix: no handler, no flush, no clean-up) and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="environment"/> entries set to null are removed.</summary>
    public static DesktopProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        X11WindowCapture.KeepServerUp();

        // A folder this test process prepared with stores of its own is the game's now, as after a session ended.
        Quillmarsh.Framework.Settings.DataFolderLock.ReleaseAllHeldByThisProcess();
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(DesktopDll)!,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(DesktopDll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Tests run on desktops too: the game stays silent unless a test asks otherwise.
        info.Environment["QUILLMARSH_AUDIO"] = "off";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = info };
        var run = new DesktopProcess(process);
        process.OutputDataReceived += (_, e) => run.Add(run.stdout, e.Data);
        process.ErrorDataReceived += (_, e) => run.Add(run.stderr, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Runs the game to its end (killing it after <paramref name="timeout"/>, which fails the test).</summary>
    public static DesktopProcess Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var run = Start(args, environment);
        Assert.True(run.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)), $"The game did not exit in time.\nstdout:\n{run.StdOut}\nstderr:\n{run.StdErr}");
        return run;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>Waits until stdout has a line containing <paramref name="text"/>.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (StdOut.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                process.WaitForExit();
                return StdOut.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(20);
        }

        return false;
    }

    private void Add(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            lines.Add(line);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // never started or already gone
        }

        process.Dispose();
    }

    // The dotnet host that runs these tests runs the game too, so both use the same runtime.
    internal static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
                ? self
                : "dotnet";

    private static string FindDesktopDll()
    {
        const string name = "Quillmarsh.Desktop";
        var here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, name + ".dll")) && File.Exists(Path.Combine(here, name + ".runtimeconfig.json")))
        {
            return Path.Combine(here, name + ".dll");
        }

        // Fall back to the project's own output for the same configuration and framework.
        var framework = new DirectoryInfo(here).Name;
        var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", name, "bin", configuration, framework, name + ".dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"{name}.dll was found neither in '{here}' nor in the project's bin folder; build the solution first.");
    }
}
