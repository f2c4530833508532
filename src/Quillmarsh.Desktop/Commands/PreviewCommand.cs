/*
 * Turns command-line options into a window over one game form, or into a folder of screenshots.
 * Create registers the static option fields and sets Run as the action; Run reads values back
 * through those same field instances, so a new option has to appear in both. Run goes through the
 * checks that need no window first (assets folder, deployment settings, form), then opens the
 * platform, loads the font and builds the FormPreview. From there control ends either in Gallery
 * or in the frame loop borrowed from GameCommand. Expected failures become a line on stderr and an
 * exit code.
 */
using System.CommandLine;
using Quillmarsh.Desktop.Preview;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// "preview": opens one screen (the start or play screen, or a popup over it) over a sample run in a window, in the
/// state asked for, and can save a screenshot of it. For looking at the screens while they are designed; hidden
/// from the help.
/// </summary>
public static class PreviewCommand
{
    private static readonly Option<UIFormId> Form = new("--form")
    {
        Description = "StartForm, GamePlayForm, SettingsForm, PropertyConfigForm, RewardChallengeForm, RewardAndPunishChallengeForm, PunishChallengeForm, RewardForm, TipsForm, DialogForm (a death) or MessageForm.",
        HelpName = "FORM",
        DefaultValueFactory = _ => UIFormId.RewardChallengeForm,
    };

    /// <summary>
    /// Only the three challenge forms look at this: FormPreview.Play stops at once for Choosing,
    /// after the property is picked for Playing, and after the bar is stopped for Stopped.
    /// </summary>
    private static readonly Option<PreviewState> State = new("--state")
    {
        Description = "Choosing, Playing or Stopped (challenges).",
        DefaultValueFactory = _ => PreviewState.Choosing,
    };

    private static readonly Option<EChallengeResult> Grade = new("--grade")
    {
        Description = "Perfect, Good or Bad: the grade of a stopped challenge.",
        DefaultValueFactory = _ => EChallengeResult.Perfect,
    };

    private static readonly Option<ETipsType> Tips = new("--tips")
    {
        Description = "Fight, AD, Property or Other: the page of the tips form.",
        DefaultValueFactory = _ => ETipsType.Fight,
    };

    private static readonly Option<Language> LanguageOption = new("--language")
    {
        Description = "ChineseSimplified, ChineseTraditional, English or Korean.",
        DefaultValueFactory = _ => Language.English,
    };

    /// <summary>
    /// FormPreview adds tickets in batches, then spends the surplus until the count matches; at 0
    /// it leaves the sample record alone.
    /// </summary>
    private static readonly Option<int> Tickets = new("--tickets")
    {
        Description = "Unchallenge tickets the sample player owns.",
        DefaultValueFactory = _ => 0,
    };

    private static readonly Option<bool> AdReady = new("--ad-ready")
    {
        Description = "A rewarded video is ready to be watched.",
    };

    private static readonly Option<float> UIScale = new("--ui-scale")
    {
        Description = "Interface size, 0.8 to 1.5.",
        DefaultValueFactory = _ => 1f,
    };

    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Exit after this many frames.",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the window at exit.",
        HelpName = "PATH",
    };

    /// <summary>
    /// When given, Run returns from the gallery branch before it reads --frames or --screenshot.
    /// </summary>
    private static readonly Option<string?> GalleryFolder = new("--gallery")
    {
        Description = "Save a PNG of every screen, one after the other, into this folder, and exit (tools/gallery.sh).",
        HelpName = "DIR",
    };

    public static Command Create()
    {
        var command = new Command("preview", "Show one screen over a sample run, or save every screen.")
        {
            Form, State, Grade, Tips, LanguageOption, Tickets, AdReady, UIScale, Frames, Screenshot, GalleryFolder, GameCommand.Window, GameCommand.TextureLimit,
        };
        // Hidden only keeps the command out of the help; it still parses and runs.
        command.Hidden = true;
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult parse)
    {
        var assetRoot = CommonOptions.GetAssetRoot(parse);
        if (!Directory.Exists(Path.Combine(assetRoot, "Assets")))
        {
            Console.Error.WriteLine($"preview cannot find the Assets folder in '{assetRoot}'; pass --asset-root DIR.");
            return ExitCodes.Error;
        }

        try
        {
            DeploymentSettings.Load(Path.Combine(assetRoot, "Assets", "GameMain", "Configs", DeploymentSettings.DefaultFileName));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Error;
        }

        // The option accepts any UIFormId name, so forms without a preview are turned away here.
        // Past this point FormPreview would throw ArgumentOutOfRangeException, which the catch
        // below does not handle.
        if (!FormPreview.Previewable.Contains(parse.GetValue(Form)))
        {
            Console.Error.WriteLine($"preview: no preview of {parse.GetValue(Form)}; --form takes {string.Join(", ", FormPreview.Previewable)}.");
            return ExitCodes.Error;
        }

        RaylibPlatform platform;
        try
        {
            // Opened in a try of its own so that a missing display gets its own exit code, and so
            // that the finally below only runs once there is a platform to dispose.
            platform = RaylibPlatform.Open(new WindowOptions { Size = parse.GetValue(GameCommand.Window), AssetRoot = assetRoot, TextureLimit = parse.GetValue(GameCommand.TextureLimit) });
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.NoDisplay;
        }

        try
        {
            var font = Path.Combine(assetRoot, "Assets", "GameMain", "Fonts", "MainFont.ttf");
            // Must come before FormPreview.Open: forms lay out their texts as they open, measured
            // with the window's font.
            platform.RaylibRenderer.LoadFont(font, FontCodepoints.OfFontFile(font));
            // Blocks and Seed, which FormPreview also reads, have no option here and keep the
            // defaults of PreviewOptions.
            var options = new PreviewOptions
            {
                Form = parse.GetValue(Form),
                State = parse.GetValue(State),
                Grade = parse.GetValue(Grade),
                Tips = parse.GetValue(Tips),
                Language = parse.GetValue(LanguageOption),
                Tickets = parse.GetValue(Tickets),
                AdReady = parse.GetValue(AdReady),
                UIScale = parse.GetValue(UIScale),
            };
            var preview = FormPreview.Open(platform, assetRoot, options);
            if (parse.GetValue(GalleryFolder) is { } folder)
            {
                return Gallery.Shoot(platform, preview, Gallery.Shots(options), folder) ? ExitCodes.Ok : ExitCodes.Error;
            }

            return GameCommand.RunLoop(platform, preview, parse.GetValue(Frames), parse.GetValue(Screenshot), null);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"preview: {ex.Message}");
            return ExitCodes.Error;
        }
        finally
        {
            // Runs on each way out of the try, the two returns and uncaught exceptions included,
            // so the window does not outlive the command.
            platform.Dispose();
        }
    }
}
