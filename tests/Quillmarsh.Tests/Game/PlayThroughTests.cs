/*
 * Plays runs through the play screen and compares what is shown with the run's progress, role and
 * record. Each test starts its own PlayScreenHost and drives it with key presses, clicks and
 * frames. Space starts the walk and stops it again, so the number of presses matters. Numbers
 * count and blocks play out over several frames, so tests run frames or settle before reading
 * final values. Rewards and challenges can interrupt a walk, so longer walks answer them in a
 * loop. Play screen texts read under an open popup are looked up in PlayForm explicitly.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Events;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui.Config;
using Quillmarsh.Ui.Play;

namespace Quillmarsh.Tests.Game;

/// <summary>Runs played through the real play screen: walking, fights, levels, death and the bonus, quitting and resuming.</summary>
public sealed class PlayThroughTests
{
    private static bool IsFight(EBlockType t) => PlayScreenHost.IsFight(t);

    [Fact]
    public void Walking_onto_a_fight_counts_the_enemy_down_to_0_and_the_role_s_HP_to_its_live_value()
    {
        using var host = new PlayScreenHost();
        Assert.True(host.StepUntil(IsFight), "no fight came up");
        var block = host.Progress.InternalBlockIdx;
        // Read before the walk starts, because the text counts down once the fight has been
        // played.
        var enemyHP = int.Parse(host.TextOf(PlayScreenHost.Block(block, "hpGO/hp")));
        var fights = 0;
        // Subscribed before the key press, so that the result event is not missed.
        host.Services.Event.Subscribe(FightResultEventArgs.EventId, (_, _) => fights++);

        host.Driver.PressKey(Key.Space);
        // The first press starts the walk and this one stops it again, so the role plays this one
        // fight and does not walk on into the next. The 1 EXP expected below depends on that.
        host.Driver.PressKey(Key.Space);
        Assert.True(host.Driver.RunUntil(() => fights > 0, 60));
        var shown = new List<int>();
        // The countdown is sampled after each single frame, since a check at the end alone would
        // also pass if the text jumped straight to 0.
        for (var i = 0; i < 15; i++)
        {
            host.Driver.RunFrame();
            shown.Add(int.Parse(host.TextOf(PlayScreenHost.Block(block, "hpGO/hp"))));
        }

        // Equality with the sorted copy means the number never rises, while repeats are allowed:
        // 30, 12, 12, 0 would pass and 30, 12, 15, 0 would fail.
        Assert.Equal(shown.OrderByDescending(v => v), shown);
        // The first sample must already be below the full HP and the last must be 0, so the
        // countdown has to begin at once and end within 15 frames.
        Assert.True(shown[0] < enemyHP && shown[^1] == 0, $"shown {string.Join(",", shown)} from {enemyHP}");
        host.Settle();

        var hp = host.Role.GetLimit(ERoleProperty.CurHP);
        // Strictly between the limits: the fight has to cost HP without killing the role, so the
        // text check below can not pass on an untouched value.
        Assert.True(hp is > 0f and < 1000f, $"hp {hp}");
        Assert.Equal($"{hp} / 1000", host.TextOf("RolePanel/hpValue"));
        Assert.Equal("1", host.TextOf("RolePanel/ExpRow/Exp/expValue"));
        Assert.Equal("0", host.TextOf(PlayScreenHost.Block(block, "hpGO/hp")));
        Assert.Equal(0.5f, host.Driver.Get(PlayScreenHost.Block(block)).CanvasGroup!.Alpha);
    }

    [Fact]
    public void Walking_on_goes_from_field_to_field_and_counts_the_fields_left_down()
    {
        using var host = new PlayScreenHost();
        host.Driver.PressKey(Key.Space);
        while (host.Progress.FieldIdx < 2)
        {
            // Waits for whichever comes first: the target field, a halted walk or an open choice.
            // The frame limit turns a stuck walk into a failure instead of an endless loop.
            Assert.True(host.Driver.RunUntil(() => host.Progress.FieldIdx >= 2 || !host.Game.IsForward || host.OpenChoice() is not null, 2400));
            // AnswerOpenChoice gives null when there was nothing to answer. After an answered
            // choice the walk goes on by itself, so pressing Space then would stop it; the key is
            // pressed only for a walk that halted without a choice.
            if (host.AnswerOpenChoice() is null && !host.Game.IsForward && host.Progress.FieldIdx < 2)
            {
                host.Driver.PressKey(Key.Space); // a boss stopped the walk
            }
        }

        // Stops the walk. The role may still come to rest on a choice, and answering it can lead
        // to another, so choices are answered until none is left.
        host.Driver.PressKey(Key.Space);
        host.Settle();
        while (host.AnswerOpenChoice() is not null)
        {
            host.Settle();
        }

        // Read only now, because the walk may have gone past field 2 while it was settling. The
        // text shows the fields left, for example 198 on field 2.
        var field = host.Progress.FieldIdx;
        Assert.Equal((200 - field).ToString(), host.TextOf("fieldIdxText"));
        Assert.Equal(field, host.Field.FieldIdx);
        Assert.True(host.Driver.IsVisible(PlayScreenHost.Block(host.Progress.InternalBlockIdx, "frame")));
        Assert.False(host.Driver.IsVisible("RolePanel/ExpRow/configGO"));
    }

    [Fact]
    public void A_level_bought_at_the_first_block_counts_in_the_run_and_is_sold_back_before_walking()
    {
        // The 12 EXP are put into the pool before the screen opens, so there is something to spend
        // at the first block.
        using var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(12));
        var d = host.Driver;
        d.Click("ConfigButton");
        // Single below throws unless exactly one active row matches the property, so a missing or
        // doubled row fails the test here.
        var rows = host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm)!.Root.FindAll<RolePropertyConfigUIItem>(includeInactive: false);
        d.Click(rows.Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!);
        d.Click(rows.Single(r => r.RoleProperty == ERoleProperty.MaxHP).Find("addValueBtn")!);
        d.RunFrame(); // the rows redraw from the event of the click
        // One MaxHP level adds 50, and current HP follows the maximum up. Selling it brings both
        // back to 1000.
        Assert.Equal("1050 / 1050", host.Driver.TextOf("RolePanel/hpValue", host.PlayForm.UIForm));
        d.Click(rows.Single(r => r.RoleProperty == ERoleProperty.MaxHP).Find("subValueBtn")!);
        d.RunFrame();
        d.Click("CloseButton");

        Assert.Equal(110f, host.Role.Get(ERoleProperty.Atk));
        Assert.Equal("1000 / 1000", host.TextOf("RolePanel/hpValue"));
        // With the MaxHP level sold, the Atk level is the one still held, and it accounts for the
        // 6 of 12.
        Assert.Equal("6/12", host.TextOf("RolePanel/ExpRow/Free/maxEXPValue"));
        Assert.Equal(RolePropertyUIPanel.FocusedState, d.Get("RolePanel/ExpRow/configGO").GetBehaviour<Animator>()!.CurrentState);

        // Leaving the first block hides the config button, but the level bought there stays in the
        // record.
        host.Step();
        Assert.False(d.IsVisible("RolePanel/ExpRow/configGO"));
        Assert.Equal(1, host.Record.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.Atk));
    }

    [Fact]
    public void A_death_shows_the_death_dialog_then_the_bonus_and_restarts_the_run_at_the_first_block()
    {
        using var host = new PlayScreenHost();
        Assert.True(host.StepUntil(IsFight));
        host.Step(); // one won fight: 1 EXP
        Assert.True(host.StepUntil(IsFight));
        // With 1 HP left the next fight is lost, whatever enemy the block holds.
        host.Role.Set(ERoleProperty.CurHP, 1f);
        host.Step();

        var death = host.Dialogs.Last();
        Assert.Equal(PlayScreenHost.Text("Dialog.Title.EndGame"), host.TextOf("Title"));
        Assert.Equal(PlayScreenHost.Text("Dialog.Message.EndGame"), host.TextOf("Message"));
        Assert.Equal(1, death.Mode);
        // The dialog is on top now, so the text is looked up in the play form itself.
        Assert.Equal("0 / 1000", host.Driver.TextOf("RolePanel/hpValue", host.PlayForm.UIForm));
        Assert.Equal(Constant.TextColor.Red, host.Driver.ColorOf("RolePanel/hpValue", host.PlayForm.UIForm));

        // The play screen is dimmed and out of reach behind the dialog.
        Assert.Throws<InvalidOperationException>(() => host.Driver.Click("WalkButton"));
        // The keyboard must be blocked as well as the mouse: Space would otherwise start the walk
        // behind the dialog.
        host.Driver.PressKey(Key.Space);
        Assert.False(host.Game.IsForward);

        host.Driver.Click("ConfirmButton");
        // The first confirm replaces the death message with the bonus in the same dialog form. The
        // 1 EXP from the single won fight is too little for a bonus, so it reads +0.
        Assert.Equal("End-of-run bonus: +0 EXP.", host.TextOf("Message"));
        Assert.Equal(PlayScreenHost.Text("Menu.Restart"), host.TextOf("Card/Buttons/Mode1/ConfirmButton/Label"));
        // The second confirm closes the dialog and restarts the run, which takes a few frames to
        // show. Field, HP and EXP go back to their starting values, and the config button returns
        // with the first block.
        host.Driver.Click("ConfirmButton");
        host.Driver.RunFrames(2);

        Assert.Null(host.Services.UI.GetUIForm(UIFormId.DialogForm));
        Assert.Equal((0, 0), (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));
        Assert.Equal("200", host.TextOf("fieldIdxText"));
        Assert.Equal("1000 / 1000", host.TextOf("RolePanel/hpValue"));
        Assert.Equal("0", host.TextOf("RolePanel/ExpRow/Exp/expValue"));
        Assert.True(host.Driver.IsVisible("RolePanel/ExpRow/configGO"));
        Assert.True(host.Driver.IsVisible(PlayScreenHost.Block(0, "frame")));
    }

    [Fact]
    public void Quitting_and_coming_back_resumes_the_same_run_on_the_same_block()
    {
        using var host = new PlayScreenHost();
        Assert.True(host.StepUntil(IsFight));
        host.Step();
        host.Step();
        // Position, HP text and the kinds of the first three blocks are noted before quitting.
        // Together they tell a resumed run from a new one that happens to stand on the same block.
        var at = (host.Progress.FieldIdx, host.Progress.InternalBlockIdx);
        var hp = host.TextOf("RolePanel/hpValue");
        var kinds = string.Join(",", Enumerable.Range(0, 3).Select(i => host.TextOf(PlayScreenHost.Block(i, "blockTypeText"))));

        host.Driver.Click("MoreButton");
        host.Driver.Click("QuitButton");
        host.RunToMenu();
        // Back in the menu there is no play procedure left and the walk is off, so what is shown
        // after the next start comes from the resumed run.
        Assert.Null(host.Procedure);
        Assert.False(host.Game.IsForward);

        // The level's card again: the run resumes where it was.
        host.StartLevel(EGameLevel.Lv1);

        Assert.Equal(at, (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));
        Assert.Equal(hp, host.TextOf("RolePanel/hpValue"));
        Assert.Equal(kinds, string.Join(",", Enumerable.Range(0, 3).Select(i => host.TextOf(PlayScreenHost.Block(i, "blockTypeText")))));
        Assert.True(host.Driver.IsVisible(PlayScreenHost.Block(at.InternalBlockIdx, "frame")));
        Assert.False(host.Driver.IsVisible("moreNode"));
    }

    /// <summary>
    /// Runs once for each kind of block that opens a choice, paired with the form expected for it.
    /// The kind is placed on the first block, so one press of Space is enough to reach it.
    /// </summary>
    [Theory]
    [InlineData(EBlockType.Reward, UIFormId.RewardForm)]
    [InlineData(EBlockType.RewardChallenge, UIFormId.RewardChallengeForm)]
    [InlineData(EBlockType.RewardAndPunishChallenge, UIFormId.RewardAndPunishChallengeForm)]
    [InlineData(EBlockType.PunishChallenge, UIFormId.PunishChallengeForm)]
    public void A_reward_or_challenge_met_on_the_walk_is_played_over_the_dimmed_play_screen_and_the_walk_goes_on(EBlockType kind, UIFormId formId)
    {
        using var host = new PlayScreenHost();
        host.PlaceOnFirst(kind);
        var at = (host.Progress.FieldIdx, host.Progress.InternalBlockIdx);
        // The sum over the configurable properties is compared instead of single levels, so the
        // test need not know which property the choice changes.
        var levelsBefore = Constant.Config.ConfigRoleProperties.Sum(p => host.Record.RolePropertyVariation.GetPropertyFightLv(p));

        host.Driver.PressKey(Key.Space);
        Assert.Equal(formId, host.OpenChoice());
        Assert.Throws<InvalidOperationException>(() => host.Driver.Click("WalkButton")); // behind the popup
        Assert.Equal(formId, host.AnswerOpenChoice());

        Assert.False(host.Services.UI.HasUIForm(formId));
        var levelsAfter = Constant.Config.ConfigRoleProperties.Sum(p => host.Record.RolePropertyVariation.GetPropertyFightLv(p));
        // A reward may not lower the sum and a punishment may not raise it. Equal sums pass, since
        // a choice can leave the levels as they were. The mixed challenge can go either way, so
        // its direction is not checked.
        if (kind != EBlockType.RewardAndPunishChallenge)
        {
            Assert.True(kind == EBlockType.PunishChallenge ? levelsAfter <= levelsBefore : levelsAfter >= levelsBefore, $"{levelsBefore} -> {levelsAfter}");
        }

        Assert.Null(host.Record.LastReward);
        Assert.NotEqual(at, (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));
        Assert.True(host.Game.IsForward, "the walk goes on after the choice");
        Assert.Contains(host.Opened, f => f.UIForm.UIFormAssetName == AssetUtility.GetUIFormAsset("MessageForm"));

        // The panel shows what the choice changed, once the walk is stopped.
        host.Driver.PressKey(Key.Space);
        host.Settle();
        while (host.AnswerOpenChoice() is not null)
        {
            host.Settle();
        }

        foreach (var property in RolePropertyUIPanel.Rows)
        {
            Assert.Equal($"({GamePlayUtility.GetPropertyLvFormat(property)})", host.TextOf($"RolePanel/Properties/Property{property}/propertyLv"));
        }
    }

    [Fact]
    public void F1_on_a_challenge_opens_its_help_over_it_and_Esc_comes_back_to_the_challenge()
    {
        using var host = new PlayScreenHost();
        host.PlaceOnFirst(EBlockType.RewardAndPunishChallenge);
        host.Driver.PressKey(Key.Space);
        Assert.Equal(UIFormId.RewardAndPunishChallengeForm, host.OpenChoice());

        host.Driver.PressKey(Key.F1);
        Assert.True(host.Services.UI.HasUIForm(UIFormId.TipsForm));

        // Esc closes the form on top only, so the challenge below is still open and waiting for
        // its answer.
        host.Driver.PressKey(Key.Escape);
        Assert.False(host.Services.UI.HasUIForm(UIFormId.TipsForm));
        Assert.True(host.Services.UI.HasUIForm(UIFormId.RewardAndPunishChallengeForm));
    }

    [Fact]
    public void Help_from_the_menu_shows_every_page_and_Esc_goes_back_to_the_run()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;
        d.Click("MoreButton");
        d.Click("TipsButton");
        var tips = host.Services.UI.GetUIForm(UIFormId.TipsForm)!.UIForm;
        Assert.Equal(PlayScreenHost.Text(Constant.Localization.Tips_Desc_Fight), d.TextOf("message", tips));

        (string Toggle, string Key)[] pages =
        [
            ("adToggle", Constant.Localization.Tips_Desc_AD),
            ("propertyToggle", Constant.Localization.Tips_Desc_Property),
            ("otherToggle", Constant.Localization.Tips_Desc_Other),
            ("fightToggle", Constant.Localization.Tips_Desc_Fight),
        ];
        foreach (var (toggle, key) in pages)
        {
            d.Click(toggle, tips);
            Assert.Equal(PlayScreenHost.Text(key), d.TextOf("message", tips));
        }

        d.PressKey(Key.Escape);
        Assert.False(host.Services.UI.HasUIForm(UIFormId.TipsForm));
        // The menu that led to the help is closed too, so Space reaches the play screen again and
        // starts the walk.
        Assert.False(d.IsVisible("moreNode"));
        d.PressKey(Key.Space);
        Assert.True(host.Game.IsForward);
    }

    [Fact]
    public void A_level_whose_predecessor_is_not_passed_says_so_and_starts_nothing()
    {
        // The host stays in the menu, because this test clicks the level's card itself and expects
        // no run to start.
        using var host = new PlayScreenHost(open: false);
        host.Driver.Click("Lv2Button");

        Assert.Equal(PlayScreenHost.Text(Constant.Localization.Dialog_Title_Tips), host.TextOf("Title"));
        Assert.Equal(PlayScreenHost.Text(Constant.Localization.Dialog_Message_Lv2Tips), host.TextOf("Message"));
        host.Driver.Click("ConfirmButton");
        // A few frames are run after the dialog closes, so that a wrongly started level would have
        // time to change the procedure.
        host.Driver.RunFrames(3);
        Assert.IsType<ProcedureMenu>(host.App.CurrentProcedure);
        Assert.False(host.Services.UI.HasUIForm(UIFormId.GamePlayForm));

        // Once Lv1 is passed, Lv2 starts, with its own title.
        PlayerDataManager.Instance.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1).Pass();
        host.StartLevel(EGameLevel.Lv2);
        Assert.Equal("【Misty Fen】", host.TextOf("gameLevelText"));
        Assert.False(host.Driver.IsVisible("passFrame"));
    }
}
