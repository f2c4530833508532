/*
 * Covers the lookup methods that find a challenge setting, a role property or an enemy in a
 * DataTableComponent. The constructor fills one store with a few rows for the direct lookups,
 * while the test of the current setting uses HeadlessServices, because that overload takes level
 * and field from the running record. A missing row or a missing table gives null and not an
 * exception, so callers have to check.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.DataTables;

public class DataTableExtensionLookupTests
{
    private readonly DataTableComponent store = new();

    public DataTableExtensionLookupTests()
    {
        // The cells after the remark are level, first field and last field. Level 0 stands for
        // Lv1, and rows 1 and 2 overlap on fields 30 to 39, so the order of these lines decides
        // which row wins there.
        store.CreateDataTableFromLines<DRChallengeDiffcultySetting>([
            "\t1\tLv1 start\t0\t0\t39\tFalse\tFalse\t1\t0.5\t1",
            "\t2\tLv1 overlap, loaded later\t0\t30\t99\tTrue\tFalse\t1\t0.5\t2",
            "\t3\tLv2\t1\t0\t199\tTrue\tTrue\t1.1\t0.75\t3",
        ]);
        store.CreateDataTableFromLines<DRRoleProperty>(["\t4\t\tRoleProperty.Name.Defense\tRoleProperty.Desc.Defense\t0.01\t6"]);
        store.CreateDataTableFromLines<DREnemy>(["\t3\t\t160\t9\t70\t1\t14\t70\t5\t0.045"]);
    }

    /// <summary>
    /// Both ends of a range belong to it: 39 still gives row 1 and 99 row 2. Field 30 lies in both
    /// ranges and gives row 1, the one loaded first.
    /// </summary>
    [Theory]
    [InlineData(EGameLevel.Lv1, 0, 1)]
    [InlineData(EGameLevel.Lv1, 39, 1)]
    [InlineData(EGameLevel.Lv1, 30, 1)]
    [InlineData(EGameLevel.Lv1, 40, 2)]
    [InlineData(EGameLevel.Lv1, 99, 2)]
    [InlineData(EGameLevel.Lv2, 199, 3)]
    public void The_setting_is_the_first_row_of_the_level_whose_range_holds_the_field(EGameLevel level, int fieldIdx, int expectedId) =>
        Assert.Equal(expectedId, store.GetChallengeDiffcultySetting(level, fieldIdx)!.Id);

    [Theory]
    [InlineData(EGameLevel.Lv1, 100)]
    [InlineData(EGameLevel.Lv1, -1)]
    [InlineData(EGameLevel.Lv3, 0)]
    public void No_matching_setting_is_none(EGameLevel level, int fieldIdx) =>
        Assert.Null(store.GetChallengeDiffcultySetting(level, fieldIdx));

    [Fact]
    public void The_current_setting_follows_the_level_and_field_of_the_current_record()
    {
        using var game = new HeadlessServices(onDisk: false);
        game.DataTable.CreateDataTableFromLines<DRChallengeDiffcultySetting>([
            "\t1\t\t0\t0\t0\tFalse\tFalse\t1\t0.5\t1",
            "\t2\t\t1\t0\t0\tFalse\tFalse\t1\t0.5\t1",
            "\t3\t\t1\t1\t199\tTrue\tTrue\t1\t0.5\t1",
        ]);
        // No level has started, so there is no record to take a level and field from.
        Assert.Null(game.DataTable.GetChallengeDiffcultySetting());

        var record = game.StartLevel(EGameLevel.Lv2);
        Assert.Equal(2, game.DataTable.GetChallengeDiffcultySetting()!.Id);
        // One step per block of a field moves the record to field 1, which leaves row 2 (field 0
        // only) and enters row 3 (fields 1 to 199).
        for (var block = 0; block < Constant.Config.EachFieldBlockCount; block++)
        {
            record.CurPlayProgress.AddPlayProgress();
        }

        Assert.Equal(1, record.CurPlayProgress.FieldIdx);
        Assert.Equal(3, game.DataTable.GetChallengeDiffcultySetting()!.Id);
        game.StartLevel(EGameLevel.Lv1);
        // Row 1 covers field 0 alone, so this also shows that the new level starts again from its
        // first field.
        Assert.Equal(1, game.DataTable.GetChallengeDiffcultySetting()!.Id);
    }

    [Fact]
    public void Role_property_and_enemy_rows_are_found_by_id()
    {
        Assert.Equal("RoleProperty.Name.Defense", store.GetRoleProperty(ERoleProperty.Defense)!.Name);
        Assert.Null(store.GetRoleProperty(ERoleProperty.Atk));
        Assert.Equal(0.045f, store.GetEnemy(3)!.DmgRatio);
        Assert.Null(store.GetEnemy(4));
    }

    [Fact]
    public void Lookups_without_the_table_are_none()
    {
        var empty = new DataTableComponent();

        Assert.Null(empty.GetRoleProperty(ERoleProperty.Atk));
        Assert.Null(empty.GetEnemy(1));
        Assert.Null(empty.GetChallengeDiffcultySetting(EGameLevel.Lv1, 0));
    }
}
