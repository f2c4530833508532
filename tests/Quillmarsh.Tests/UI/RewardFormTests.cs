/*
 * Opens the reward form on a block with chosen offers and checks what each offer shows, what
 * picking one does to the record and the role, and which input closes the form. Each test sets up
 * its record or HP through PopupWorld first, then calls Open, then clicks or presses a key. Offers
 * turns the visible items into one string each, so a test can compare the whole form at once.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Reward;

namespace Quillmarsh.Tests.UI;

public sealed class RewardFormTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own world,
    /// which Dispose shuts down afterwards.
    /// </summary>
    private readonly PopupWorld world = new();

    public void Dispose() => world.Dispose();

    private RewardForm Open(params ERoleProperty[] offered) =>
        world.Open<RewardForm>(UIFormId.RewardForm, RewardFormParams.Create(world.RewardBlock(EBlockType.Reward, offered)));

    /// <summary>
    /// Joins name, value and level with spaces and leaves hidden items out. HP has no level, so its
    /// string ends in a space: "HP +350 ".
    /// </summary>
    private string[] Offers(RewardForm form) =>
        form.RewardUIItems.Where(i => i.Widget.ActiveInHierarchy)
            .Select(i => $"{i.Widget.Find<Text>("propertyName")!.Content} {i.Widget.Find<Text>("propertyValue")!.Content} {i.Widget.Find<Text>("propertyLv")!.Content}")
            .ToArray();

    [Fact]
    public void Each_offer_shows_its_property_the_value_it_adds_and_the_levels_with_HP_at_35_percent_and_the_rest_at_half()
    {
        // Four levels beforehand show that the offer counts on from the present level: 4 -> 6, as
        // an offer is worth two levels.
        world.Record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Atk, 4);

        var form = Open(ERoleProperty.CurHP, ERoleProperty.Atk, ERoleProperty.Defense);

        Assert.Equal(["HP +350 ", "ATK +20 Lv.4 -> 6", "DEF +2% Lv.0 -> 2"], Offers(form));
        // The items hold plain numbers behind the texts: 35 percent of 1000 is 350, and "+2%" is
        // 0.02.
        Assert.Equal([350f, 20f, 0.02f], form.RewardUIItems.Select(i => i.Value));
    }

    [Fact]
    public void An_offer_at_its_cap_is_marked_and_can_still_be_chosen()
    {
        var variation = world.Record.RolePropertyVariation;
        // Level and value are kept separately, so both are set to bring Defense to its cap. It is
        // offered first because the bare name "propertyName" is read from the first item.
        variation.ChangePropertyFightLv(ERoleProperty.Defense, 70);
        variation.ChangeFightVariation(ERoleProperty.Defense, 0.7f);
        Open(ERoleProperty.Defense, ERoleProperty.Atk, ERoleProperty.MaxHP);
        Assert.Equal("DEF (max)", world.TextOf("propertyName"));

        world.Driver.Click("rewardUIItem0");

        // The level still rises by two, from 70 to 72, although the value is at its cap.
        Assert.Equal(72, world.Level(ERoleProperty.Defense));
    }

    [Fact]
    public void Tapping_an_offer_applies_that_one_once_and_closes_the_form()
    {
        world.Role.Set(ERoleProperty.CurHP, 400f);
        var form = Open(ERoleProperty.CurHP, ERoleProperty.Atk, ERoleProperty.MaxHP);

        world.Driver.Click("rewardUIItem1");
        // The level must stay at 2; a second application would make it 4.
        form.SelectReward(ERoleProperty.Atk, 20f); // a late second tap of a closed form

        Assert.Equal(2, world.Level(ERoleProperty.Atk));
        Assert.Equal(0, world.Level(ERoleProperty.MaxHP));
        Assert.Equal(400f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.False(world.IsOpen(UIFormId.RewardForm));
        Assert.Single(world.Opened, e => e.UserData is string s && s == "ATK +20");
    }

    [Fact]
    public void The_HP_offer_heals_35_percent_of_the_maximum_and_a_key_picks_it()
    {
        world.Role.Set(ERoleProperty.CurHP, 400f);
        Open(ERoleProperty.Atk, ERoleProperty.CurHP, ERoleProperty.MaxHP);

        // Keys count from 1, so D2 takes the second offer, HP: 400 + 350 = 750.
        world.Driver.PressKey(Key.D2);

        Assert.Equal(750f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.False(world.IsOpen(UIFormId.RewardForm));
    }

    [Fact]
    public void Offers_beyond_the_blocks_list_stay_hidden_and_Esc_does_not_close_the_form()
    {
        var form = Open(ERoleProperty.Atk, ERoleProperty.MaxHP);

        Assert.Equal(2, Offers(form).Length);
        world.Driver.PressKey(Key.Escape);
        // The third slot is hidden with two offers, so its key must pick nothing and leave the
        // form open.
        world.Driver.PressKey(Key.D3);
        Assert.True(world.IsOpen(UIFormId.RewardForm));
    }

    [Fact]
    public void Its_help_button_opens_the_tips_on_the_property_page()
    {
        Open(ERoleProperty.Atk, ERoleProperty.MaxHP, ERoleProperty.CurHP);

        world.Driver.Click("HelpButton");

        Assert.True(world.IsOpen(UIFormId.TipsForm));
        Assert.Equal("property page", world.TextOf("message"));
        Assert.True(world.IsOpen(UIFormId.RewardForm));
    }
}
