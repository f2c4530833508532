using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Quillmarsh.Desktop.Commands;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // What this program prints is read by scripts (reports, JSON, journal lines, bench figures, versions) and
        // must read the same in every locale, the lines a later edit forgets to format explicitly too; the game's
        // own texts are formatted invariantly anyway, and its language follows the UI culture, which stays the user's.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        // QUILLMARSH_LOG=debug adds the debug lines (forms opened and closed...), which the window tests read.
        var debug = string.Equals(Environment.GetEnvironmentVariable("QUILLMARSH_LOG"), "debug", StringComparison.OrdinalIgnoreCase);
        GameLog.Start(debug ? LogLevel.Debug : LogLevel.Info);
        CrashHandler.Install();
        var root = GameCommand.CreateRoot();

        // Subcommands: one line each.
        root.Subcommands.Add(BaselineCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(StatsCommand.Create());
        root.Subcommands.Add(PreviewCommand.Create());
        root.Subcommands.Add(FontCheckCommand.Create());
        root.Subcommands.Add(Bench.BenchCommand.Create());

        // An exception that gets this far is a crash: reported with a crash file, not only printed.
        try
        {
            return root.Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception ex)
        {
            CrashHandler.Report(ex);
            return ExitCodes.Crashed;
        }
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
