/*
 * Loads the tables and the default config from the output folder and checks their content against
 * what the game rules and forms expect, so a bad edit to a table fails here and not during play.
 * The constructor ties one event service to the store and to LoadEvents; LoadAll then fills the
 * store and fails at once if any load did. Another test converts each table to binary and compares
 * the rows from both forms. TableNames drives these tests and also feeds DataRowKindTests.
 */
using System.Reflection;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.DataTables;

/// <summary>The tables that ship with the game, read from the build output as the game reads them.</summary>
public class ShippedDataTablesTests
{
    // The start-up order of the preload.
    public static readonly string[] TableNames =
    [
        "Entity", "Music", "Scene", "Sound", "UIForm", "UISound",
        "ChallengeDiffculty", "ChallengeDiffcultyPercent", "ChallengeDiffcultySetting", "Enemy", "Boss", "RoleProperty",
    ];

    public static TheoryData<string> Tables => new(TableNames);

    private readonly ResourceComponent resource = new();
    private readonly EventComponent events = new();
    private readonly DataTableComponent store;
    private readonly LoadEvents loads;

    public ShippedDataTablesTests()
    {
        // The config component in the first test uses the same event service, so all results end
        // up in the one loads list.
        store = new DataTableComponent(resource, events);
        loads = new LoadEvents(events);
    }

