using System.Reflection;
using Quillmarsh.Desktop.Commands;
using Quillmarsh.Framework;

namespace Quillmarsh.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.AddSink(new ConsoleLogSink());
        var root = GameCommand.CreateRoot();

        // Subcommands: one line each.
        root.Subcommands.Add(BaselineCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(PreviewCommand.Create());
        root.Subcommands.Add(FontCheckCommand.Create());
        root.Subcommands.Add(Bench.BenchCommand.Create());

        return root.Parse(args).Invoke();
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
