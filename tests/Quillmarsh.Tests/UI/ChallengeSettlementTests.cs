using System.Text.Json;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Tests.UI;

/// <summary>
/// A challenge is settled by the run controller's operations, whether the panel's buttons call them or the
/// simulated player does: each settlement is one save that applies the outcome and forgets the remembered one (two
/// saves would apply it twice after a kill between them), and the panel writes exactly the documents, in the same
/// order, that the operations write when called directly.
/// </summary>
public sealed class ChallengeSettlementTests
{
    private const int Seed = 4711;
    private const string PerfectReward = nameof(UnchallengeUIItem.GetPerfectReward);

    public static TheoryData<EBlockType, ERoleProperty, string?, int, string> Settlements => new()
    {
        // kind, property at stake, grade of the stop (null: no stop), tickets owned, what settles it
        { EBlockType.RewardChallenge, ERoleProperty.Atk, "miss", 0, "confirmGO" },
        { EBlockType.RewardChallenge, ERoleProperty.Atk, "miss", 1, "useUnchallenge" },
        { EBlockType.RewardChallenge, ERoleProperty.CurHP, "hit", 2, "confirmGO" },
        { EBlockType.RewardChallenge, ERoleProperty.Defense, "miss", 0, PerfectReward },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk, "Perfect", 0, "confirmGO" },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.CurHP, "Bad", 0, "confirmGO" },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.MaxHP, "Good", 3, "useUnchallenge" },
        { EBlockType.PunishChallenge, ERoleProperty.Defense, "miss", 1, "useUnchallenge" },
        { EBlockType.PunishChallenge, ERoleProperty.CurHP, "miss", 0, "confirmGO" },
        { EBlockType.PunishChallenge, ERoleProperty.MaxHP, null, 2, "useUnchallenge" },
    };

    [Theory]
    [MemberData(nameof(Settlements))]
    public void The_panel_settles_a_challenge_in_one_save_with_the_documents_of_the_operations(
        EBlockType kind, ERoleProperty property, string? grade, int tickets, string settle)
    {
        var panel = ThroughThePanel(kind, property, grade, tickets, settle);
        var direct = ThroughTheOperations(property, grade == null ? null : panel.Outcome, panel.Perfect, tickets, settle);

        Assert.Equal(1, panel.SettleSaves);
        Assert.Equal(1, direct.SettleSaves);
        Assert.Equal(grade == null ? 0 : 1, panel.Saves.Count - panel.SettleSaves); // the stop remembers the outcome
        Assert.Equal(direct.Saves, panel.Saves);

        // The one save holds the applied outcome, forgotten, and the ticket spent: nothing is left to apply again.
        var applied = settle == "confirmGO" ? panel.Outcome : panel.Perfect;
        var settled = panel.Saves[^1];
        Assert.Contains("\"LastReward\":null", settled);
        Assert.Contains($"\"UnchallengeTimes\":{(settle == "useUnchallenge" ? tickets - 1 : tickets)}", settled);
        Assert.Contains("\"InternalBlockIdx\":1", settled); // the step finished: one block on
        Assert.Equal(property == ERoleProperty.CurHP ? 0 : Constant.Config.RewardLv[applied], panel.LevelAfter);
    }

    [Fact]
    public void Without_a_ticket_the_skip_operation_changes_and_saves_nothing()
    {
        UnseededRandom.SetSeed(Seed);
        using var world = new PopupWorld();
        world.Record.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent25));
        var saves = world.Services.Setting.SaveCount;
        var before = world.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey);

        Assert.False(GamePlay.Instance.SkipChallengeWithTicket(ERoleProperty.Atk, ERewardRatio.Percent50));

        Assert.Equal(saves, world.Services.Setting.SaveCount);
        Assert.Equal(before, JsonUtility.ToJson(PlayerDataManager.Instance.AllPlayerData));
        Assert.Equal(ERewardRatio.Percent25, world.Record.LastReward!.RewardRatio);
        Assert.Equal(0, world.Level(ERoleProperty.Atk));
        Assert.Equal(0, world.Record.CurPlayProgress.InternalBlockIdx);
    }

    [Theory]
    [InlineData(0.3, 2)]
    [InlineData(0.6, 1)]
    public void The_simulated_player_settles_challenges_with_the_saves_the_panel_makes(double skill, int tickets)
    {
        // A round of every kind of challenge, four times; offers without a heal on the punish forms, so no one dies.
        EBlockType[] kinds = [EBlockType.RewardChallenge, EBlockType.RewardAndPunishChallenge, EBlockType.PunishChallenge];
        ERoleProperty[] punished = [ERoleProperty.Defense, ERoleProperty.Atk, ERoleProperty.MaxHP, ERoleProperty.AntiDmg];
        var challenges = Enumerable.Range(0, 12).Select(i => (Kind: kinds[i % 3], Punished: punished[i / 3])).ToArray();

        UnseededRandom.SetSeed(Seed);
        var answers = new List<(ERoleProperty Property, ERewardRatio Stopped, bool Ticket)>();
        List<string> bySimulator;
        using (var world = new PopupWorld())
        {
            world.SetTickets(tickets);
            bySimulator = Watch(world);
            var options = new SimulationOptions { AssetRoot = AppContext.BaseDirectory, Skill = skill };
            using var player = new SimulatedPlayer(world.Services, options, new System.Random(Seed));
            foreach (var (kind, property) in challenges)
            {
                var saves = bySimulator.Count;
                var ticketsBefore = world.Record.UnchallengeTimes;
                OpenOffer(world, kind, property);
                while (player.AnswerNext())
                {
                }

                Assert.False(world.IsOpen(FormOf(kind)));
                Assert.Equal(saves + 2, bySimulator.Count); // the stop, then the settlement
                var (stake, stopped) = StoppedIn(bySimulator[saves]);
                answers.Add((stake, stopped, world.Record.UnchallengeTimes < ticketsBefore));
            }
        }

        UnseededRandom.SetSeed(Seed);
        List<string> byPanel;
        using (var world = new PopupWorld())
        {
            world.SetTickets(tickets);
            byPanel = Watch(world);
            foreach (var ((kind, property), answer) in challenges.Zip(answers))
            {
                var offers = OpenOffer(world, kind, property);
                var form = (ChallengeForm)world.UI.GetUIForm(FormOf(kind))!;
                if (kind != EBlockType.PunishChallenge)
                {
                    world.Driver.Click($"Choice{Array.IndexOf(offers, answer.Property)}");
                }

                ChallengeFormTests.Aim(form, GradeOf(kind, answer.Property, answer.Stopped));
                world.Driver.Click("stopGO");
                world.Driver.Click(answer.Ticket ? "useUnchallenge" : "confirmGO");
                Assert.False(world.IsOpen(FormOf(kind)));
            }
        }

        Assert.Equal(bySimulator, byPanel);
        // The round had tickets to spend on misses, and misses left to confirm after them.
        Assert.Equal(tickets, answers.Count(a => a.Ticket));
        Assert.Contains(challenges.Zip(answers), c => !c.Second.Ticket && c.Second.Stopped != PerfectOf(c.Second.Property, c.First.Kind));
    }

    private static Settled ThroughThePanel(EBlockType kind, ERoleProperty property, string? grade, int tickets, string settle)
    {
        UnseededRandom.SetSeed(Seed);
        using var world = new PopupWorld();
        world.SetTickets(tickets);
        var saves = Watch(world);
        var form = Open(world, kind, property);
        if (grade != null)
        {
            ChallengeFormTests.Aim(form, grade);
            world.Driver.Click("stopGO");
        }

        var beforeSettle = saves.Count;
        var unchallenge = form.UnchallengeUIItem;
        if (settle == PerfectReward)
        {
            unchallenge.GetPerfectReward();
        }
        else
        {
            world.Driver.Click(settle);
        }

        Assert.False(world.IsOpen(FormOf(kind)));
        return new Settled(saves, saves.Count - beforeSettle, unchallenge.RewardRatio, unchallenge.PerfectRewardRatio, world.Level(property));
    }

    /// <summary>As the simulated player settles a challenge: the stop's outcome remembered, then the run controller's operation.</summary>
    private static Settled ThroughTheOperations(ERoleProperty property, ERewardRatio? stopped, ERewardRatio perfect, int tickets, string settle)
    {
        UnseededRandom.SetSeed(Seed);
        using var world = new PopupWorld();
        world.SetTickets(tickets);
        var saves = Watch(world);
        if (stopped is { } outcome)
        {
            world.Record.SetLastReward(LastReward.Create(property, outcome));
        }

        var beforeSettle = saves.Count;
        switch (settle)
        {
            case "useUnchallenge":
                Assert.True(GamePlay.Instance.SkipChallengeWithTicket(property, perfect));
                break;
            case "confirmGO":
                GamePlay.Instance.SettleChallenge(property, stopped!.Value);
                break;
            default:
                GamePlay.Instance.SettleChallenge(property, perfect);
                break;
        }

        return new Settled(saves, saves.Count - beforeSettle, stopped ?? perfect, perfect, world.Level(property));
    }

    /// <summary>The player data document of every save from now on, in order.</summary>
    private static List<string> Watch(PopupWorld world)
    {
        var saves = new List<string>();
        var setting = world.Services.Setting;
        setting.Saved += (_, _) => saves.Add(setting.GetString(Constant.PlayerData.AllPlayerDataKey)!);
        return saves;
    }

    /// <summary>Opens the challenge with <paramref name="property"/> at stake, chosen as the second offer of a reward form.</summary>
    private static ChallengeForm Open(PopupWorld world, EBlockType kind, ERoleProperty property)
    {
        if (kind == EBlockType.PunishChallenge)
        {
            return world.OpenPunishChallenge(property);
        }

        var others = Enum.GetValues<ERoleProperty>().Where(p => p != property).Take(2).ToArray();
        ChallengeForm form = kind == EBlockType.RewardChallenge
            ? world.OpenRewardChallenge(others[0], property, others[1])
            : world.OpenRiskChallenge(others[0], property, others[1]);
        world.Driver.Click("Choice1");
        return form;
    }

    /// <summary>Opens a challenge of <paramref name="kind"/>; a reward form offers three properties, a heal among them.</summary>
    private static ERoleProperty[] OpenOffer(PopupWorld world, EBlockType kind, ERoleProperty punished)
    {
        ERoleProperty[] offers = kind == EBlockType.RewardChallenge
            ? [ERoleProperty.MaxHP, ERoleProperty.CurHP, ERoleProperty.Atk]
            : [ERoleProperty.CurHP, ERoleProperty.Defense, ERoleProperty.RecoverHP];
        switch (kind)
        {
            case EBlockType.RewardChallenge:
                world.OpenRewardChallenge(offers);
                return offers;
            case EBlockType.RewardAndPunishChallenge:
                world.OpenRiskChallenge(offers);
                return offers;
            default:
                world.OpenPunishChallenge(punished);
                return [punished];
        }
    }

    /// <summary>The outcome the stop remembered, as the save after it holds it.</summary>
    private static (ERoleProperty Property, ERewardRatio Ratio) StoppedIn(string document)
    {
        using var json = JsonDocument.Parse(document);
        var pending = json.RootElement.GetProperty("AllPlayerDatas").GetProperty(Constant.PlayerData.LocalPlayerID)
            .GetProperty("PlayerDatas").GetProperty("0").GetProperty("LastReward");
        return ((ERoleProperty)pending.GetProperty("RoleProperty").GetInt32(), (ERewardRatio)pending.GetProperty("RewardRatio").GetInt32());
    }

    private static IReadOnlyList<ChallengeOutcome> TableOf(EBlockType kind) => kind switch
    {
        EBlockType.RewardChallenge => RewardChallengeForm.Table,
        EBlockType.RewardAndPunishChallenge => RewardAndPunishChallengeForm.Table,
        _ => PunishChallengeForm.Table,
    };

    private static ERewardRatio PerfectOf(ERoleProperty property, EBlockType kind) => TableOf(kind)[0].For(property);

    /// <summary>Where to stop the form's bar for <paramref name="stopped"/>: a hit or a miss of a line, a grade of the ring.</summary>
    private static string GradeOf(EBlockType kind, ERoleProperty property, ERewardRatio stopped)
    {
        if (kind == EBlockType.RewardAndPunishChallenge)
        {
            return TableOf(kind).Single(row => row.For(property) == stopped).Shown.ToString();
        }

        return stopped == PerfectOf(property, kind) ? "hit" : "miss";
    }

    private static UIFormId FormOf(EBlockType kind) => kind switch
    {
        EBlockType.RewardChallenge => UIFormId.RewardChallengeForm,
        EBlockType.RewardAndPunishChallenge => UIFormId.RewardAndPunishChallengeForm,
        _ => UIFormId.PunishChallengeForm,
    };

    private sealed record Settled(List<string> Saves, int SettleSaves, ERewardRatio Outcome, ERewardRatio Perfect, int LevelAfter);
}
