/*
 * Checks the levels and values a record holds for each role property: configured levels, which are
 * bought with experience and survive a new run, and fought-for levels and values, which a new run
 * sets to zero. Tests start level 1, change the current record through Variation and look at the
 * totals, the number of saves and the saved text. Where a max HP level is configured, a fake run
 * controller must exist first, because that change also moves the live HP.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

public sealed class RolePropertyVariationTests : IDisposable
{
    /// <summary>
    /// Runs without a data folder; saves are still counted and SavedDocument still returns the
    /// text.
    /// </summary>
    private readonly HeadlessServices game = new(onDisk: false);
    private readonly GameJsonConverter json = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on every use from the current record, so Start must have been called before.
    /// </summary>
    private RolePropertyVariation Variation => game.PlayerData.PlayerData!.RolePropertyVariation;

    private void Start() => game.StartLevel(EGameLevel.Lv1);

    [Fact]
    public void A_new_variation_is_zero_everywhere()
    {
        Start();
        foreach (var property in Enum.GetValues<ERoleProperty>())
        {
            Assert.Equal((0, 0, 0, 0.0, 0f, 0.0), (
                Variation.GetPropertyConfigLv(property),
                Variation.GetPropertyFightLv(property),
                Variation.GetPropertyLv(property),
                Variation.GetFightVariation(property),
                Variation.GetPropertyConfigValue(property),
                Variation.GetPropertyValue(property)));
        }

        Assert.Equal(0, Variation.GetAllConfigUseExp());
    }

    [Fact]
    public void Configured_levels_are_kept_under_the_property_number_and_cost_six_each()
    {
        Start();
        // The second argument is a change, not the new level: 1 + 1 - 1 leaves 1 for Atk.
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, 1);
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, 1);
        Assert.Equal(2, Variation.GetPropertyConfigLv(ERoleProperty.Atk));
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, -1);
        Variation.SetPropertyConfigLv(ERoleProperty.DefenseAdd, 2);

        Assert.Equal(1, Variation.GetPropertyConfigLv(ERoleProperty.Atk));
        // Atk at 1 and DefenseAdd at 2 make three levels, at 6 each. Each of the four calls above
        // saved once.
        Assert.Equal(18, Variation.GetAllConfigUseExp());
        Assert.Equal(4, game.Setting.SaveCount);
        Assert.Contains("\"propertyConfigLvDict\":{\"0\":1,\"5\":2}", game.SavedDocument());
    }

    [Fact]
    public void The_cost_of_huge_configured_levels_stops_at_the_32_bit_limit()
    {
        Start();
        // 400,000,000 levels at 6 each would cost 2,400,000,000, above the 32-bit limit of
        // 2,147,483,647. After the next call even the sum of the levels is above it, so the total
        // must be capped and not wrap to a negative cost.
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, 400_000_000);
        Assert.Equal(int.MaxValue, Variation.GetAllConfigUseExp());
        Variation.SetPropertyConfigLv(ERoleProperty.Defense, int.MaxValue);
        Assert.Equal(int.MaxValue, Variation.GetAllConfigUseExp());
    }

    [Fact]
    public void Resetting_the_configuration_keeps_the_entries_at_zero_and_leaves_the_run_alone()
    {
        using var run = new FakeRunController(liveCurHP: 1000f);
        Start();
        Variation.SetPropertyConfigLv(ERoleProperty.MaxHP, 1);
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, 2);
        Variation.ChangePropertyFightLv(ERoleProperty.Atk, 4);
        Variation.ChangeFightVariation(ERoleProperty.Atk, 40f);

        Variation.ResetPropertyConfigLv();

        Assert.Equal(0, Variation.GetAllConfigUseExp());
        Assert.Equal((4, 40.0), (Variation.GetPropertyFightLv(ERoleProperty.Atk), Variation.GetFightVariation(ERoleProperty.Atk)));
        // The entries stay in the map with the value 0, in their old order, so a reset record does
        // not read the same as a new one with empty maps.
        Assert.Contains(
            "{\"propertyConfigLvDict\":{\"6\":0,\"0\":0},\"propertyFightLvDict\":{\"0\":4},\"fightVariationDict\":{\"0\":40.0}}",
            game.SavedDocument());
    }

    [Fact]
    public void A_new_run_clears_the_fought_for_levels_and_values_keeps_the_configured_ones_and_saves_once()
    {
        Start();
        Variation.SetPropertyConfigLv(ERoleProperty.Atk, 2);
        Variation.ChangePropertyFightLv(ERoleProperty.AtkAdd, -2);
        Variation.ChangeFightVariation(ERoleProperty.AtkAdd, -0.04f);
        var saves = game.Setting.SaveCount;

        Variation.Reset();

        // Reset touches both the fought-for levels and values, yet may cause only one save.
        Assert.Equal(saves + 1, game.Setting.SaveCount);
        Assert.Equal((0, 0.0), (Variation.GetPropertyFightLv(ERoleProperty.AtkAdd), Variation.GetFightVariation(ERoleProperty.AtkAdd)));
        Assert.Equal(2, Variation.GetPropertyLv(ERoleProperty.Atk));
        Assert.Contains("{\"propertyConfigLvDict\":{\"0\":2},\"propertyFightLvDict\":{\"1\":0},\"fightVariationDict\":{\"1\":0.0}}", game.SavedDocument());
    }

    /// <summary>
    /// Each Atk level is worth 10 up to level 999999 and 5 beyond it: level 1000001 gives 9999990 +
    /// 2 × 5 = 10000000. A negative level counts in full, so -3 gives -30.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(5, 50f)]
    [InlineData(999998, 9999980f)]
    [InlineData(999999, 9999990f)]
    [InlineData(1000000, 9999995f)]
    [InlineData(1000001, 10000000f)]
    [InlineData(-3, -30f)]
    public void Configured_levels_above_the_maximum_count_half(int level, float expected)
    {
        // Read from JSON so that the level is set directly, with no call to SetPropertyConfigLv
        // and no save.
        var variation = json.ToObject<RolePropertyVariation>($"{{\"propertyConfigLvDict\":{{\"0\":{level}}}}}")!;
        Assert.Equal(expected, variation.GetPropertyConfigValue(ERoleProperty.Atk));
        // The halving applies to the value alone; the level itself is reported as stored.
        Assert.Equal(level, variation.GetPropertyLv(ERoleProperty.Atk));
    }

    [Fact]
    public void Fought_for_values_add_up_as_widened_singles()
    {
        Start();
        for (var i = 0; i < 3; i++)
        {
            Variation.ChangeFightVariation(ERoleProperty.RecoverHP, 0.1f);
        }

        // Each 0.1f is widened before it is added. Adding as singles and widening the sum would
        // give another number, and so would the double 0.3.
        var expected = (double)0.1f + (double)0.1f + (double)0.1f;
        Assert.Equal(expected, Variation.GetFightVariation(ERoleProperty.RecoverHP));
        Assert.NotEqual(0.3, Variation.GetFightVariation(ERoleProperty.RecoverHP));
        Assert.Contains("\"fightVariationDict\":{\"3\":0.300000004470348}", game.SavedDocument());
    }

    [Fact]
    public void The_total_improvement_is_the_configured_value_plus_the_fought_for_value()
    {
        Start();
        Variation.SetPropertyConfigLv(ERoleProperty.AtkAdd, 3);
        Variation.ChangePropertyFightLv(ERoleProperty.AtkAdd, 2);
        Variation.ChangeFightVariation(ERoleProperty.AtkAdd, 0.04f);

        // Multiplied in single precision and only then widened for the sum below; doing the whole
        // sum in doubles would differ in the last digits and fail the exact comparison.
        var configured = 0.02f * 3;
        Assert.Equal(5, Variation.GetPropertyLv(ERoleProperty.AtkAdd));
        Assert.Equal(0.04f + (double)configured, Variation.GetPropertyValue(ERoleProperty.AtkAdd));
        Assert.Equal(Variation.GetPropertyValue(ERoleProperty.AtkAdd), game.PlayerData.GetPropertyVariation(ERoleProperty.AtkAdd));
    }

    /// <summary>
    /// The new HP is the live HP plus 50 for each level, but a negative live HP counts as zero
    /// first: -5 with one level gives 50, not 45.
    /// </summary>
    [Theory]
    // live HP before, level change, HP set afterwards (Reward of MaxHP is 50)
    [InlineData(1000f, 1, 1050f)]
    [InlineData(1000f, -1, 950f)]
    [InlineData(-5f, 1, 50f)]
    [InlineData(0f, 2, 100f)]
    public void Buying_or_selling_a_max_HP_level_moves_the_live_HP_by_its_worth(float liveHP, int change, float expectedHP)
    {
        using var run = new FakeRunController(liveHP);
        Start();
        Variation.SetPropertyConfigLv(ERoleProperty.MaxHP, change);
        // The list must hold exactly one entry, so the HP is set once even when two levels are
        // bought together.
        Assert.Equal([expectedHP], run.HPSets);
        Assert.Equal(change, Variation.GetPropertyConfigLv(ERoleProperty.MaxHP));
    }

    [Fact]
    public void A_max_HP_level_with_no_run_controller_changes_nothing()
    {
        Start();
        // The missing controller must be noticed before anything is stored, which is why the level
        // and the save count are both still zero afterwards.
        Assert.Throws<InvalidOperationException>(() => Variation.SetPropertyConfigLv(ERoleProperty.MaxHP, 1));
        Assert.Equal(0, Variation.GetPropertyConfigLv(ERoleProperty.MaxHP));
        Assert.Equal(0, game.Setting.SaveCount);
    }

    [Fact]
    public void A_missing_role_property_row_is_named_in_the_error()
    {
        Start();
        // Replaces the table with one built from just two values, so CurHP, number 7, has no row;
        // the error must give both its name and its number.
        game.DataTable.CreateDataTableFromLines<DRRoleProperty>(HeadlessServices.RolePropertyLines([10f, 0.02f]));
        var error = Assert.Throws<InvalidOperationException>(() => Variation.GetPropertyValue(ERoleProperty.CurHP));
        Assert.Contains("RoleProperty", error.Message);
        Assert.Contains("CurHP (7)", error.Message);
    }
}
