/*
 * Drives the reward, risk and punish challenge forms headlessly and checks what they show, save
 * and apply. A typical test opens a form through PopupWorld, chooses the property at stake, places
 * the bar with Aim so that the grade is known, and then clicks or presses keys to stop, confirm or
 * spend a ticket. Results are read from the player record, the property levels, the settings store
 * and the visible widgets. A stop leaves the outcome in the record's LastReward, and confirming or
 * spending a ticket applies it and clears it. The theory tables hold the expected ratios, panel
 * texts and ticket offers.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Tests.UI;

public sealed class ChallengeFormTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so tickets, levels and open forms do not
    /// carry over from one case to the next; Dispose ends the world after the case.
    /// </summary>
    private readonly PopupWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Opens the challenge of <paramref name="kind"/> with <paramref name="roleProperty"/> at stake (chosen as the second offer).</summary>
    private ChallengeForm OpenAndChoose(EBlockType kind, ERoleProperty roleProperty)
    {
        // Fills the other two offers with the first two enum values that differ from the property
        // at stake, so the three offers are distinct and the choice is unambiguous.
        var others = Enum.GetValues<ERoleProperty>().Where(p => p != roleProperty).Take(2).ToArray();
        ChallengeForm form = kind switch
        {
            EBlockType.RewardChallenge => world.OpenRewardChallenge(others[0], roleProperty, others[1]),
            EBlockType.RewardAndPunishChallenge => world.OpenRiskChallenge(others[0], roleProperty, others[1]),
            _ => world.OpenPunishChallenge(roleProperty),
        };
        // The offers are numbered from zero, so Choice1 is the middle one, where the property was
        // placed above. A punish challenge gets its property directly and has nothing to choose.
        if (kind != EBlockType.PunishChallenge)
        {
            world.Driver.Click("Choice1");
        }

        return form;
    }

    /// <summary>Puts the form's bar where it gives <paramref name="grade"/> ("hit", "miss", or a ring grade).</summary>
    internal static void Aim(ChallengeForm form, string grade)
    {
        // Line forms take "hit" or "miss", while the ring form parses the grade as an
        // EChallengeResult name, so "hit" would throw there. A form of another type is left as it
        // is.
        switch (form)
        {
            case RewardChallengeForm f:
                AimLine(f.LineChallengeUIItem, grade);
                break;
            case PunishChallengeForm f:
                AimLine(f.LineChallengeUIItem, grade);
                break;
            case RewardAndPunishChallengeForm f:
                var angle = Enum.Parse<EChallengeResult>(grade) switch
                {
                    EChallengeResult.Perfect => 10f,
                    EChallengeResult.Good => 90f,
                    _ => 270f,
                };
                // The first argument turns the pointer and the third places the perfect area.
                // Adding 40 to the first cancels the 40 in the third, so the pointer stands 10, 90
                // or 270 degrees past it, whatever the common offset.
                f.CircleChallengeUIItem.SetState(angle + 40f, 0f, 40f, 0f);
                break;
        }
    }

    /// <summary>
    /// The first and third arguments are 6 apart for a hit (46 against 40) and 60 apart for a miss
    /// (0 against 60). Any text other than "hit" counts as a miss, including a ring grade.
    /// </summary>
    private static void AimLine(LineChallengeUIItem line, string grade)
    {
        if (grade == "hit")
        {
            line.SetState(46f, 0f, 40f, 0f);
        }
        else
        {
            line.SetState(0f, 0f, 60f, 0f);
        }
    }

    /// <summary>
    /// Columns: form kind, property, grade to aim for, ratio the stop must save, ratio a perfect
    /// result would bring, and whether those two are equal. The ratios depend on the property too:
    /// a reward hit is Percent50 for Atk but Percent70 for CurHP. In a punish challenge the best
    /// result is Percent0, which means losing nothing.
    /// </summary>
    public static TheoryData<EBlockType, ERoleProperty, string, ERewardRatio, ERewardRatio, bool> Outcomes => new()
    {
        { EBlockType.RewardChallenge, ERoleProperty.Atk, "hit", ERewardRatio.Percent50, ERewardRatio.Percent50, true },
        { EBlockType.RewardChallenge, ERoleProperty.Atk, "miss", ERewardRatio.Percent25, ERewardRatio.Percent50, false },
        { EBlockType.RewardChallenge, ERoleProperty.CurHP, "hit", ERewardRatio.Percent70, ERewardRatio.Percent70, true },
        { EBlockType.RewardChallenge, ERoleProperty.CurHP, "miss", ERewardRatio.Percent35, ERewardRatio.Percent70, false },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk, "Perfect", ERewardRatio.Percent150, ERewardRatio.Percent150, true },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk, "Good", ERewardRatio.Percent100, ERewardRatio.Percent150, false },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk, "Bad", ERewardRatio.PercentN100, ERewardRatio.Percent150, false },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.CurHP, "Perfect", ERewardRatio.Percent100, ERewardRatio.Percent100, true },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.CurHP, "Good", ERewardRatio.Percent50, ERewardRatio.Percent100, false },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.CurHP, "Bad", ERewardRatio.PercentN50, ERewardRatio.Percent100, false },
        { EBlockType.PunishChallenge, ERoleProperty.Defense, "hit", ERewardRatio.Percent0, ERewardRatio.Percent0, true },
        { EBlockType.PunishChallenge, ERoleProperty.Defense, "miss", ERewardRatio.PercentN100, ERewardRatio.Percent0, false },
        { EBlockType.PunishChallenge, ERoleProperty.CurHP, "hit", ERewardRatio.Percent0, ERewardRatio.Percent0, true },
        { EBlockType.PunishChallenge, ERoleProperty.CurHP, "miss", ERewardRatio.PercentN25, ERewardRatio.Percent0, false },
    };

    /// <summary>
    /// Turns the pointer through the full circle in steps of one degree and tests three points on
    /// its outer edge, the two corners and the middle, against the rectangle of the help line.
    /// </summary>
    [Fact]
    public void The_ring_s_pointer_never_reaches_the_line_of_help_under_the_ring_whatever_its_angle()
    {
        var form = (RewardAndPunishChallengeForm)OpenAndChoose(EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk);
        var bar = form.Root.Find("circleChallengeUIItem")!;
        var hint = bar.Find("Hint")!.Rect;
        var pointer = bar.Find("progressBlock")!;
        var edge = pointer.Find<RingSector>("BlockEdge")!;
        for (var angle = 0; angle < 360; angle++)
        {
            form.CircleChallengeUIItem.SetState(angle, 0f, 0f, 0f);
            var centre = pointer.Rect.Center;
            // The sector is drawn inside its widget, so half the shorter side is taken as the
            // radius of the outer edge.
            var outer = Math.Min(edge.Width, edge.Height) / 2f;
            foreach (var side in new[] { edge.StartAngle, 0f, edge.EndAngle })
            {
                // Angles are in degrees and run counter-clockwise while screen Y grows downwards,
                // hence the negated sine. At 270 degrees the cosine is 0 and the negated sine is
                // 1, so the middle point lies straight below the centre, towards the help line.
                var a = (angle + side) * MathF.PI / 180f;
                var tip = centre + (outer * new System.Numerics.Vector2(MathF.Cos(a), -MathF.Sin(a)));
                Assert.False(tip.Y >= hint.Y && tip.Y <= hint.Bottom && tip.X >= hint.X && tip.X <= hint.Right, $"at {angle}° the pointer reaches {tip}, inside the help line {hint}");
            }
        }
    }

    /// <summary>
    /// Follows one outcome from stop to confirm: the form and the record must agree on the ratio
    /// after the stop, and after the confirm the record must have forgotten it and the property
    /// must have changed by it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_stop_saves_the_outcome_of_the_table_and_confirm_applies_it_and_closes_the_form(
        EBlockType kind, ERoleProperty roleProperty, string grade, ERewardRatio expected, ERewardRatio perfect, bool isPerfect)
    {
        // With tickets owned, the skip button's visibility depends on the grade alone; without one
        // it would be hidden after an imperfect stop as well.
        world.SetTickets(2);
        var form = OpenAndChoose(kind, roleProperty);
        var levelBefore = world.Level(roleProperty);
        var hpBefore = world.Role.GetLimit(ERoleProperty.CurHP);
        Aim(form, grade);

        world.Driver.Click("stopGO");

        Assert.Equal(expected, form.RewardRatio);
        Assert.Equal((roleProperty, expected), (world.Record.LastReward!.RoleProperty, world.Record.LastReward.RewardRatio));
        Assert.Equal(perfect, form.UnchallengeUIItem.PerfectRewardRatio);
        Assert.Equal(isPerfect, world.Shown("perfectChallenge"));
        Assert.Equal(!isPerfect, world.Shown("useUnchallenge")); // a skip would bring nothing more after a perfect stop
        Assert.False(world.Shown("stopGO"));

        world.Driver.Click("confirmGO");

        Assert.False(world.IsOpen(UIFormIdOf(kind)));
        Assert.Null(world.Record.LastReward);
        // CurHP has no level: it changes by a share of 1000 and is capped at 1000. Starting from
        // 1000, a gain of 700 still gives 1000, while PercentN25 takes 250 and gives 750. Other
        // properties move by whole levels from RewardLv, for example 2 for Percent50 and -4 for
        // PercentN100.
        if (roleProperty == ERoleProperty.CurHP)
        {
            var expectedHp = Math.Min(1000f, hpBefore + (1000f * Constant.Config.RewardRatio[expected]));
            Assert.Equal(expectedHp, world.Role.GetLimit(ERoleProperty.CurHP));
        }
        else
        {
            Assert.Equal(levelBefore + Constant.Config.RewardLv[expected], world.Level(roleProperty));
        }
    }

    /// <summary>
    /// Kinds other than the two named fall through to the punish form, the same default as in
    /// OpenAndChoose, so both methods speak of the same form.
    /// </summary>
    private static UIFormId UIFormIdOf(EBlockType kind) => kind switch
    {
        EBlockType.RewardChallenge => UIFormId.RewardChallengeForm,
        EBlockType.RewardAndPunishChallenge => UIFormId.RewardAndPunishChallengeForm,
        _ => UIFormId.PunishChallengeForm,
    };

    /// <summary>
    /// The value is the number of levels times the worth of one level. Atk is worth 10 a level, so
    /// six levels read +60; Defense is worth 1%, so they read +6%. CurHP has no level text, which
    /// is why its expected rows end in a space.
    /// </summary>
    public static TheoryData<EBlockType, ERoleProperty, string[]> PanelRows => new()
    {
        // result: value, level; a missing row is hidden
        { EBlockType.RewardChallenge, ERoleProperty.Atk, ["Perfect: +20 Lv.0 -> 2", "Good: +10 Lv.0 -> 1"] },
        { EBlockType.RewardChallenge, ERoleProperty.CurHP, ["Perfect: +700 ", "Good: +350 "] },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Atk, ["Perfect: +60 Lv.0 -> 6", "Good: +40 Lv.0 -> 4", "Bad: -40 Lv.0 -> -4"] },
        { EBlockType.RewardAndPunishChallenge, ERoleProperty.Defense, ["Perfect: +6% Lv.0 -> 6", "Good: +4% Lv.0 -> 4", "Bad: -4% Lv.0 -> -4"] },
        { EBlockType.PunishChallenge, ERoleProperty.Atk, ["Good: +0 Lv.0 -> 0", "Bad: -40 Lv.0 -> -4"] },
        { EBlockType.PunishChallenge, ERoleProperty.CurHP, ["Good: +0 ", "Bad: -250 "] },
    };

    /// <summary>
    /// Rebuilds the panel as text, one string per visible row, and compares the whole sequence, so
    /// a row that should be hidden fails the test just as a wrong number does.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelRows))]
    public void The_result_panel_shows_what_each_grade_of_the_form_is_worth(EBlockType kind, ERoleProperty roleProperty, string[] rows)
    {
        var form = OpenAndChoose(kind, roleProperty);

        // Rows are looked up in a fixed order and hidden ones dropped. Cutting the last three
        // characters turns a name such as PerfectRow into Perfect.
        var shown = new[] { EChallengeResult.Perfect, EChallengeResult.Good, EChallengeResult.Bad }
            .Select(r => form.Root.Find($"{r}Row")!)
            .Where(row => row.ActiveInHierarchy)
            .Select(row => $"{row.Name[..^3]}: {row.Find<Text>("value")!.Content} {row.Find<Text>("Lv")!.Content}");
        Assert.Equal(rows, shown);
        var name = PopupWorld.Strings.Single(s => s.Key == $"RoleProperty.Name.{roleProperty}").Value;
        Assert.Equal(name, form.Root.Find<Text>("propertyName")!.Content);
    }

    [Fact]
    public void The_choices_show_each_property_with_its_cap_mark_and_level_and_hide_the_bar_until_one_is_chosen()
    {
        var variation = world.Record.RolePropertyVariation;
        // The level and the variation are stored by separate calls, so both are set to match: 70
        // levels at 1% each make 0.7, where the caption gains its "(max)" mark.
        variation.ChangePropertyFightLv(ERoleProperty.Defense, 70);
        variation.ChangeFightVariation(ERoleProperty.Defense, 0.7f);
        variation.ChangePropertyFightLv(ERoleProperty.Atk, 3);

        var form = world.OpenRewardChallenge(ERoleProperty.Atk, ERoleProperty.CurHP, ERoleProperty.Defense);

        Assert.Equal(["ATK(Lv.3)", "HP", "DEF (max)(Lv.70)"], Enumerable.Range(0, 3).Select(i => UIBuilder.CaptionOf(world.Driver.Get<Button>($"Choice{i}")).Content));
        Assert.False(world.Shown("stopGO"));
        Assert.False(world.Shown("challengeAreaDescUIPanel"));
        var line = form.LineChallengeUIItem;
        var still = line.Progress;
        // Twenty frames would move a running bar visibly, so an unchanged Progress shows that it
        // waits for the choice.
        world.Driver.RunFrames(20);
        Assert.Equal(still, line.Progress); // hidden: it does not move

        world.Driver.Click("Choice2");

        Assert.Equal(2, form.SelectIdx);
        Assert.Equal(ERoleProperty.Defense, form.GetSelectRoleProperty());
        Assert.False(world.Shown("selectRewardGO"));
        Assert.True(world.Shown("stopGO"));
        Assert.False(world.Shown("confirmGO"));
        Assert.Equal("DEF", world.TextOf("propertyName"));
        // A bar whose delta is zero stays where it is even when running, so movement is demanded
        // only when the delta is not zero.
        if (line.ProgressDelta != 0f)
        {
            world.Driver.RunFrames(5);
            Assert.NotEqual(still, line.Progress);
        }
    }

    /// <summary>
    /// The block is built here rather than by a helper because its kind and difficulty are needed
    /// again to work out the expected speeds. The pointer and the perfect area share one velocity
    /// but have a ratio each.
    /// </summary>
    [Fact]
    public void The_bar_runs_at_the_speed_of_the_block_kind_and_difficulty_with_the_setting_of_the_level_and_field()
    {
        var block = world.RewardBlock(EBlockType.RewardAndPunishChallenge);
        var form = world.Open<RewardAndPunishChallengeForm>(UIFormId.RewardAndPunishChallengeForm, RewardAndPunishChallengeFormParams.Create(block));
        var velocity = GamePlayUtility.GetChallengeVelocity(block.BlockType, block.ChallengeDiffculty);
        var setting = world.Services.DataTable.GetChallengeDiffcultySetting()!;

        // The sign of a delta is its direction, which this test leaves open, so absolute values
        // are compared, to four decimals.
        Assert.Equal(velocity * setting.BlockVelocityRatio, MathF.Abs(form.CircleChallengeUIItem.ProgressDelta), 4);
        Assert.Equal(velocity * setting.PerfectAreaVelocityRatio, MathF.Abs(form.CircleChallengeUIItem.PerfectProgressDelta), 4);
    }

    /// <summary>
    /// The first stop is not aimed, so it may be perfect or good and either text is accepted. Both
    /// labels are read before the confirm closes the form.
    /// </summary>
    [Fact]
    public void The_outcome_line_names_the_property_and_its_change()
    {
        OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);
        world.Driver.Click("stopGO");
        var atk = world.TextOf("propertyVariation");
        var atkLv = world.TextOf("propertyLv");
        world.Driver.Click("confirmGO");

        OpenAndChoose(EBlockType.RewardAndPunishChallenge, ERoleProperty.CurHP);
        Aim((ChallengeForm)world.UI.GetUIForm(UIFormId.RewardAndPunishChallengeForm)!, "Good");
        world.Driver.Click("stopGO");

        Assert.Contains(atk, new[] { "ATK  Lv.0 -> 2", "ATK  Lv.0 -> 1" });
        // Skipping five characters removes "ATK" and its two spaces, so "ATK  Lv.0 -> 2" leaves
        // "Lv.0 -> 2", which the separate level label must repeat.
        Assert.Equal(atk[5..], atkLv);
        // Good on the ring is Percent50 for CurHP, so half of 1000 is gained; with no level to
        // show, the level label stays empty.
        Assert.Equal("HP  +500", world.TextOf("propertyVariation"));
        Assert.Equal(string.Empty, world.TextOf("propertyLv"));
    }

    /// <summary>
    /// An owned ticket wins over a video, even a ready one. With no ticket, a video is offered if
    /// it is ready and fewer than two grants were used; otherwise the hint appears.
    /// </summary>
    public static TheoryData<int, bool, int, string[]> OfferStates => new()
    {
        // tickets, video ready, grants used this run -> what shows
        { 0, true, 0, ["playAD"] },
        { 0, false, 0, ["adTips"] },
        { 0, true, 2, ["adTips"] },
        { 3, true, 0, ["useUnchallenge"] },
        { 3, false, 2, ["useUnchallenge"] },
    };

    [Theory]
    [MemberData(nameof(OfferStates))]
    public void The_panel_offers_a_ticket_while_one_is_owned_else_a_video_when_one_can_be_had_else_the_hint(
        int tickets, bool videoReady, int grantsUsed, string[] shown)
    {
        world.SetTickets(tickets);
        world.StartAds();
        if (videoReady)
        {
            world.AdLoaded();
        }

        // Raises the grant count in the record before the form opens, so the panel starts from it:
        // two grants leave "0 left" and rule out the video.
        for (var i = 0; i < grantsUsed; i++)
        {
            world.Record.AddGetUnchallengeTimes();
        }

        world.OpenPunishChallenge(ERoleProperty.Atk);

        Assert.Equal(shown, new[] { "playAD", "useUnchallenge", "adTips" }.Where(world.Shown));
        Assert.Equal($"({tickets})", world.TextOf("unchallengeTimes"));
        Assert.Equal("+6 tickets", world.TextOf("addUnchallengeTimes"));
        Assert.Equal($"{2 - grantsUsed} left", world.TextOf("getUnchallengeTimes"));
    }

    /// <summary>
    /// Clicking the button starts the video, and FireReward stands for having watched it. The
    /// tickets arrive through queued events, so the panel changes only after frames have run.
    /// </summary>
    [Fact]
    public void A_video_watched_on_the_panel_brings_tickets_and_the_next_opening_counts_the_grant()
    {
        world.StartAds();
        world.AdLoaded();
        OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);

        world.Driver.Click("playAD");
        ADManager.Instance.FireReward("Unchallenge", Constant.AD.AddUnchallengeTimes);
        world.Driver.RunFrames(3); // the reward event, then the ticket event

        Assert.Equal(6, world.Record.UnchallengeTimes);
        Assert.True(world.Shown("useUnchallenge"));
        Assert.False(world.Shown("playAD"));
        Assert.Equal("(6)", world.TextOf("unchallengeTimes"));

        // Spending a ticket closes the form, which allows a second opening; that one shows one
        // grant left of the two.
        world.Driver.Click("useUnchallenge");
        OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);
        Assert.Equal("1 left", world.TextOf("getUnchallengeTimes"));
    }

    /// <summary>
    /// The miss saves Percent25, worth one level. The ticket must replace that outcome rather than
    /// add to it, so the level ends at 2, not 1 or 3.
    /// </summary>
    [Fact]
    public void A_good_stop_then_a_ticket_applies_the_perfect_outcome_spends_the_ticket_and_clears_the_saved_outcome()
    {
        world.SetTickets(1);
        var form = OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);
        Aim(form, "miss");
        world.Driver.Click("stopGO");
        Assert.Equal(ERewardRatio.Percent25, world.Record.LastReward!.RewardRatio);

        world.Driver.Click("useUnchallenge");

        Assert.Equal(2, world.Level(ERoleProperty.Atk)); // Percent50: two levels, not the Good one
        Assert.Equal(0, world.Record.UnchallengeTimes);
        Assert.Null(world.Record.LastReward);
        Assert.False(world.IsOpen(UIFormId.RewardChallengeForm));
        var saved = world.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!;
        // Looks in the stored text, not in memory, to prove that the spent ticket was saved;
        // spaces are removed so that the JSON layout does not matter.
        Assert.Contains("\"UnchallengeTimes\":0", saved.Replace(" ", string.Empty, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("confirmGO")]
    [InlineData("useUnchallenge")]
    public void Confirming_or_spending_a_ticket_is_one_save_that_applies_the_outcome_and_forgets_it(string button)
    {
        // Saved apart, a crash after the reward but before it is forgotten would apply it twice on the next start.
        world.SetTickets(1);
        var form = OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);
        Aim(form, "miss");
        world.Driver.Click("stopGO");
        // Counted after the stop, so that earlier saves, including those for the tickets and the
        // stopped outcome, stay out of the comparison.
        var saves = world.Services.Setting.SaveCount;

        world.Driver.Click(button);

        Assert.Equal(saves + 1, world.Services.Setting.SaveCount);
        var saved = world.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!;
        // Equal text means nothing in the player data changed after that one save, so the reward
        // and its removal were written together.
        Assert.Equal(JsonUtility.ToJson(PlayerDataManager.Instance.AllPlayerData), saved);
        Assert.Null(world.Record.LastReward);
        // The two buttons give different levels, 1 for confirming the miss and 2 for the ticket,
        // so the shared check asks just for a gain.
        Assert.True(world.Level(ERoleProperty.Atk) > 0);
    }

    /// <summary>
    /// No stop has been made, so there is no saved outcome to replace; the ticket brings the best
    /// punish result, Percent0, and the count falls from 2 to 1.
    /// </summary>
    [Fact]
    public void A_ticket_before_any_stop_skips_the_challenge_with_the_perfect_outcome()
    {
        world.SetTickets(2);
        world.OpenPunishChallenge(ERoleProperty.MaxHP);

        world.Driver.Click("useUnchallenge");

        Assert.Equal(0, world.Level(ERoleProperty.MaxHP)); // Percent0: nothing lost
        Assert.Equal(1, world.Record.UnchallengeTimes);
        Assert.False(world.IsOpen(UIFormId.PunishChallengeForm));
    }

    [Fact]
    public void Without_a_ticket_the_skip_does_nothing()
    {
        var form = OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);

        // Called directly because the button is hidden while no ticket is owned; the method itself
        // has to refuse, leaving the form open and the level unchanged.
        form.UnchallengeUIItem.Unchallenge();

        Assert.True(world.IsOpen(UIFormId.RewardChallengeForm));
        Assert.Equal(0, world.Level(ERoleProperty.Atk));
    }

    /// <summary>
    /// The form instance is reused, so a stopped bar, the result text and the swapped buttons would
    /// carry over unless opening resets them.
    /// </summary>
    [Fact]
    public void A_form_opened_again_after_a_stop_shows_the_stop_button_again_without_the_old_outcome()
    {
        var form = (RewardChallengeForm)OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Atk);
        Aim(form, "hit");
        world.Driver.Click("stopGO");
        Assert.True(world.Shown("perfectChallenge"));
        world.UI.CloseUIForm(form.UIForm); // the form went away before the confirmation
        world.Driver.RunFrame();

        var again = (RewardChallengeForm)OpenAndChoose(EBlockType.RewardChallenge, ERoleProperty.Defense);

        Assert.Same(form, again); // the same form instance, reused
        Assert.True(world.Shown("stopGO"));
        Assert.False(world.Shown("confirmGO"));
        Assert.False(world.Shown("perfectChallenge"));
        Assert.Equal(string.Empty, world.TextOf("propertyVariation"));
        Assert.False(again.LineChallengeUIItem.IsStopped);
    }

    /// <summary>
    /// D3 picks the third offer, Space stops the bar and Enter confirms. Escape is tried both
    /// before the choice and after the stop, since neither state may be left that way.
    /// </summary>
    [Fact]
    public void Keys_choose_stop_and_confirm_and_Esc_does_not_leave_a_challenge()
    {
        var form = world.OpenRewardChallenge(ERoleProperty.Atk, ERoleProperty.Defense, ERoleProperty.MaxHP);
        world.Driver.PressKey(Key.Escape);
        Assert.True(world.IsOpen(UIFormId.RewardChallengeForm));

        world.Driver.PressKey(Key.D3);
        Assert.Equal(ERoleProperty.MaxHP, form.GetSelectRoleProperty());
        Aim(form, "hit");
        world.Driver.PressKey(Key.Space);
        Assert.True(form.LineChallengeUIItem.IsStopped);
        world.Driver.PressKey(Key.Escape);
        world.Driver.PressKey(Key.Enter); // too soon after the stop: the outcome stays on screen a moment
        Assert.True(world.IsOpen(UIFormId.RewardChallengeForm));

        // Lets the short wait after the stop run out, so that the second Enter is accepted; the
        // hit then brings Percent50, two levels.
        world.Driver.RunSeconds(0.3f);
        world.Driver.PressKey(Key.Enter);

        Assert.False(world.IsOpen(UIFormId.RewardChallengeForm));
        Assert.Equal(2, world.Level(ERoleProperty.MaxHP));
    }

    /// <summary>
    /// D1 chooses the first offer, Atk, and T skips without a stop. The perfect ring outcome is
    /// Percent150, hence six levels.
    /// </summary>
    [Fact]
    public void The_T_key_spends_a_ticket()
    {
        world.SetTickets(1);
        world.OpenRiskChallenge(ERoleProperty.Atk, ERoleProperty.Defense, ERoleProperty.MaxHP);
        world.Driver.PressKey(Key.D1);

        world.Driver.PressKey(Key.T);

        Assert.Equal(6, world.Level(ERoleProperty.Atk));
        Assert.False(world.IsOpen(UIFormId.RewardAndPunishChallengeForm));
    }

    /// <summary>
    /// Casting 7 gives an enum value outside the known grades. Checking the parameter name makes
    /// sure the exception is about the grade and not about something else.
    /// </summary>
    [Fact]
    public void The_ring_form_refuses_a_grade_it_does_not_know()
    {
        var form = world.OpenRiskChallenge();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => form.GetChallengeRewardResult((EChallengeResult)7, out _));

        Assert.Equal("challengeResult", error.ParamName);
    }

    /// <summary>
    /// A plain string is passed where the form expects its own parameter object, so the type check
    /// fails. The form must then log its warning, close itself and not be listed among the opened
    /// forms.
    /// </summary>
    [Theory]
    [InlineData(UIFormId.RewardChallengeForm, "RewardChallengeFormParams is invalid.")]
    [InlineData(UIFormId.RewardAndPunishChallengeForm, "RewardAndPunishChallengeFormParams is invalid.")]
    [InlineData(UIFormId.PunishChallengeForm, "PunishChallengeFormParams is invalid.")]
    [InlineData(UIFormId.RewardForm, "RewardFormParams is invalid.")]
    [InlineData(UIFormId.TipsForm, "TipsFormParams is invalid.")]
    public void A_form_opened_without_its_parameters_says_so_and_closes_itself(UIFormId id, string warning)
    {
        // Must exist before the form is opened, because the sink receives just what is logged
        // while it is registered.
        using var log = new LogCapture();

        world.UI.OpenUIForm(id, "not the parameters");
        world.Driver.RunFrames(2);

        Assert.Contains(warning, log.At(LogLevel.Warning));
        Assert.False(world.IsOpen(id));
        Assert.DoesNotContain(world.Opened, e => e.UIFormAssetName.Contains(id.ToString(), StringComparison.Ordinal));
    }
}
