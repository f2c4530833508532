using System.CommandLine;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Records;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// "stats": the run log of a data folder summed up, as the Statistics screen shows it, in text or JSON. It only
/// reads: it takes no lock, so it works beside a running game, and skips a last line the game is still writing.
/// </summary>
public static class StatsCommand
{
    private static readonly Option<bool> Json = new("--json")
    {
        Description = "Print the figures as JSON.",
    };

    public static Command Create()
    {
        var command = new Command("stats", "Sum up the runs played (the run log of the data folder), per level.") { Json };
        command.SetAction(parse =>
        {
            string log;
            try
            {
                log = Path.Combine(DataFolder.Resolve(parse.GetValue(CommonOptions.DataDir)), RunLogFile.FileName);
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitCodes.Error;
            }

            var contents = RunLogFile.Read(log);
            if (contents.Problem != null)
            {
                Console.Error.WriteLine($"stats: the run log '{log}' can not be read: {contents.Problem}.");
                return ExitCodes.Error;
            }

            var report = StatsReport.Of(log, contents);
            Console.Out.Write(parse.GetValue(Json) ? report.ToJson() + Environment.NewLine : report.ToText());
            return ExitCodes.Ok;
        });
        return command;
    }
}
