/*
 * Drives the form where experience buys property levels, at 6 EXP a level, and checks its texts,
 * its buttons and what it writes to the player's record. Open gives the record experience and
 * clicks through to the form, Form looks it up by id, and Rows reads the list rows now shown.
 * Clicks go through the host's driver, and frames are run before texts and buttons are read again.
 * Several tests also read the play screen behind the form or the saved settings, because a bought
 * level has to reach those too.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Ui.Config;

namespace Quillmarsh.Tests.UI.Config;

/// <summary>The level configuration form over the play screen at the first block of a run.</summary>
public sealed class PropertyConfigFormTests
{
    /// <summary>
    /// The experience goes in through the prepare callback, as maximum experience, so it is there
    /// when the form opens. With no level bought, all of it is free: Open(12) shows 12/12.
    /// </summary>
    private static PlayScreenHost Open(int exp)
    {
        var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(exp));
        host.Driver.Click("ConfigButton");
        return host;
    }

    private static PropertyConfigForm Form(PlayScreenHost host) => (PropertyConfigForm)host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm)!;

    /// <summary>
    /// Sorting by key turns the grid's shown items into list order, which lets tests pick rows by
    /// index: 0 is Atk, 2 is AntiDmg and the last is MaxHP. Tests call it again after a click
    /// instead of holding on to old rows.
    /// </summary>
    private static List<RolePropertyConfigUIItem> Rows(PlayScreenHost host) =>
        [.. Form(host).Root.Find<RecyclingGridView>("configListView")!.ShownItems.OrderBy(i => i.Key).Select(i => (RolePropertyConfigUIItem)i.Value)];

    /// <summary>
    /// Asks whether the button is active in the whole hierarchy, so a hidden parent counts as
    /// hidden too. Find must succeed, or the call throws.
    /// </summary>
    private static bool Shown(Widget row, string button) => row.Find(button)!.ActiveInHierarchy;

    [Fact]
    public void The_list_shows_the_seven_configurable_properties_with_MaxHP_last_and_what_a_level_costs()
    {
        using var host = Open(12);
        var rows = Rows(host);

        Assert.Equal(Constant.Config.ConfigRoleProperties, rows.Select(r => r.RoleProperty));
        Assert.Equal(ERoleProperty.MaxHP, rows[^1].RoleProperty);
        Assert.Equal("Each level costs 6 EXP. Reset gives it all back.", host.TextOf("useExpMessage"));
        var maxHP = rows[^1];
        Assert.Equal(PlayScreenHost.Text("RoleProperty.Name.MaxHP"), maxHP.Find<Text>("propertyName")!.Content);
        Assert.Equal(PlayScreenHost.Text("RoleProperty.Desc.MaxHP"), maxHP.Find<Text>("propertyDesc")!.Content);
        Assert.Equal("Lv.0", maxHP.Find<Text>("propertyLv")!.Content);
        Assert.Equal("+0", maxHP.Find<Text>("propertyValue")!.Content);
        // The unit depends on the property: MaxHP is a plain amount, while the second row is a
        // percentage.
        Assert.Equal("+0%", rows[1].Find<Text>("propertyValue")!.Content);
    }

    [Fact]
    public void Before_any_run_has_ended_it_says_so_and_shows_what_makes_the_total_and_what_the_levels_use()
    {
        using var host = Open(12);
        Assert.Equal("Last run: none finished yet", host.TextOf("lastRun"));
        Assert.Equal("Total 12 = your best run's EXP + every bonus (up to 500). On levels: 0.", host.TextOf("total"));

        // One level moves 6 of the 12 EXP into use. The total stays 12, since spending doesn't
        // lower what was earned, and the free part becomes 12 - 6 = 6.
        host.Driver.Click(Rows(host).Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!);
        host.Driver.RunFrame();

        Assert.Equal("Total 12 = your best run's EXP + every bonus (up to 500). On levels: 6.", host.TextOf("total"));
        Assert.Equal("6/12", host.TextOf("exp"));
    }

    [Fact]
    public void After_a_run_ends_it_shows_the_experience_that_run_earned_and_its_bonus()
    {
        using var host = new PlayScreenHost();
        Assert.True(host.StepUntil(PlayScreenHost.IsFight));
        // Gives the run enough experience for a bonus that isn't zero: the bonus is a tenth,
        // rounded down, so 44 would earn 4.
        for (var i = 0; i < 44; i++)
        {
            host.Record.RoleData.AddExp();
        }

        // With 1 HP left in a fight, the next step brings the death that ends the run.
        host.Role.Set(ERoleProperty.CurHP, 1f);
        host.Step();
        // Read from the record instead of assumed to be 44, because the run may have earned some
        // by itself. It is taken before the dialogs are confirmed and the run is left.
        var earned = host.Record.RoleData.CurEXP;
        host.Driver.Click("ConfirmButton"); // the death dialog, then the bonus
        host.Driver.Click("ConfirmButton");
        host.Driver.RunFrames(2);
        host.Driver.Click("AgainButton"); // the run's summary
        host.Driver.Click("ConfigButton");

        Assert.True(earned >= 44, $"earned {earned}");
        Assert.Equal($"Last run: {earned} EXP, bonus +{earned / 10}", host.TextOf("lastRun"));
        Assert.Equal($"Total {host.Record.RoleData.MaxEXP} = your best run's EXP + every bonus (up to 500). On levels: 0.", host.TextOf("total"));
        // The record began with no experience, so its maximum is this run's experience plus the
        // bonus. For example, 44 earned gives 44 + 4 = 48.
        Assert.Equal(earned + (earned / 10), host.Record.RoleData.MaxEXP);
    }

    [Fact]
    public void With_12_EXP_every_row_offers_a_level_and_after_two_levels_none_does()
    {
        using var host = Open(12);
        Assert.Equal("12/12", host.TextOf("exp"));
        Assert.All(Rows(host), r => Assert.True(Shown(r, "addValueBtn")));
        Assert.All(Rows(host), r => Assert.False(Shown(r, "subValueBtn")));

        // Two levels in different rows use 2 x 6 = 12 EXP, leaving 0. No row can then offer
        // another level, and just the two raised rows can give one back.
        host.Driver.Click(Rows(host).Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!);
        host.Driver.Click(Rows(host)[1].Find("addValueBtn")!);
        host.Driver.RunFrames(2);

        Assert.Equal("0/12", host.TextOf("exp"));
        Assert.All(Rows(host), r => Assert.False(Shown(r, "addValueBtn")));
        Assert.Equal([true, true, false, false, false, false, false], Rows(host).Select(r => Shown(r, "subValueBtn")));
        Assert.Equal("Lv.1", Rows(host)[0].Find<Text>("propertyLv")!.Content);
        Assert.Equal("+10", Rows(host)[0].Find<Text>("propertyValue")!.Content);
        Assert.Equal("+2%", Rows(host)[1].Find<Text>("propertyValue")!.Content);

        // The panel behind follows: free experience and the bought ATK.
        Assert.Equal("0/12", host.Driver.TextOf("RolePanel/ExpRow/Free/maxEXPValue", host.PlayForm.UIForm));
        Assert.Equal("110", host.Driver.TextOf("RolePanel/Properties/PropertyAtk/propertyValue", host.PlayForm.UIForm));

        // Taking back the second row's level frees 6 EXP, exactly the price of one, so every row
        // offers a level again while Atk keeps its own.
        host.Driver.Click(Rows(host)[1].Find("subValueBtn")!);
        host.Driver.RunFrames(2);
        Assert.Equal("6/12", host.TextOf("exp"));
        Assert.All(Rows(host), r => Assert.True(Shown(r, "addValueBtn")));
        Assert.Equal([true, false, false, false, false, false, false], Rows(host).Select(r => Shown(r, "subValueBtn")));
    }

    [Fact]
    public void With_5_EXP_no_row_offers_a_level()
    {
        // 5 EXP is one short of a level's price, the nearest case below the limit.
        using var host = Open(5);
        Assert.Equal("5/5", host.TextOf("exp"));
        Assert.All(Rows(host), r => Assert.False(Shown(r, "addValueBtn")));
    }

    [Fact]
    public void A_MaxHP_level_raises_HP_and_reset_gives_every_level_back_at_full_HP()
    {
        // 18 EXP pays for three levels. Two are bought, so the reset has 12 EXP to return on top
        // of the 6 still free.
        using var host = Open(18);
        var maxHP = Rows(host)[^1];
        host.Driver.Click(maxHP.Find("addValueBtn")!);
        host.Driver.Click(Rows(host).Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!);
        host.Driver.RunFrames(2);
        // One MaxHP level adds 50 to the base of 1000, and current HP rises with the limit, as the
        // panel's 1050 / 1050 shows.
        Assert.Equal(1050f, host.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal("1050 / 1050", host.Driver.TextOf("RolePanel/hpValue", host.PlayForm.UIForm));
        Assert.Equal("(Lv.1)", host.Driver.TextOf("RolePanel/hpLv", host.PlayForm.UIForm));

        // HP is lowered below both limits so that a refill shows. Merely capping HP at the new
        // limit of 1000 would leave it at 400.
        host.Role.Set(ERoleProperty.CurHP, 400f);
        host.Driver.Click("ResetButton");
        host.Driver.RunFrames(2);

        Assert.All(Constant.Config.ConfigRoleProperties, p => Assert.Equal(0, host.Record.RolePropertyVariation.GetPropertyConfigLv(p)));
        Assert.Equal(1000f, host.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(1000d, host.Record.RoleData.CurHP);
        Assert.Equal("18/18", host.TextOf("exp"));
        Assert.Equal("1000 / 1000", host.Driver.TextOf("RolePanel/hpValue", host.PlayForm.UIForm));
        Assert.All(Rows(host), r => Assert.False(Shown(r, "subValueBtn")));
    }

    [Fact]
    public void Levels_are_saved_as_they_change_and_the_form_closes_with_Esc_or_its_button()
    {
        using var host = Open(12);
        host.Driver.Click(Rows(host)[2].Find("addValueBtn")!);
        // The record and the settings are read straight after the click, with no frame run and the
        // form still open, so saving can't wait for the form to close.
        Assert.Equal(1, host.Record.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.AntiDmg));
        Assert.Contains("\"propertyConfigLvDict\"", host.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey));

        // While the form is open, Space does not walk the play screen behind it.
        host.Driver.PressKey(Key.Space);
        Assert.False(host.Game.IsForward);

        host.Driver.PressKey(Key.Escape);
        Assert.Null(host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm));
        Assert.False(host.Driver.IsVisible("moreNode"), "Esc closed the form, it did not reach the menu");

        // Opening the form again must show the level and the remaining 6 EXP from the record, not
        // from what the closed form held.
        host.Driver.Click("ConfigButton");
        Assert.Equal("6/12", host.TextOf("exp"));
        Assert.Equal("Lv.1", Rows(host)[2].Find<Text>("propertyLv")!.Content);
        host.Driver.Click("CloseButton");
        Assert.Null(host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm));
    }

    [Fact]
    public void Rows_made_during_a_run_of_one_level_change_the_record_of_the_level_played_later()
    {
        // Opening the form once during the first run makes its rows while Lv1's record is current.
        // A row that held on to that record would later change the wrong level.
        using var host = Open(12);
        host.Driver.Click("CloseButton");
        host.Driver.Click("MoreButton");
        host.Driver.Click("QuitButton");
        host.RunToMenu();
        // Kept before Lv2 starts, because host.Record then gives the record of the level being
        // played.
        var lv1 = host.Record;

        // Lv1 passed, Lv2 started: its record has experience of its own.
        lv1.Pass();
        // 6 EXP pays for exactly one level, so the purchase takes Lv2's free experience to 0/6.
        PlayerDataManager.Instance.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv2).RoleData.AddMaxExp(6);
        host.StartLevel(EGameLevel.Lv2);
        host.Driver.Click("ConfigButton");
        Assert.Equal("6/6", host.TextOf("exp"));
        host.Driver.Click(Rows(host).Single(r => r.RoleProperty == ERoleProperty.Atk).Find("addValueBtn")!);
        host.Driver.RunFrame();

        Assert.Equal(1, host.Record.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.Atk));
        // The old record must still be at level 0, which shows that the rows now write to the
        // current level's record.
        Assert.Equal(0, lv1.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.Atk));
        Assert.Equal("0/6", host.TextOf("exp"));
    }
}
