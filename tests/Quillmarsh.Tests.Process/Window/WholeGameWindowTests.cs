using System.Numerics;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.UI.Play;
using Xunit.Abstractions;
using Quillmarsh.Rules;
using Quillmarsh.Ui.Config;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The real executable played through short runs with synthetic keys and clicks, every screen pictured from the X
/// server into the test output's screenshots/game folder. Each run starts from a save made beforehand by the same
/// game headless (a known track, the role put where the screen to be seen comes up), so the input is always right.
/// </summary>
public sealed class WholeGameWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder data = new();

    public WholeGameWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private static string Shots => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "game")).FullName;

    public void Dispose() => data.Dispose();

    /// <summary>Where the buttons of the screens are on the canvas, read from the same templates laid out headless.</summary>
    private sealed record Layout(Vector2 ConfigButton, Vector2 AtkAddButton, Vector2 MoreButton, Vector2 TipsButton, Vector2 QuitButton, Vector2 Lv2Button);

    // A save at the first block of a run whose first block is a fight, with 30 EXP to spend; and the layout.
    private Layout PrepareFreshRun()
    {
        for (var seed = 1; seed < 60; seed++)
        {
            foreach (var file in Directory.EnumerateFiles(data.Path))
            {
                File.Delete(file);
            }

            using var host = new PlayScreenHost(seed: seed, dataFolder: data.Path, prepare: r => r.RoleData.AddMaxExp(30));
            if (!PlayScreenHost.IsFight(host.Game.CurField.GetBlock(0)!.BlockType))
            {
                host.Driver.Click("MoreButton");
                host.Driver.Click("RestartButton");
                continue;
            }

            var d = host.Driver;
            var config = d.Get("ConfigButton").DrawnCenter;
            d.Click("ConfigButton");
            var add = host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm)!.Root.FindAll<RolePropertyConfigUIItem>(includeInactive: false)
                .Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!.DrawnCenter;
            d.Click("CloseButton");
            var more = d.Get("MoreButton").DrawnCenter;
            d.Click("MoreButton");
            var tips = d.Get("TipsButton").DrawnCenter;
            var quit = d.Get("QuitButton").DrawnCenter;
            d.Click("QuitButton");
            host.RunToMenu();
            return new Layout(config, add, more, tips, quit, d.Get("Lv2Button").DrawnCenter);
        }

        throw new InvalidOperationException("no seed starts with a fight");
    }

    [XdoToolFact]
    public void Start_play_levels_menu_help_console_a_fight_quit_and_a_locked_level()
    {
        var at = PrepareFreshRun();
        using var game = GameWindow.Start(data.Path, Shots);
        output.WriteLine($"screenshots: {Shots}");

        game.Shot("01-start", changed: false);
        game.Press("1", 0.6);
        game.Shot("02-play");

        game.Click(at.ConfigButton, 0.5);
        game.Shot("03-levels");
        game.Click(at.AtkAddButton, 0.5);
        game.Shot("04-levels-bought");
        game.Press("Escape", 0.5);
        game.Shot("05-play-with-a-level");

        game.Click(at.MoreButton);
        game.Shot("06-menu");
        game.Click(at.TipsButton, 0.5);
        game.Shot("07-help-fights");
        string[] pages = ["videos", "properties", "other"];
        for (var i = 0; i < pages.Length; i++)
        {
            game.Press((i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            game.Shot($"08-help-{pages[i]}");
        }

        game.Press("Escape", 0.5);
        game.Press("F2", 0.5);
        game.Shot("09-language-console");
        game.Press("F2", 0.5);

        // The first block is a fight: it is resolved at once and counted down over 0.2 s.
        game.PressAndShoot("space", 0.08, "10-fight");
        game.Shot("11-fight-later");
        game.Press("space", 1.2);
        game.Shot("12-after-the-fight");

        game.Press("Escape");
        game.Click(at.QuitButton, 0.8);
        game.Shot("13-back-at-the-start");
        game.Click(at.Lv2Button, 0.5);
        game.Shot("14-locked-level");
        game.Press("Return", 0.5);
        game.Shot("15-start-again");
        Assert.False(game.Process.WaitForExit(TimeSpan.Zero), "the game ended on its own");
    }

    [XdoToolTheory]
    [InlineData(EBlockType.Reward)]
    [InlineData(EBlockType.RewardChallenge)]
    [InlineData(EBlockType.RewardAndPunishChallenge)]
    [InlineData(EBlockType.PunishChallenge)]
    public void A_reward_or_challenge_on_the_walk(EBlockType kind)
    {
        int before;
        using (var host = new PlayScreenHost(dataFolder: data.Path))
        {
            host.PlaceOnFirst(kind);
            before = Index(host.Progress.FieldIdx, host.Progress.InternalBlockIdx);
        }

        var form = kind switch
        {
            EBlockType.Reward => "RewardForm",
            EBlockType.RewardChallenge => "RewardChallengeForm",
            EBlockType.RewardAndPunishChallenge => "RewardAndPunishChallengeForm",
            _ => "PunishChallengeForm",
        };
        using var game = GameWindow.Start(data.Path, Shots);
        var name = kind.ToString();
        game.Press("1", 0.6);
        game.AssertOpened("GamePlayForm");
        game.Shot($"{name}-1-play", changed: false);
        game.Press("space", 0.6);
        game.Shot($"{name}-2-open");
        game.AssertOpened(form);
        Assert.Equal(before, Progress(game.SavedRecord(data.Path))); // the walk waits for the answer
        switch (kind)
        {
            case EBlockType.Reward:
                game.Press("1", 0.4);
                game.Shot($"{name}-3-taken");
                game.AssertClosed(form);
                break;
            default:
                if (kind != EBlockType.PunishChallenge)
                {
                    game.Press("1", 0.5);
                    game.Shot($"{name}-3-chosen");
                }

                game.Press("space", 0.6);
                game.Shot($"{name}-4-stopped");

                // The stopped bar's outcome is saved, so that a restart cannot play the challenge again.
                Assert.Equal(System.Text.Json.JsonValueKind.Object, WaitForSaved(game, r => r.GetProperty("LastReward").ValueKind == System.Text.Json.JsonValueKind.Object).GetProperty("LastReward").ValueKind);
                game.Press("Return", 0.3);
                game.Shot($"{name}-5-confirmed");
                game.AssertClosed(form);
                break;
        }

        // Answered: the outcome applied, the walk went on past the block.
        var after = WaitForSaved(game, r => Progress(r) > before && r.GetProperty("LastReward").ValueKind == System.Text.Json.JsonValueKind.Null);
        Assert.True(Progress(after) > before, $"the walk stayed at block {Progress(after)}");
    }

    [XdoToolFact]
    public void A_death_offers_the_video_then_the_restart_shows_the_bonus_and_a_new_run()
    {
        using var game = StartBeforeAFightTheRoleCannotSurvive();
        var seed = game.SavedRecord(data.Path).GetProperty("FightRandomSeed").GetInt32();
        game.Press("1", 0.6);
        game.Shot("death-1-play", changed: false);
        game.Press("space", 0.8);
        game.Shot("death-2-offer");
        game.AssertOpened("DialogForm");
        Assert.True(game.SavedRecord(data.Path).GetProperty("RoleData").GetProperty("CurHP").GetDouble() <= 0d, "the role is not dead in the save");
        game.Press("Escape", 0.6); // the offer's second button: restart
        game.Shot("death-3-bonus");
        game.AssertClosed("DialogForm");
        game.AssertOpened("DialogForm", times: 2);
        game.Press("Return", 0.8);
        game.Shot("death-4-new-run");
        game.AssertClosed("DialogForm", times: 2);

        // A new run: another track, from its first block, the role alive again.
        var record = WaitForSaved(game, r => Progress(r) == 0 && r.GetProperty("RoleData").GetProperty("CurHP").GetDouble() > 0d);
        Assert.Equal(0, Progress(record));
        Assert.True(record.GetProperty("RoleData").GetProperty("CurHP").GetDouble() > 0d, "the role is still dead in the save");
        Assert.NotEqual(seed, record.GetProperty("FightRandomSeed").GetInt32());
    }

    private static int Index(int field, int block) => (field * Constant.Config.EachFieldBlockCount) + block;

    private static int Progress(System.Text.Json.JsonElement record)
    {
        var progress = record.GetProperty("CurPlayProgress");
        return Index(progress.GetProperty("FieldIdx").GetInt32(), progress.GetProperty("InternalBlockIdx").GetInt32());
    }

    // The saved record once it satisfies the condition (the game saves at the end of a step), or as it is after 5 s.
    private System.Text.Json.JsonElement WaitForSaved(GameWindow game, Func<System.Text.Json.JsonElement, bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            System.Text.Json.JsonElement record;
            try
            {
                record = game.SavedRecord(data.Path);
            }
            catch (Exception e) when ((e is IOException or System.Text.Json.JsonException) && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(50); // caught between the write and the rename
                continue;
            }

            if (condition(record) || clock.Elapsed > TimeSpan.FromSeconds(5))
            {
                return record;
            }

            Thread.Sleep(50);
        }
    }

    [XdoToolFact]
    public void A_death_watched_through_to_the_end_of_the_sponsor_video_revives_the_role()
    {
        using var game = StartBeforeAFightTheRoleCannotSurvive();
        game.Press("1", 0.6);
        game.Press("space", 0.8);
        game.Shot("revive-1-offer", changed: false);
        game.Press("Return", 1.0); // the offer's first button: watch the video
        game.Shot("revive-2-sponsor-counting");
        game.Wait(5.5); // the house ad's countdown (HouseAd.CountdownSeconds)
        game.Shot("revive-3-sponsor-done");
        game.Press("Return", 1.0); // close, now that the reward is earned
        Assert.True(game.Process.WaitForOutput("rewardVideoAd complete", TimeSpan.FromSeconds(5)), "the video did not run to its end");
        Assert.True(game.Process.WaitForOutput("rewardVideoAd verify:True", TimeSpan.FromSeconds(5)), "the reward was not verified");
        game.Wait(0.5);
        game.Shot("revive-4-revived");

        // The resurrection is on disk at once: the record counts it and the role stands at full HP.
        var saved = File.ReadAllText(Path.Combine(data.Path, "settings.json"));
        Assert.Matches(@"ResurrectionTimes\\?"":1", saved);
    }

    [XdoToolFact]
    public void A_language_chosen_in_the_console_is_drawn_in_its_own_script_at_once()
    {
        // The game starts in English, so its atlas holds ASCII, the symbols and the English texts' few other
        // characters; the change of language builds it again with the Chinese ones, before the next frame is drawn.
        Vector2 chineseButton;
        using (var host = new GameHost())
        {
            host.RunToMenu();
            host.App.ToggleConsole();
            host.Driver.RunFrame();
            chineseButton = host.Driver.Get("ChineseSimplifiedButton").DrawnCenter;
        }

        using var game = GameWindow.Start(data.Path, Shots);
        var title = CountTitlePixels(game.Shot("language-1-english", changed: false));
        game.Press("F2", 0.5);
        game.Click(chineseButton, 0.6);
        game.Press("F2", 0.5);
        var chinese = game.Shot("language-2-chinese");

        Assert.True(game.Process.WaitForOutput("Language changed to 'ChineseSimplified'", TimeSpan.FromSeconds(5)), game.Process.StdOut);
        var output = game.Process.StdOut;
        var changed = output.IndexOf("Language changed to 'ChineseSimplified'", StringComparison.Ordinal);
        Assert.Matches(@"Atlas: 19 pictures and [3-9]\d\d glyphs", output[changed..]);
        Assert.DoesNotContain("The font has no glyph", game.Process.StdOut + game.Process.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("is not among the characters", game.Process.StdOut + game.Process.StdErr, StringComparison.Ordinal);

        // "Quillmarsh" became two dense CJK characters: the title is drawn, and not as the same shapes as before.
        var chineseTitle = CountTitlePixels(chinese);
        Assert.True(chineseTitle > 150, $"the Chinese title shows {chineseTitle} bright pixels");
        Assert.NotEqual(title, chineseTitle);
    }

    // Bright pixels of the start screen's title, between the emblem and the subtitle.
    private static int CountTitlePixels(PngImage png)
    {
        var g = new CanvasGeometry(GameWindow.Width, GameWindow.Height);
        var (x0, y0) = g.ToWindow(100, 300);
        var (x1, y1) = g.ToWindow(620, 376);
        return png.CountBright(x0, y0, x1, y1);
    }

    /// <summary>The game in a window, a fight ahead of a role with 1 HP, and a resurrection video loaded.</summary>
    private GameWindow StartBeforeAFightTheRoleCannotSurvive()
    {
        using (var host = new PlayScreenHost(dataFolder: data.Path))
        {
            host.PlaceOnFirst(PlayScreenHost.IsFight);
            host.Role.Set(ERoleProperty.CurHP, 1f);
        }

        var game = GameWindow.Start(data.Path, Shots);
        if (!game.Process.WaitForOutput("OnRewardVideoCached", TimeSpan.FromSeconds(10)))
        {
            game.Dispose();
            Assert.Fail("no video loaded");
        }

        return game;
    }
}
