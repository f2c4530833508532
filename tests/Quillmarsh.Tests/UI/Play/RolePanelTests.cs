/*
 * Runs the play screen in a test host and checks what the role panel shows for a given role. Most
 * tests change the record or the role, fire the matching event through GameEntry.Event, run two
 * frames and then read widgets by path. The fight tests fire a fight result instead and sample the
 * HP text frame by frame through ShownHP. Changes have to precede the event, and frames have to
 * run before the reading, since the widgets are brought up to date in between.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Play;

namespace Quillmarsh.Tests.UI.Play;

/// <summary>The role panel and its property rows on the play screen.</summary>
public sealed class RolePanelTests
{
    private const string HpValue = "RolePanel/hpValue";

    /// <summary>
    /// The role's maximum is 1000 here, so 100 and 101 sit on either side of the red limit, and the
    /// limit itself counts as low.
    /// </summary>
    [Theory]
    [InlineData(850f, "850 / 1000", false)]
    [InlineData(100f, "100 / 1000", true)] // a tenth is already low
    [InlineData(101f, "101 / 1000", false)]
    [InlineData(0f, "0 / 1000", true)]
    public void HP_reads_current_over_maximum_and_turns_red_at_a_tenth(float hp, string text, bool red)
    {
        using var host = new PlayScreenHost();
        host.Role.Set(ERoleProperty.CurHP, hp);
        GameEntry.Event.Fire(null, RefreshRoleDataEventArgs.Create());
        host.Driver.RunFrames(2);

        Assert.Equal(text, host.TextOf(HpValue));
        Assert.Equal(red ? Constant.TextColor.Red : Constant.TextColor.White, host.Driver.ColorOf(HpValue));
        // The bar's fill is sized by its right anchor, a fraction of the bar: 850 of 1000 puts it
        // at 0.85, compared to three decimals.
        Assert.Equal(hp / 1000f, host.Driver.Get("RolePanel/HPBar/HPBarFill").AnchorMax.X, 3);
    }

    [Fact]
    public void A_negative_maximum_reads_as_0_followed_by_the_true_value_and_the_value_beyond_its_limit_is_red()
    {
        using var host = new PlayScreenHost();
        // The base maximum is 1000, so -1050 gives a true value of -50. The text shows the limited
        // value first and the true one in brackets.
        host.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.MaxHP, -1050f);
        // With nothing else added to it, AtkAdd falls to -10%, which is below its limit of 0 and
        // so reads "0%(-10%)".
        host.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.AtkAdd, -0.1f);
        host.Role.Set(ERoleProperty.CurHP, 500f); // clamps to the limited maximum, 0
        GameEntry.Event.Fire(null, RefreshRoleDataEventArgs.Create());
        host.Driver.RunFrames(2);

        Assert.Equal("0 / 0(-50)", host.TextOf(HpValue));
        Assert.Equal(Constant.TextColor.White, host.Driver.ColorOf(HpValue)); // 0 / 0 is not "a tenth"
        Assert.Equal("0%(-10%)", host.TextOf("RolePanel/Properties/PropertyAtkAdd/propertyValue"));
        Assert.Equal(Constant.TextColor.Red, host.Driver.ColorOf("RolePanel/Properties/PropertyAtkAdd/propertyValue"));
        // Red belongs to the row that is beyond its limit; the untouched Atk row next to it stays
        // white.
        Assert.Equal(Constant.TextColor.White, host.Driver.ColorOf("RolePanel/Properties/PropertyAtk/propertyValue"));
    }

    [Fact]
    public void Rows_show_name_value_and_level_of_their_property_and_the_panel_the_experience()
    {
        using var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(12));
        // One configured level and two fought-for levels add up to the "(Lv.3)" below. The value
        // is moved by a call of its own: 20 of the 130 is the fight variation, and the remaining
        // 110 is the base with the configured level.
        host.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 1);
        host.Record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Atk, 2);
        host.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 20f);
        GameEntry.Event.Fire(null, RefreshRoleDataEventArgs.Create());
        host.Driver.RunFrames(2);

        Assert.Equal(GamePlayUtility.GetPropertyName(ERoleProperty.Atk), host.TextOf("RolePanel/Properties/PropertyAtk/propertyName"));
        Assert.Equal("130", host.TextOf("RolePanel/Properties/PropertyAtk/propertyValue"));
        Assert.Equal("(Lv.3)", host.TextOf("RolePanel/Properties/PropertyAtk/propertyLv"));
        Assert.Equal("(Lv.0)", host.TextOf("RolePanel/hpLv"));
        // The configured Atk level has used 6 of the 12 experience, which leaves 6 free.
        Assert.Equal("6/12", host.TextOf("RolePanel/ExpRow/Free/maxEXPValue"));
        Assert.Equal("0", host.TextOf("RolePanel/ExpRow/Exp/expValue"));
        // Compares names and order together, so a row that is missing, added or moved in the panel
        // but not in Rows fails here.
        Assert.Equal(
            RolePropertyUIPanel.Rows.Select(p => $"Property{p}"),
            host.Driver.Get("RolePanel/Properties").Children.Select(c => c.Name));
    }

    /// <summary>
    /// A first level costs 6, so 6 and 5 lie on either side of affordable. The button is visible in
    /// both cases, and what differs is the animator's state.
    /// </summary>
    [Theory]
    [InlineData(6, true, RolePropertyUIPanel.FocusedState)]
    [InlineData(5, true, RolePropertyUIPanel.UnfocusedState)]
    public void At_the_first_block_the_levels_button_shows_and_draws_attention_only_when_a_level_is_affordable(int exp, bool shown, string state)
    {
        using var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(exp));
        host.Driver.RunFrames(2);

        Assert.Equal(shown, host.Driver.IsVisible("RolePanel/ExpRow/configGO"));
        Assert.Equal(state, host.Driver.Get("RolePanel/ExpRow/configGO").GetBehaviour<Animator>()!.CurrentState);

        // The focused button pulses: it grows and shrinks over a second.
        var button = host.Driver.Get("RolePanel/ExpRow/configGO/ConfigButton");
        // Collects the distinct scales over 40 frames. Rounding to three decimals keeps tiny float
        // differences from counting as movement; more than five different values means the button
        // pulses, and an unfocused one must stay at five or fewer.
        var scales = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            host.Driver.RunFrame();
            scales.Add(MathF.Round(button.Scale, 3));
        }

        Assert.Equal(state == RolePropertyUIPanel.FocusedState, scales.Count > 5);
    }

    [Fact]
    public void The_levels_button_hides_after_the_first_step_and_opens_the_configuration_before_it()
    {
        using var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(12));
        // The run has not moved yet, so the click must open the configuration. Escape closes it
        // again before the step is taken.
        host.Driver.Click("ConfigButton");
        Assert.NotNull(host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm));
        host.Driver.PressKey(Quillmarsh.Platform.Key.Escape);
        Assert.Null(host.Services.UI.GetUIForm(UIFormId.PropertyConfigForm));

        host.Step();
        Assert.False(host.Driver.IsVisible("RolePanel/ExpRow/configGO"));
        var animator = host.Driver.Get("RolePanel/ExpRow/configGO").GetBehaviour<Animator>()!;
        // Being hidden is not enough: the animator must also have been told to drop the focus,
        // with no focus trigger left set beside it.
        Assert.True(animator.IsTriggerSet(RolePropertyUIPanel.UnforcusConfigTrigger));
        Assert.False(animator.IsTriggerSet(RolePropertyUIPanel.ForcusConfigTrigger));
    }

    [Fact]
    public void Once_the_run_has_moved_the_tickets_take_the_levels_button_s_place_and_follow_a_video_s_tickets()
    {
        using var host = new PlayScreenHost(prepare: r => r.RoleData.AddMaxExp(6));
        // Checked before the step as well, so that the test proves a change and not just a widget
        // that is visible from the start.
        Assert.False(host.Driver.IsVisible("RolePanel/ExpRow/Tickets"));

        host.Step();
        Assert.True(host.Driver.IsVisible("RolePanel/ExpRow/Tickets"));
        Assert.Equal("0", host.TextOf("RolePanel/ExpRow/Tickets/count"));

        // The record is changed before the event is fired, so that a panel refreshing on the event
        // finds the new count.
        host.Record.AddUnchallengeTimes(1);
        GameEntry.Event.Fire(null, UnchallengeEventArgs.Create());
        host.Driver.RunFrames(2);
        Assert.Equal(Constant.AD.AddUnchallengeTimes.ToString(), host.TextOf("RolePanel/ExpRow/Tickets/count"));
    }

    [Fact]
    public void A_fight_counts_the_role_s_HP_down_in_at_most_20_steps_clamped_to_the_maximum_and_ends_on_the_live_HP()
    {
        // Frames of a millisecond are short enough for ShownHP to catch each step of the
        // countdown; with longer frames several steps could fall into one.
        using var host = new PlayScreenHost(step: 0.001f);
        // The live HP differs from what the countdown reaches by itself, so the last text shows
        // which of the two was used.
        host.Role.Set(ERoleProperty.CurHP, 700f);
        var result = new FightResult();
        // The countdown starts from the result's own StartHP, not from the role's HP, which is
        // already 700.
        result.PlayerDamageData.StartHP = 990f;

        // 30 entries: 29 blows of 10, then a recovery that would lift the shown value above the maximum.
        result.PlayerDamageData.DamageList.AddRange(Enumerable.Repeat(-10, 29));
        result.PlayerDamageData.DamageList.Add(400);
        GameEntry.Event.Fire(null, FightResultEventArgs.Create(result, 0));

        var seen = ShownHP(host);

        // Entries 1-10 and 21-29 are shown (980 ... 800); the last step shows the live HP, whatever was skipped.
        var expected = Enumerable.Range(1, 19).Select(k => $"{990 - (10 * k)} / 1000").Append("700 / 1000");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_recovery_step_is_clamped_to_the_maximum()
    {
        using var host = new PlayScreenHost(step: 0.001f);
        host.Role.Set(ERoleProperty.CurHP, 900f);
        var result = new FightResult();
        result.PlayerDamageData.StartHP = 990f;
        // 990 - 10 is 980, then 980 + 400 is cut to 1000. The last entry would give 995, but the
        // final step shows the live 900. The recovery stands in the middle because a last entry's
        // own sum is not shown.
        result.PlayerDamageData.DamageList.AddRange([-10, 400, -5]);
        GameEntry.Event.Fire(null, FightResultEventArgs.Create(result, 0));

        var seen = ShownHP(host);

        Assert.Equal(["980 / 1000", "1000 / 1000", "900 / 1000"], seen);
    }

    // The HP texts shown during the next 0.3 s, each change once.
    private static List<string> ShownHP(PlayScreenHost host)
    {
        // Call this straight after firing the result. The text on screen at that moment is the
        // starting point and is not recorded, and two steps in a row with the same text count as
        // one. The 300 frames make 0.3 s only with a host step of 0.001.
        var seen = new List<string>();
        var last = host.TextOf(HpValue);
        for (var frame = 0; frame < 300; frame++)
        {
            host.Driver.RunFrame();
            var text = host.TextOf(HpValue);
            if (text != last)
            {
                seen.Add(text);
                last = text;
            }
        }

        return seen;
    }
}
