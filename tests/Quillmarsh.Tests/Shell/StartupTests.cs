/*
 * Starts the real application headless on its launch procedure and runs it frame by frame,
 * checking the order of procedures, the log, the language and what the player sees when an asset
 * does not load. Broken assets come from a callback that GameHost runs on its own copy of the
 * asset folder before the application is built, so the shipped files stay as they are. Preload
 * holds one flag per asset and changes to the menu once its own loads have set them all; one
 * failed load therefore holds the game there. Where the log is checked, LogCapture is created
 * before the host, or the first lines would be missed.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui.Launch;

using Quillmarsh.Tests.Localization;

namespace Quillmarsh.Tests.Shell;

/// <summary>The whole start-up, headless: from launch through the loading to the start screen, and where it stops.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// The order counts: these names are expanded into the expected log lines, which are compared
    /// in sequence. The spelling has to match the paths in the log, "Diffculty" included.
    /// </summary>
    private static readonly string[] Tables =
    [
        "Entity", "Music", "Scene", "Sound", "UIForm", "UISound",
        "ChallengeDiffculty", "ChallengeDiffcultyPercent", "ChallengeDiffcultySetting", "Enemy", "Boss", "RoleProperty",
    ];

    [Fact]
    public void Launch_reaches_the_start_screen_through_every_procedure_with_the_log_lines_of_each_step()
    {
        using var log = new LogCapture();
        using var game = new GameHost();
        // The host has run no frame yet, so the launch procedure is recorded here, before the loop
        // can move past it.
        var seen = new List<Type> { game.Procedure!.GetType() };
        for (var frame = 0; frame < 10; frame++)
        {
            game.Driver.RunFrame();
            // Only changes are recorded: a procedure that stays for several frames appears once.
            // One entered and left within a single frame would be missed, so the comparison below
            // also proves that each of the five lasts until a frame's end.
            if (game.Procedure!.GetType() != seen[^1])
            {
                seen.Add(game.Procedure.GetType());
            }
        }

        Assert.Equal([typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureInitResources), typeof(ProcedurePreload), typeof(ProcedureMenu)], seen);
        Assert.True(game.UI.HasUIForm(UIFormId.StartForm));

        // Seven fixed lines, twelve tables and the dictionary make twenty lines. A load that is
        // added, dropped or moved in preload has to be changed here too.
        string[] expected =
        [
            "Init language settings complete, current language is 'English'.",
            "Init current variant complete.",
            "Init sound settings complete.",
            "Package resource mode detected.",
            "Init resources complete.",
            "Load font 'MainFont.ttf' OK.",
            "Load config 'Assets/GameMain/Configs/DefaultConfig.txt' OK.",
            .. Tables.Select(t => $"Load data table 'Assets/GameMain/DataTables/{t}.txt' OK."),
            "Load dictionary 'Assets/GameMain/Localization/English/Dictionaries/Default.xml' OK.",
        ];
        // Other information lines may come and go; only those that mark a start-up step are
        // compared.
        var steps = log.At(LogLevel.Info).Where(m => m.StartsWith("Init ", StringComparison.Ordinal) || m.StartsWith("Load ", StringComparison.Ordinal) || m.EndsWith("resource mode detected.", StringComparison.Ordinal));
        Assert.Equal(expected, steps);
        Assert.Empty(log.At(LogLevel.Warning).Concat(log.At(LogLevel.Error)));

        // The dictionaries and the main font are in place: the start screen speaks English in the game's font.
        Assert.Equal("Reed Shallows", game.Driver.TextOf("Lv1Button/LevelName"));
        Assert.Equal("Level 1", game.Driver.TextOf("Lv1Button/LevelIndex"));
        Assert.Equal(ProcedurePreload.MainFontName, UGuiForm.MainFont?.Name);
        // The same object, not just the same name: the label must use the font that preload set,
        // rather than another one loaded under that name.
        Assert.Same(UGuiForm.MainFont, game.Driver.Get<Text>("Lv1Button/LevelName").Font);
    }

    /// <summary>
    /// A known language without dictionaries is replaced by English, and the setting is rewritten.
    /// A text that names no language is ignored: the host's default, English, stays current and the
    /// stored text is left untouched.
    /// </summary>
    [Theory]
    [InlineData("French", Language.English, "English")] // a language without dictionaries: English, and stored
    [InlineData("ChineseTraditional", Language.ChineseTraditional, "ChineseTraditional")]
    [InlineData("Korean", Language.Korean, "Korean")]
    [InlineData("Klingon", Language.English, "Klingon")] // no language name: ignored, the current one stays
    [InlineData("english", Language.English, "english")] // names are exact
    public void The_stored_language_decides_the_dictionary_and_an_unsupported_one_becomes_English(string stored, Language expected, string storedAfter)
    {
        // The seed is saved to the data folder before the application is built, so start-up reads
        // it as a player's earlier choice.
        using var game = new GameHost(seed: s => s.SetString(Constant.Setting.Language, stored));
        game.RunToMenu();

        Assert.Equal(expected, game.Services.Localization.Language);
        Assert.Equal(storedAfter, game.SavedSettings().GetString(Constant.Setting.Language));
        // The expected name comes from the loaded dictionary, so the test needs no translated text
        // of its own.
        Assert.Equal(
            game.Services.Localization.GetString(Constant.Localization.GameLevelName[EGameLevel.Lv1]),
            game.Driver.TextOf("Lv1Button/LevelName"));
        // Needed because of the comparison above: with the key missing, both sides could hold the
        // same missing-key text and still be equal.
        Assert.DoesNotContain(LocalizationComponent.MissingKeyPrefix, game.Driver.TextOf("Lv1Button/LevelName"), StringComparison.Ordinal);
    }

    // Where the shipped font keeps its glyphs: what a font cut short is refused for, whatever its build holds.
    private static readonly (int Offset, int Length) ShippedGlyf = FontBytes.CopyOfShipped().Table("glyf");

    /// <summary>
    /// Each row holds the file under Assets/GameMain, the way it is broken and how the logged error
    /// must begin. Most beginnings stop before the reader's own detail. The two cut fonts spell it
    /// out: the glyf table's offset plus its length must lie past the new end, so the length given
    /// to Truncate and the one in the message have to agree, and the shipped table has to end
    /// beyond 100000 bytes.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BrokenAssets => new()
    {
        { "DataTables/Enemy.txt", BreakEnemyTable, "Can not load data table 'Assets/GameMain/DataTables/Enemy.txt' from 'Assets/GameMain/DataTables/Enemy.txt' with error message '" },
        { "Configs/DefaultConfig.txt", root => File.Delete(AssetFile(root, "Configs/DefaultConfig.txt")), "Can not load config 'Assets/GameMain/Configs/DefaultConfig.txt' from 'Assets/GameMain/Configs/DefaultConfig.txt' with error message '" },
        { "Localization/English/Dictionaries/Default.xml", root => Replace(root, "Localization/English/Dictionaries/Default.xml", "<Dictionaries><Dictionary Language=\"English\">"), "Can not load dictionary 'Assets/GameMain/Localization/English/Dictionaries/Default.xml' from 'Assets/GameMain/Localization/English/Dictionaries/Default.xml' with error message '" },
        { "Fonts/MainFont.ttf", root => Replace(root, "Fonts/MainFont.ttf", "not a font"), "Can not load font 'MainFont.ttf' from 'Assets/GameMain/Fonts/MainFont.ttf' with error message '" },
        { "Fonts/MainFont.ttf", root => File.Delete(AssetFile(root, "Fonts/MainFont.ttf")), "Can not load font 'MainFont.ttf' from 'Assets/GameMain/Fonts/MainFont.ttf' with error message '" },
        { "Fonts/MainFont.ttf", root => Truncate(root, "Fonts/MainFont.ttf", 20_000), $"Can not load font 'MainFont.ttf' from 'Assets/GameMain/Fonts/MainFont.ttf' with error message 'The font has its 'glyf' table ({ShippedGlyf.Length} bytes at {ShippedGlyf.Offset}) past its end (20000 bytes).'" },
        { "Fonts/MainFont.ttf", root => Truncate(root, "Fonts/MainFont.ttf", 100_000), $"Can not load font 'MainFont.ttf' from 'Assets/GameMain/Fonts/MainFont.ttf' with error message 'The font has its 'glyf' table ({ShippedGlyf.Length} bytes at {ShippedGlyf.Offset}) past its end (100000 bytes).'" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_file_that_does_not_load_keeps_the_game_in_preload_with_the_file_named_on_screen(string file, Action<string> breakIt, string logged)
    {
        using var log = new LogCapture();
        using var game = new GameHost(breakAssets: breakIt);
        // An intact start reaches the menu within 10 frames, so 60 are enough to show that the
        // game stays where it is.
        game.Driver.RunFrames(60);

        Assert.IsType<ProcedurePreload>(game.Procedure);
        Assert.False(game.UI.HasUIForm(UIFormId.StartForm));
        // Exactly one error may begin this way, so a load that is retried and logged again fails
        // the test. Errors that begin otherwise are not counted.
        var error = Assert.Single(log.At(LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));

        // The loading form is found by its asset path, and the lookups below are confined to it.
        var loading = game.UI.GetUIForm(LoadingForm.AssetPath)!;
        Assert.True(game.Driver.IsVisible("Failure", loading));
        Assert.False(game.Driver.IsVisible("Loading", loading));
        Assert.Equal("The game could not start", game.Driver.TextOf("FailureTitle", loading));
        Assert.Contains("Assets/GameMain/" + file, game.Driver.TextOf("FailureMessage", loading), StringComparison.Ordinal);
        // The detail on the screen has to be part of the logged error, so that the player and the
        // log give the same cause.
        Assert.Contains(game.Driver.TextOf("FailureDetail", loading), error, StringComparison.Ordinal);
        // Read from the platform's recorder, so the title was really drawn and not just set on a
        // widget.
        Assert.Contains("The game could not start", game.Platform.Recorder.VisibleTexts);

        // The way out works.
        game.Driver.Click("QuitButton", loading);
        Assert.True(game.App.ExitRequested);
    }

    [Fact]
    public void Assets_that_can_not_be_read_keep_the_game_before_preload_and_say_so()
    {
        using var log = new LogCapture();
        // With the whole folder gone the game stops one procedure earlier than with a single
        // broken file, before any load is requested.
        using var game = new GameHost(breakAssets: root => Directory.Delete(Path.Combine(root, "Assets"), recursive: true));
        game.Driver.RunFrames(20);

        Assert.IsType<ProcedureInitResources>(game.Procedure);
        // No filter here, unlike for a single broken file: this must be the only error in the log.
        var error = Assert.Single(log.At(LogLevel.Error));
        // The message is checked in two pieces because the folder between them is a temporary one
        // with a different name on each run.
        Assert.StartsWith("Can not read the game's assets from '", error, StringComparison.Ordinal);
        Assert.Contains("the folder does not exist.", error, StringComparison.Ordinal);
        Assert.True(game.Driver.IsVisible("Failure"));
        Assert.Contains("Assets", game.Driver.TextOf("FailureMessage"), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_this_preload_completes_its_loads_and_the_last_completion_moves_on_to_the_menu()
    {
        var enemy = AssetUtility.GetDataTableAsset("Enemy", false);
        // A broken table is a simple way to hold preload open with one entry missing, so that the
        // test can complete that entry itself.
        using var game = new GameHost(breakAssets: BreakEnemyTable);
        game.Driver.RunFrames(10);
        var preload = Assert.IsType<ProcedurePreload>(game.Procedure);
        // The flags are keyed by asset path. Just the enemy table may be open, or the completion
        // fired below would not be the last one.
        Assert.Equal([enemy], preload.LoadedFlags.Where(f => !f.Value).Select(f => f.Key));

        // Another requester's completion of the same asset is none of preload's business.
        game.Services.Event.Fire(this, LoadDataTableSuccessEventArgs.Create(enemy, 0f, new object()));
        game.Services.Event.Fire(this, LoadDataTableSuccessEventArgs.Create(enemy, 0f, null));
        game.Driver.RunFrames(3);
        Assert.False(preload.LoadedFlags[enemy]);
        Assert.IsType<ProcedurePreload>(game.Procedure);

        // Its own completion of the one entry left lets the next update change to the menu.
        game.Services.Event.Fire(this, LoadDataTableSuccessEventArgs.Create(enemy, 0f, preload));
        // One frame is enough both to deliver the event and to change the procedure. The enemy
        // table itself is still broken, so it is the flag that decides, not the table's content.
        game.Driver.RunFrame();
        Assert.True(preload.LoadedFlags[enemy]);
        Assert.IsType<ProcedureMenu>(game.Procedure);
        Assert.True(game.UI.HasUIForm(UIFormId.StartForm));
        Assert.False(game.UI.HasUIForm(LoadingForm.AssetPath));
    }

    [Fact]
    public void Native_dialogs_are_asked_for_until_the_menu()
    {
        using var game = new GameHost();
        var native = new List<bool>();
        while (game.Procedure is not ProcedureMenu)
        {
            // Read before the frame runs, so the launch procedure is included and the menu, where
            // the loop ends, is not.
            native.Add(((ProcedureBase)game.Procedure!).UseNativeDialog);
            game.Driver.RunFrame();
        }

        Assert.All(native, Assert.True);
        Assert.False(((ProcedureBase)game.Procedure).UseNativeDialog);
        // The answer belongs to the procedure's type, so a new instance will do and no run has to
        // be started.
        Assert.False(new ProcedureGamePlay().UseNativeDialog);
    }

    // The first enemy's HP with a letter O for a zero.
    private static void BreakEnemyTable(string root)
    {
        var path = AssetFile(root, "DataTables/Enemy.txt");
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when it finds nothing. Without this check, an edited
        // enemy table would leave the file intact, and the tests would fail far from the cause.
        Assert.Contains("\tMarsh rat\t120\t", text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace("\tMarsh rat\t120\t", "\tMarsh rat\t12O\t", StringComparison.Ordinal));
    }

    /// <summary>
    /// The root is the folder that holds Assets, the same argument that GameHost gives to its
    /// callback.
    /// </summary>
    private static string AssetFile(string root, string file) => Path.Combine(root, "Assets", "GameMain", file);

    /// <summary>
    /// Overwrites the whole file with the content; it does not search for text within it.
    /// </summary>
    private static void Replace(string root, string file, string content) => File.WriteAllText(AssetFile(root, file), content);

    private static void Truncate(string root, string file, int length)
    {
        // Open demands an existing file and keeps its bytes, so the start of the font, with its
        // list of tables, survives the cut. Create would empty the file and test a different
        // failure.
        using var stream = new FileStream(AssetFile(root, file), FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }
}
