/*
 * Plays simulated runs, or the balance table, and keeps stdout for the result alone. Create
 * declares the options and a validator that refuses mixed modes; Run checks the assets, loads the
 * deployment settings, settles the save folder and then either hands over to PrintBalanceTable or
 * calls Simulator.Run. Both paths point Console.Out at stderr while the game plays, restore it in
 * a finally, and write the finished text through the writer they saved. The parsers at the end
 * report bad input as parse errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// "simulate": plays whole runs headless with the real rules and the shipped tables, a simulated player answering
/// the forms, and prints what happened. In memory by default; --data-dir plays on that save folder.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// The value options are nullable so that null can mean "not given". Run fills in the defaults
    /// with ??, so a default named in a description has to be changed there too.
    /// </summary>
    private static readonly Option<EGameLevel?> Level = new("--level")
    {
        Description = "Level to play: Lv1, Lv2 or Lv3 (default Lv1).",
        HelpName = "LEVEL",
        CustomParser = ParseLevel,
    };

    private static readonly Option<int?> Runs = new("--runs")
    {
        Description = "Whole runs to play (default 200).",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
    };

    private static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of everything random in the simulation (default 1).",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private static readonly Option<double?> Skill = new("--skill")
    {
        Description = "Timing skill of the simulated player, 0 to 1 (default 0.5).",
        HelpName = "S",
        CustomParser = ParseSkill,
    };

    private static readonly Option<bool> Ads = new("--ads")
    {
        Description = "Watch rewarded videos: resurrections and unchallenge tickets.",
    };

    /// <summary>
    /// Also sets KeepRuns in the simulation options, not just the output format.
    /// </summary>
    private static readonly Option<bool> Json = new("--json")
    {
        Description = "Print the report as JSON.",
    };

    private static readonly Option<bool> Journal = new("--journal")
    {
        Description = "Print the record as resumed and a line after every save, for crash tests.",
    };

    private static readonly Option<bool> Markdown = new("--markdown")
    {
        Description = "Play the balance set of the README and print its table as Markdown (--runs and --seed apply).",
    };

    private static readonly Option<int?> MemoryEvery = new("--memory-every")
    {
        Description = "Print the managed heap and the resident memory to stderr after every N runs.",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
    };

    public static Command Create()
    {
        var command = new Command("simulate", "Play whole runs headless with a simulated player and report how they went.")
        {
            Level,
            Runs,
            Seed,
            Skill,
            Ads,
            Json,
            Journal,
            MemoryEvery,
            Markdown,
        };
        command.Validators.Add(result =>
        {
            // GetResult is null for an option that is absent, and Implicit is true for one filled
            // in by default, so only options actually typed count. The first match in array order
            // is named: "--markdown --json --skill 0.7" complains about --skill.
            if (result.GetValue(Markdown) && new Option[] { Level, Skill, Ads, Json, Journal, CommonOptions.DataDir }.FirstOrDefault(o => result.GetResult(o) is { Implicit: false }) is { } other)
            {
                result.AddError($"--markdown plays its own set in memory; it does not take {other.Name}.");
            }
        });
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parse)
    {
        var assetRoot = CommonOptions.GetAssetRoot(parse);
        if (!Directory.Exists(Path.Combine(assetRoot, "Assets")))
        {
            Console.Error.WriteLine($"simulate cannot find the Assets folder in '{assetRoot}'; pass --asset-root DIR.");
            return ExitCodes.Error;
        }

        string? dataFolder = null;
        try
        {
            DeploymentSettings.Load(Path.Combine(assetRoot, "Assets", "GameMain", "Configs", DeploymentSettings.DefaultFileName));
            // The data folder is resolved only for a non-empty --data-dir. Otherwise dataFolder
            // stays null and no default folder is looked up, which keeps a plain simulation off
            // the player's own saves.
            if (parse.GetValue(CommonOptions.DataDir) is { Length: > 0 })
            {
                dataFolder = CommonOptions.GetDataFolder(parse);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Error;
        }

        // Branches off after the deployment settings are loaded, because the table needs them as
        // much as a normal simulation does.
        if (parse.GetValue(Markdown))
        {
            return PrintBalanceTable(parse, assetRoot);
        }

        var options = new SimulationOptions
        {
            Level = parse.GetValue(Level) ?? EGameLevel.Lv1,
            Runs = parse.GetValue(Runs) ?? 200,
            Seed = parse.GetValue(Seed) ?? 1,
            Skill = parse.GetValue(Skill) ?? 0.5,
            Ads = parse.GetValue(Ads),
            KeepRuns = parse.GetValue(Json),
            AssetRoot = assetRoot,
            DataFolder = dataFolder,
        };

        // The report owns stdout; whatever the game logs while it plays goes to stderr.
        var stdout = Console.Out;
        // This redirect holds for the whole process, so code that must reach the real stdout has
        // to use the saved writer, as the journal argument below does.
        Console.SetOut(Console.Error);
        SimulationReport report;
        try
        {
            var progress = Stopwatch.StartNew();
            var memoryEvery = parse.GetValue(MemoryEvery);
            report = Simulator.Run(
                options,
                done =>
                {
                    // Without --memory-every the divisor is null, the remainder is null too, and
                    // "is 0" is false, so nothing prints. With 50, lines come at 50, 100, 150 and
                    // so on.
                    if (done % memoryEvery is 0)
                    {
                        Console.Error.WriteLine(MemoryLine(done));
                    }

                    // At most one progress line a second, and none once the last run is done, when
                    // the report follows anyway.
                    if (progress.Elapsed.TotalSeconds >= 1 && done < options.Runs)
                    {
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulate: {done}/{options.Runs} runs"));
                        progress.Restart();
                    }
                },
                parse.GetValue(Journal) ? stdout : null);
        }
        catch (DataFolderInUseException ex)
        {
            // Caught ahead of the general filter so that a folder in use keeps its own exit code,
            // which a calling script can tell from other errors.
            Console.Error.WriteLine("simulate: " + ex.Message);
            return ExitCodes.DataFolderInUse;
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("simulate: " + ex.Message);
            return ExitCodes.Error;
        }
        finally
        {
            // Also runs when a catch above returns, so the process is not left with its output
            // redirected.
            Console.SetOut(stdout);
        }

        // Reached only after a complete simulation; a failed one writes no report. The serialized
        // JSON gets a line end added, while the text is written as it comes.
        stdout.Write(parse.GetValue(Json) ? report.ToJson() + Environment.NewLine : report.ToText());
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Takes only --runs and --seed from the command line, with the same defaults as Run, and
    /// follows the same redirect and restore of Console.Out.
    /// </summary>
    private static int PrintBalanceTable(ParseResult parse, string assetRoot)
    {
        var table = new BalanceTable { AssetRoot = assetRoot, Runs = parse.GetValue(Runs) ?? 200, Seed = parse.GetValue(Seed) ?? 1 };
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        string markdown;
        try
        {
            // The table is built whole as a string before anything is written, so a failure midway
            // leaves no half table on stdout.
            markdown = table.Build(what => Console.Error.WriteLine("simulate --markdown: " + what));
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("simulate: " + ex.Message);
            return ExitCodes.Error;
        }
        finally
        {
            Console.SetOut(stdout);
        }

        stdout.Write(markdown);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The managed heap after a full collection (what the game and the report keep) beside the resident memory
    /// (that plus the runtime's own heaps, code and the GC's free space), for soaks.
    /// </summary>
    private static string MemoryLine(int runs)
    {
        // Has to come before GetGCMemoryInfo, which describes the latest collection: this call
        // forces one, so both figures belong to the same moment. The forced collection also makes
        // a small --memory-every slow the simulation down.
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo();
        // Dividing by 1048576 (1024 * 1024) turns bytes into MiB: 157286400 bytes print as 150.00.
        return string.Create(
            CultureInfo.InvariantCulture,
            $"simulate: memory after {runs} runs: managed {managed / 1048576.0:0.00} MiB, GC committed {info.TotalCommittedBytes / 1048576.0:0.0} MiB, resident {Environment.WorkingSet / 1048576.0:0.0} MiB");
    }

    private static EGameLevel? ParseLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Enum.TryParse also accepts numbers, so the int.TryParse test refuses input such as "1".
        // Case is ignored, so "lv2" gives Lv2, while Lv4 is a valid name that this command does
        // not play.
        if (Enum.TryParse<EGameLevel>(text, ignoreCase: true, out var level) && !int.TryParse(text, out _) && level != EGameLevel.Lv4)
        {
            return level;
        }

        result.AddError($"--level: '{text}' is not Lv1, Lv2 or Lv3.");
        // Null by itself would read as "not given" and fall back to Lv1; the error added above is
        // what makes the parse fail.
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Only a leading sign and digits pass, whatever the system culture: "-5" is a seed, while
        // "1,000", " 7" and numbers beyond the int range are refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }

        result.AddError($"--seed: '{text}' is not a whole number.");
        return null;
    }

    private static double? ParseSkill(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // The invariant culture makes "0.5" and "5e-1" valid everywhere and refuses "0,5". The
        // range includes both ends, and NaN fails it because its comparisons are false.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var skill) && skill is >= 0 and <= 1)
        {
            return skill;
        }

        result.AddError($"--skill: '{text}' is not a number from 0 to 1.");
        return null;
    }
}
