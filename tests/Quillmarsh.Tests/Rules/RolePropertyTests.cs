/*
 * Checks RoleProperty, which combines its own stored values with the variation kept in the current
 * player record. NewRole builds a role from the shared base values, and tests change either the
 * role through Set or the record through RolePropertyVariation. GetLimit gives the value after
 * limits and the IsValid methods tell whether the raw one kept to them. The world has to exist
 * first, because it makes the record current that these reads and the HP writes go to.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public sealed class RolePropertyTests : IDisposable
{
    private readonly RulesWorld world = new();

    public void Dispose() => world.Dispose();

    private RoleProperty NewRole() => RoleProperty.Create(Constant.Config.BaseRoleProperties);

    [Fact]
    public void The_base_values_are_within_every_limit()
    {
        var role = NewRole();
        Assert.Equal(100f, role.GetLimit(ERoleProperty.Atk));
        Assert.Equal(1000f, role.GetLimit(ERoleProperty.MaxHP));
        Assert.Equal(1000f, role.GetLimit(ERoleProperty.CurHP));
        Assert.All(Enum.GetValues<ERoleProperty>(), p => Assert.True(role.IsValid(p)));
    }

    /// <summary>
    /// The raw value is base plus variation: Atk is 100 - 105 = -5, limited to 0. The two bounds
    /// differ: 0 itself is valid, as the base values show, but 0.7 already counts as over the cap
    /// although the limited value is the same.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.Defense, 0.85f, 0.7f, true, false)]
    [InlineData(ERoleProperty.Defense, 0.7f, 0.7f, true, false)]
    [InlineData(ERoleProperty.Defense, 0.69f, 0.69f, true, true)]
    [InlineData(ERoleProperty.DefenseAdd, 2f, 0.7f, true, false)]
    [InlineData(ERoleProperty.RecoverHP, -0.1f, 0f, false, true)]
    [InlineData(ERoleProperty.Atk, -105f, 0f, false, true)]
    [InlineData(ERoleProperty.AtkAdd, 5f, 5f, true, true)]
    [InlineData(ERoleProperty.MaxHP, 500f, 1500f, true, true)]
    public void Limits_cap_three_ratios_at_0_7_and_keep_everything_at_or_above_0(
        ERoleProperty property, float variation, float limit, bool minValid, bool maxValid)
    {
        world.Record.RolePropertyVariation.ChangeFightVariation(property, variation);
        var role = NewRole();

        Assert.Equal(limit, role.GetLimit(property));
        Assert.Equal(minValid, role.IsMinValid(property));
        Assert.Equal(maxValid, role.IsMaxValid(property));
        Assert.Equal(minValid && maxValid, role.IsValid(property));
    }

    /// <summary>
    /// Properties run from 0 to 7, so these are the nearest values outside on both sides.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void Range_checked_reads_name_the_property_parameter(int value)
    {
        var role = NewRole();
        var property = (ERoleProperty)value;
        // Returning object lets one loop cover reads that give a float and reads that give a bool.
        foreach (var read in new Func<ERoleProperty, object>[] { p => role.GetLimit(p), p => role.IsMinValid(p), p => role.IsMaxValid(p), p => role.IsValid(p) })
        {
            var error = Assert.Throws<ArgumentOutOfRangeException>(() => read(property));
            Assert.Equal("roleProperty", error.ParamName);
            Assert.Equal(property, error.ActualValue);
        }
    }

    [Theory]
    [InlineData(1500f, 1000f)]
    [InlineData(-3f, 0f)]
    [InlineData(640f, 640f)]
    public void Current_HP_is_kept_within_the_maximum_and_written_through(float set, float stored)
    {
        var role = NewRole();
        var saves = world.Services.Setting.SaveCount;
        role.Set(ERoleProperty.CurHP, set);

        Assert.Equal(stored, role.Get(ERoleProperty.CurHP));
        Assert.Equal(stored, world.Record.RoleData.CurHP);
        // Each change of the current HP saves once, so a process killed later resumes with this
        // HP.
        Assert.Equal(saves + 1, world.Services.Setting.SaveCount);
    }

    [Fact]
    public void Lowering_the_maximum_clamps_the_current_HP_only_at_its_next_change()
    {
        var role = NewRole();
        role.Set(ERoleProperty.CurHP, 1000f);
        var saves = world.Services.Setting.SaveCount;

        role.Set(ERoleProperty.MaxHP, 800f);
        // Setting MaxHP neither touches the current HP nor saves, so until the next change 1000
        // stands above a maximum of 800.
        Assert.Equal(1000f, role.Get(ERoleProperty.CurHP));
        Assert.Equal(1000.0, world.Record.RoleData.CurHP);
        Assert.Equal(saves, world.Services.Setting.SaveCount);

        // 900 lies between the new maximum and the old one, so ending at 800 shows that the new
        // one is used.
        role.Set(ERoleProperty.CurHP, 900f);
        Assert.Equal(800f, role.Get(ERoleProperty.CurHP));
    }

    [Fact]
    public void A_property_without_a_stored_value_reads_as_its_variation()
    {
        world.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 3);
        var role = RoleProperty.Create(new Dictionary<ERoleProperty, float>());
        // With nothing stored the base counts as 0, leaving the variation alone: 3 levels of 10
        // each.
        Assert.Equal(30f, role.Get(ERoleProperty.Atk));
    }

    [Fact]
    public void An_instance_keeps_its_own_copy_of_the_values()
    {
        var values = new Dictionary<ERoleProperty, float> { [ERoleProperty.Atk] = 7f };
        var role = RoleProperty.Create(values);
        role.Set(ERoleProperty.Atk, 9f);
        // Changed after Create and after Set, so the two asserts show that neither side sees the
        // other's writes.
        values[ERoleProperty.Atk] = 11f;

        Assert.Equal(9f, role.Get(ERoleProperty.Atk));
        Assert.Equal(11f, values[ERoleProperty.Atk]);
        // The base values are shared by every role, so a write reaching them would alter all roles
        // created later.
        NewRole().Set(ERoleProperty.Atk, 1f);
        Assert.Equal(100f, Constant.Config.BaseRoleProperties[ERoleProperty.Atk]);
    }
}
