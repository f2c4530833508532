/*
 * Checks the strings GamePlayUtility builds for a role's levels, rewards, values and names. xUnit
 * makes a new instance for each case, so the constructor gives each one its own RulesWorld with a
 * fixed reward table and a created play state. The cases then change the current record's
 * RolePropertyVariation, or pass a reward ratio, and compare the whole text. Nothing but the
 * property and ratio is handed to the formatter, so the world must be set up before it is called.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public sealed class PropertyTextTests : IDisposable
{
    /// <summary>
    /// The level from which the text counts relative to "Max" instead of printing the number. It is
    /// no cap: M + 3 stays a real level and shows as Max+3.
    /// </summary>
    private const int M = 999999;
    private readonly RulesWorld world = new();

    public PropertyTextTests()
    {
        // One value per level, by property id from 0 to 7. The expected texts below rest on these:
        // Atk 10, AtkAdd 0.02, Defense 0.01 and MaxHP 50.
        world.SetRewards(10f, 0.02f, 0.03f, 0.01f, 0.01f, 0.01f, 50f, 0f);
        world.GamePlay.Create();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// ChangePropertyFightLv adds to the level, so the difference to the present total is passed to
    /// land on the wanted one.
    /// </summary>
    private void SetLevel(ERoleProperty property, int level) =>
        world.Record.RolePropertyVariation.ChangePropertyFightLv(property, level - world.Record.RolePropertyVariation.GetPropertyLv(property));

    [Theory]
    [InlineData(12, "Lv.12")]
    [InlineData(-2, "Lv.-2")]
    [InlineData(0, "Lv.0")]
    [InlineData(M - 1, "Lv.999998")]
    [InlineData(M, "Lv.Max")]
    [InlineData(M + 3, "Lv.Max+3")]
    public void Levels_show_Max_at_the_limit(int level, string text)
    {
        SetLevel(ERoleProperty.Atk, level);
        Assert.Equal(text, GamePlayUtility.GetPropertyLvFormat(ERoleProperty.Atk));
    }

    [Fact]
    public void A_level_is_the_sum_of_configured_and_fought_for_levels()
    {
        world.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Defense, 2);
        world.Record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Defense, 4);
        Assert.Equal("Lv.6", GamePlayUtility.GetPropertyLvFormat(ERoleProperty.Defense));
    }

    /// <summary>
    /// Each 25% of a reward is one level, so Percent50 adds 2 and PercentN100 takes 4. From M + 1,
    /// losing 2 gives M - 1, written "Max-1" on the right although a level of M - 1 on the left
    /// prints as 999998.
    /// </summary>
    [Theory]
    [InlineData(10, ERewardRatio.Percent50, "Lv.10 -> 12")]
    [InlineData(10, ERewardRatio.PercentN100, "Lv.10 -> 6")]
    [InlineData(M - 2, ERewardRatio.Percent50, "Lv.999997 -> Max")]
    [InlineData(M - 1, ERewardRatio.Percent50, "Lv.999998 -> Max+1")]
    [InlineData(M, ERewardRatio.Percent50, "Lv.Max -> Max+2")]
    [InlineData(M, ERewardRatio.Percent0, "Lv.Max -> Max+0")]
    [InlineData(M + 3, ERewardRatio.Percent50, "Lv.Max+3 -> Max+5")]
    [InlineData(M + 1, ERewardRatio.PercentN50, "Lv.Max+1 -> Max-1")]
    public void A_reward_shows_the_level_before_and_after(int level, ERewardRatio ratio, string text)
    {
        SetLevel(ERoleProperty.MaxHP, level);
        Assert.Equal(text, GamePlayUtility.GetPropertyLvUpFormat(ERoleProperty.MaxHP, ratio));
    }

    [Theory]
    [InlineData(ERewardRatio.Percent150)]
    [InlineData(ERewardRatio.PercentN25)]
    public void The_current_HP_has_no_level_text(ERewardRatio ratio)
    {
        Assert.Equal(string.Empty, GamePlayUtility.GetPropertyLvUpFormat(ERoleProperty.CurHP, ratio));
    }

    /// <summary>
    /// Ratios become levels times the table value: Defense at 100% is 4 * 0.01 = 4%, MaxHP at -50%
    /// is -2 * 50 = -100. CurHP has no levels and takes the share of the maximum instead, 35% of
    /// 1000. Zero still gets a plus sign.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.Defense, ERewardRatio.Percent100, "+4%")]
    [InlineData(ERoleProperty.CurHP, ERewardRatio.Percent35, "+350")]
    [InlineData(ERoleProperty.MaxHP, ERewardRatio.PercentN50, "-100")]
    [InlineData(ERoleProperty.Atk, ERewardRatio.Percent0, "+0")]
    [InlineData(ERoleProperty.AtkAdd, ERewardRatio.Percent25, "+2%")]
    public void A_reward_shows_the_signed_value_it_brings(ERoleProperty property, ERewardRatio ratio, string text)
    {
        Assert.Equal(text, GamePlayUtility.GetRewardVariationStr(property, ratio));
    }

    /// <summary>
    /// The variation is added to the base value: Atk is 100 + 50, Defense 0 + 0.85. The raw value
    /// appears in brackets only when it breaks a limit, here 0 for AtkAdd and 70% for Defense.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.Atk, 50f, "150", true)]
    [InlineData(ERoleProperty.AtkAdd, -0.1f, "0%(-10%)", false)]
    [InlineData(ERoleProperty.Defense, 0.85f, "70%(85%)", false)]
    [InlineData(ERoleProperty.RecoverHP, 0.123456f, "12.346%", true)]
    [InlineData(ERoleProperty.MaxHP, 0.5f, "1000", true)]
    public void Values_outside_their_limits_show_the_limited_value_and_the_raw_one(ERoleProperty property, float variation, string text, bool valid)
    {
        world.Record.RolePropertyVariation.ChangeFightVariation(property, variation);
        Assert.Equal(text, GamePlayUtility.GetPropertyValueFormat(property, out var isValid));
        Assert.Equal(valid, isValid);
    }

    [Fact]
    public void Names_come_from_the_dictionary_and_a_missing_one_shows_its_key()
    {
        Assert.Equal("<NoKey>RoleProperty.Name.Atk", GamePlayUtility.GetPropertyName(ERoleProperty.Atk));
        world.Services.Localization.AddRawString("RoleProperty.Name.Defense", "Defence");
        world.Services.Localization.AddRawString("RoleProperty.Name.MaxHP", "Max HP");
        // GetRewardMessage takes the finished value, not a ratio, and puts the localized name
        // before it.
        Assert.Equal("Defence +4%", GamePlayUtility.GetRewardMessage(ERoleProperty.Defense, 0.04f));
        Assert.Equal("Max HP -100", GamePlayUtility.GetRewardMessage(ERoleProperty.MaxHP, -100f));
    }
}