    [Fact]
    public void Every_table_and_the_default_config_load_from_the_shipped_text_files()
    {
        var config = new ConfigComponent(resource, events);
        config.ReadData(AssetUtility.GetConfigAsset("DefaultConfig", false), Constant.AssetPriority.ConfigAsset, this);
        foreach (var name in TableNames)
        {
            store.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), this);
        }

        events.Update(0f, 0f);

        // Runs before the count, so that a failed load shows the loader's own message.
        Assert.All(loads.Seen, l => Assert.True(l.Success, l.ErrorMessage));
        // One event per table and one for the config.
        Assert.Equal(TableNames.Length + 1, loads.Seen.Count);
        Assert.Equal("Quillmarsh", config.GetString("Game.Name"));
        Assert.All(TableNames, name => Assert.True(store.GetDataTable(DataRowTypes.ForTable(name)!)!.Count > 0, name));
    }

    [Fact]
    public void The_game_tables_hold_what_the_rules_rely_on()
    {
        LoadAll();

        // Role properties: one row per property, with its dictionary keys.
        var roleProperties = store.GetDataTable<DRRoleProperty>()!;
        foreach (var property in Enum.GetValues<ERoleProperty>())
        {
            var row = roleProperties.GetDataRow((int)property);
            Assert.True(row != null, $"no role property row {(int)property}");
            // The keys are built from the enum member's name, so renaming a member means changing
            // the table as well.
            Assert.Equal($"RoleProperty.Name.{property}", row.Name);
            Assert.Equal($"RoleProperty.Desc.{property}", row.Desc);
        }

        // The enemy attack divides by both expected defence factors; keep them well above 0 on the whole track.
        for (var g = 0; g <= Constant.Config.FieldGroupCount; g++)
        {
            foreach (var property in new[] { ERoleProperty.Defense, ERoleProperty.DefenseAdd })
            {
                // The factor falls as g grows: a Reward of 0.01 gives 1 - 0.01 * 4 * 10 = 0.6 at
                // group 10. To stay at 0.25 or more, Reward * g may reach 0.1875 at most. The loop
                // also includes FieldGroupCount itself, one past the last group index.
                var factor = 1f - roleProperties.GetDataRow((int)property)!.Reward * 4 * g;
                Assert.True(factor >= 0.25f, $"expected {property} factor {factor} at group {g}");
            }
        }

        // Challenge speeds: the three placed kinds, faster with every difficulty.
        var speeds = store.GetDataTable<DRChallengeDiffculty>()!;
        foreach (var kind in new[] { EBlockType.RewardChallenge, EBlockType.RewardAndPunishChallenge, EBlockType.PunishChallenge })
        {
            var row = speeds.GetDataRow((int)kind);
            Assert.True(row != null, $"no challenge speed row {(int)kind}");
            var d = Enumerable.Range(1, 5).Select(row.GetD).ToArray();
            // Each value is paired with the next one, so equal neighbours fail too. With the first
            // above 0, a strict rise makes all five positive.
            Assert.True(d[0] > 0 && d.Zip(d.Skip(1)).All(p => p.First < p.Second), $"speeds of {kind}: {string.Join(", ", d)}");
        }

        // Weight sets add up to 100 with no negative weight.
        var weights = store.GetDataTable<DRChallengeDiffcultyPercent>()!;
        // Without this, an empty table would pass the loop below unchecked.
        Assert.NotEqual(0, weights.Count);
        foreach (var row in weights)
        {
            var w = Enumerable.Range(0, row.DCount).Select(row.GetDAt).ToArray();
            // The sum is compared exactly. Small whole numbers add up without error in a float,
            // but fractions such as 0.1 can miss 100 by rounding.
            Assert.True(w.All(x => x >= 0) && w.Sum() == 100f, $"weight set {row.Id}: {string.Join(", ", w)}");
        }

        // Every level and field has a setting, and its weight set exists.
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            for (var field = 0; field < Constant.Config.MaxFieldCount; field++)
            {
                // Uses the same lookup as the game, so a gap between the field ranges of a level
                // shows up here as null.
                var setting = store.GetChallengeDiffcultySetting(level, field);
                Assert.True(setting != null, $"no challenge setting for {level} field {field}");
                Assert.True(weights.HasDataRow(setting.DiffcultyPercentId), $"setting {setting.Id} names weight set {setting.DiffcultyPercentId}");
                // The block speed factor has to be above 0, while the one for the perfect area may
                // be 0.
                Assert.True(setting.BlockVelocityRatio > 0 && setting.PerfectAreaVelocityRatio >= 0, $"setting {setting.Id} speed factors");
            }
        }

        // Bosses on distinct blocks of the track, and every group keeps boss-free fields.
        var bosses = store.GetDataTable<DRBoss>()!.GetAllDataRows();
        var blocks = bosses.Select(b => b.BlockIdx).ToArray();
        var blocksPerTrack = Constant.Config.MaxFieldCount * Constant.Config.EachFieldBlockCount;
        Assert.Equal(blocks.Length, blocks.Distinct().Count());
        Assert.All(blocks, b => Assert.InRange(b, 0, blocksPerTrack - 1));
        for (var g = 0; g < Constant.Config.FieldGroupCount; g++)
        {
            var firstField = g * Constant.Config.EachGroupFieldCount;
            // Whole-number division turns a block into its field: with 10 blocks per field, block
            // 25 would be in field 2. Distinct counts a field with two bosses once, since the rule
            // is about free fields and not the number of bosses.
            var bossFields = blocks.Select(b => b / Constant.Config.EachFieldBlockCount)
                .Where(f => f >= firstField && f < firstField + Constant.Config.EachGroupFieldCount).Distinct().Count();
            Assert.True(bossFields < Constant.Config.EachGroupFieldCount, $"group {g} has a boss on every field");
        }

        Assert.All(bosses, b => Assert.True(b.HP > 0 && b.ATK > 0, $"boss {b.Id}"));

        // Enemies: at least one, each with a positive HP and a positive number of blows to divide by.
        var enemies = store.GetDataTable<DREnemy>()!.GetAllDataRows();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.True(e.HP > 0 && e.ATKTimes > 0 && e.DmgRatio > 0, $"enemy {e.Id}"));
    }

    [Fact]
    public void The_form_table_matches_the_forms_of_the_game()
    {
        LoadAll();
        var forms = store.GetDataTable<DRUIForm>()!;
        (int Id, string Asset, string Group, bool Multi)[] expected =
        [
            (100, "StartForm", "Main", false), (101, "GamePlayForm", "Main", false),
            (102, "PropertyConfigForm", "Popup", false), (103, "RewardAndPunishChallengeForm", "Popup", false),
            (104, "RewardChallengeForm", "Popup", false), (105, "PunishChallengeForm", "Popup", false),
            (106, "RewardForm", "Popup", false), (107, "DialogForm", "Dialog", true),
            (108, "MessageForm", "Message", true), (109, "TipsForm", "Popup", false),
            (110, "SettingsForm", "Popup", false),
            (111, "SeedForm", "Popup", false),
            (112, "RunSummaryForm", "Popup", false),
            (113, "StatisticsForm", "Popup", false),
        ];

        Assert.Equal(expected, forms.Select(f => (f.Id, f.AssetName, f.UIGroupName, f.AllowMultiInstance)));
        Assert.All(forms, f => Assert.False(f.PauseCoveredUIForm, f.AssetName));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_binary_form_of_a_shipped_table_holds_the_same_rows_in_the_same_order(string name)
    {
        var rowType = DataRowTypes.ForTable(name)!;
        var assetName = AssetUtility.GetDataTableAsset(name, false);
        var bytes = DataTableBinaryConverter.TextToBinary(rowType, resource.ReadAllText(assetName), assetName);

        // The binary copy goes to a root and store of its own, because a second load of the same
        // name into one store would be refused.
        using var assets = new TempAssetRoot();
        assets.Write(AssetUtility.GetDataTableAsset(name, true), bytes);
        assets.DataTables.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, true), null);
        store.LoadDataTable(name, assetName, null);

        var fromText = store.GetDataTable(rowType)!;
        var fromBytes = assets.DataTables.GetDataTable(rowType)!;
        // Guards against two empty tables passing as equal. No Update is needed, as the rows are
        // there once LoadDataTable returns.
        Assert.NotEqual(0, fromText.Count);
        Assert.Equal(RowValues(fromText), RowValues(fromBytes));
    }

    internal static List<string> RowValues(IDataTable table)
    {
        // Reflection promises no order of properties, so they are sorted by name to make the text
        // of a row the same on each call.
        var properties = table.Type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal).ToArray();
        // The row type is known only at run time, so the rows are read through the untyped
        // enumerator. Each becomes one string with parts such as HP=700 joined by bars, which
        // makes a mismatch readable in the test output.
        return ((System.Collections.IEnumerable)table).Cast<object>()
            .Select(row => string.Join("|", properties.Select(p => $"{p.Name}={p.GetValue(row)}")))
            .ToList();
    }

    /// <summary>
    /// Meant for a store that is still empty, as it is at the start of each test; a table loaded
    /// before would be refused with a warning.
    /// </summary>
    private void LoadAll()
    {
        foreach (var name in TableNames)
        {
            store.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), null);
        }

        // Without this, loads.Seen would be empty and the check below would pass whatever had
        // happened.
        events.Update(0f, 0f);
        Assert.All(loads.Seen, l => Assert.True(l.Success, l.ErrorMessage));
    }
}
