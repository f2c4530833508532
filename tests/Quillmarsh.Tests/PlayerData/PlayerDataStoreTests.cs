/*
 * Checks how player records travel between memory, the settings store and the disk. Most tests
 * start a level, change its record and compare the saved document with the tree in memory, and
 * several restart the game to see what is read back. Others feed it documents with missing or
 * extra keys, unreadable documents, a truncated settings file and a save target that cannot be
 * written. Each test has its own game and log capture, and the game must be restarted before a
 * document or file placed by hand is read.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

public sealed class PlayerDataStoreTests : IDisposable
{
    /// <summary>
    /// The setting name the document is stored under; it must match the one the game reads, or
    /// documents planted by these tests would go unnoticed.
    /// </summary>
    private const string Key = "AllPlayerData";

    /// <summary>
    /// The text of an untouched level 1 record, edited by string replacement in the tests below. A
    /// fragment that no longer occurs is silently left unreplaced, so key order and spelling
    /// matter. The leading quote in "IsPass" keeps a replacement from also hitting "CurIsPass".
    /// </summary>
    private const string NewRecordLv1 =
        "{\"PlayerID\":\"Local\",\"GameLevel\":0,\"RolePropertyVariation\":{\"propertyConfigLvDict\":{},\"propertyFightLvDict\":{},\"fightVariationDict\":{}},"
        + "\"CurPlayProgress\":{\"FieldIdx\":0,\"InternalBlockIdx\":0},\"FightRandomSeed\":0,"
        + "\"RoleData\":{\"CurHP\":0.0,\"CurEXP\":0,\"MaxEXP\":0,\"ResurrectionTimes\":0},"
        + "\"LastReward\":null,\"IsPass\":false,\"CurIsPass\":false,\"GetUnchallengeTimes\":0,\"UnchallengeTimes\":0}";

    private readonly HeadlessServices game = new();
    private readonly LogCapture log = new();
    private readonly GameJsonConverter json = new();

    public void Dispose()
    {
        log.Dispose();
        game.Dispose();
    }

    /// <summary>
    /// Converted anew on every read, so it shows the game's tree as it is now. Store it in a local
    /// before a restart if the old state is needed.
    /// </summary>
    private string Tree => json.ToJson(game.PlayerData.AllPlayerData);

    /// <summary>
    /// Needs a game that has a data folder, as the one built above does.
    /// </summary>
    private string SettingsFile => Path.Combine(game.DataFolderPath!, SettingComponent.FileName);

    /// <summary>Writes the settings file as an earlier run would have left it, and starts the game over it.</summary>
    private void RestartWithDocument(string document)
    {
        var store = new SettingComponent(game.DataFolderPath!);
        store.SetString(Key, document);
        // Stops here if the document could not be planted, since the restarted game would
        // otherwise look like one with no data.
        Assert.True(store.Save());
        game.RestartProcess();
    }

    [Fact]
    public void A_known_tree_is_saved_as_exactly_this_document()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // Assigned directly; it reaches the document with the saves that the later calls cause.
        record.FightRandomSeed = 4321;
        record.RoleData.SetCurHP(100.1f);
        record.RoleData.AddExp();
        record.RoleData.AddExp();
        record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 1);
        // MaxHP goes in before Atk on purpose: the maps are written in the order of insertion,
        // which gives "6" ahead of "0" in the expected text.
        record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.MaxHP, 2);
        record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.MaxHP, 100f);
        record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Atk, 1);
        record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 10f);
        // Four steps lead from field 0, block 0 to field 1, block 1, so the expected text covers a
        // move into the next field as well as a step within one.
        for (var i = 0; i < 4; i++)
        {
            record.CurPlayProgress.AddPlayProgress();
        }

        record.SetLastReward(LastReward.Create(ERoleProperty.AtkAdd, ERewardRatio.Percent70));
        record.AddUnchallengeTimes(1);
        record.AddGetUnchallengeTimes();
        // Passing sets both IsPass and CurIsPass. This is the last save, and it writes the whole
        // tree, level 1 included.
        game.PlayerData.GetPlayerData("Local", EGameLevel.Lv2).Pass();

        // Some numbers are derived. 100.1f widened to a double and written with 15 significant
        // digits gives 100.099998474121; two AddExp calls raise both CurEXP and MaxEXP to 2;
        // AddUnchallengeTimes(1) gives 6 tickets, not 1. Enumerations appear as their numbers,
        // both as values and as map keys.
        const string expected =
            "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{"
            + "\"0\":{\"PlayerID\":\"Local\",\"GameLevel\":0,\"RolePropertyVariation\":{\"propertyConfigLvDict\":{\"0\":1},"
            + "\"propertyFightLvDict\":{\"6\":2,\"0\":1},\"fightVariationDict\":{\"6\":100.0,\"0\":10.0}},"
            + "\"CurPlayProgress\":{\"FieldIdx\":1,\"InternalBlockIdx\":1},\"FightRandomSeed\":4321,"
            + "\"RoleData\":{\"CurHP\":100.099998474121,\"CurEXP\":2,\"MaxEXP\":2,\"ResurrectionTimes\":0},"
            + "\"LastReward\":{\"RoleProperty\":1,\"RewardRatio\":7},\"IsPass\":false,\"CurIsPass\":false,"
            + "\"GetUnchallengeTimes\":1,\"UnchallengeTimes\":6},"
            + "\"1\":{\"PlayerID\":\"Local\",\"GameLevel\":1,\"RolePropertyVariation\":{\"propertyConfigLvDict\":{},"
            + "\"propertyFightLvDict\":{},\"fightVariationDict\":{}},\"CurPlayProgress\":{\"FieldIdx\":0,\"InternalBlockIdx\":0},"
            + "\"FightRandomSeed\":0,\"RoleData\":{\"CurHP\":0.0,\"CurEXP\":0,\"MaxEXP\":0,\"ResurrectionTimes\":0},"
            + "\"LastReward\":null,\"IsPass\":true,\"CurIsPass\":true,\"GetUnchallengeTimes\":0,\"UnchallengeTimes\":0}}}}}";
        Assert.Equal(expected, game.SavedDocument());
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_a_restarted_game_reads_back_an_equal_tree()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        record.Reset();
        // Compared after each group of changes, with no explicit save in between, so the last
        // change of each group must have saved itself.
        Assert.Equal(Tree, game.SavedDocument());
        record.RoleData.SetCurHP(1000f);
        record.CurPlayProgress.AddPlayProgress();
        record.RoleData.AddExp();
        Assert.Equal(Tree, game.SavedDocument());
        record.RoleData.AddResurrection();
        record.AddUnchallengeTimes(1);
        record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Defense, 0.01f);
        record.SetLastReward(LastReward.Create(ERoleProperty.CurHP, ERewardRatio.PercentN50));
        Assert.Equal(Tree, game.SavedDocument());
        // Tree and the seed are taken before the restart because afterwards the game holds another
        // tree.
        var before = Tree;
        var seed = record.FightRandomSeed;

        game.RestartProcess();
        var reloaded = game.StartLevel(EGameLevel.Lv1);

        // The texts match although a double may not: 0.01f widened loses digits beyond the
        // fifteenth when saved, but the value read back rounds to the same 15 digits again.
        Assert.Equal(before, Tree);
        // A new object shows that the values came from the stored document and not from a record
        // still in memory.
        Assert.NotSame(record, reloaded);
        Assert.Equal((seed, 1000.0, 0, 1), (reloaded.FightRandomSeed, reloaded.RoleData.CurHP, reloaded.CurPlayProgress.FieldIdx, reloaded.CurPlayProgress.InternalBlockIdx));
        Assert.Equal((ERoleProperty.CurHP, ERewardRatio.PercentN50), (reloaded.LastReward!.RoleProperty, reloaded.LastReward.RewardRatio));
        // Reals are saved with 15 significant digits: equal again at single precision, the rules' own.
        Assert.Equal(0.01f, (float)reloaded.RolePropertyVariation.GetFightVariation(ERoleProperty.Defense));
        Assert.Null(game.PlayerData.LoadProblem);
    }

    [Fact]
    public void A_save_group_whose_changes_ask_for_no_save_writes_nothing_and_one_that_does_writes_once()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // With no tickets, UseUnchallengeTimes returns false and asks for no save, so neither the
        // inner nor the outer group has anything to write. The zero count also shows that starting
        // a level does not save.
        game.PlayerData.SaveOnceAfter(() => game.PlayerData.SaveOnceAfter(() => Assert.False(record.UseUnchallengeTimes())));
        Assert.Equal(0, game.Setting.SaveCount);
        Assert.Null(game.SavedDocument());

        // Two changes that each ask for a save share a single one at the end of the group. The
        // result is 6 tickets added and 1 used, leaving 5.
        game.PlayerData.SaveOnceAfter(() =>
        {
            record.AddUnchallengeTimes(1);
            Assert.True(record.UseUnchallengeTimes());
        });
        Assert.Equal(1, game.Setting.SaveCount);
        Assert.Contains("\"UnchallengeTimes\":5", game.SavedDocument());
    }

    [Fact]
    public void A_store_without_player_data_starts_empty_and_writes_nothing_until_the_first_change()
    {
        Assert.Empty(game.PlayerData.AllPlayerData.AllPlayerDatas);
        var record = game.StartLevel(EGameLevel.Lv1);
        // StartLevel adds a record in memory only, so no file may exist before a real change.
        Assert.False(File.Exists(SettingsFile));

        record.Pass();
        Assert.True(File.Exists(SettingsFile));
    }

    [Fact]
    public void Looking_a_record_up_adds_it_in_memory_and_the_next_save_writes_it()
    {
        var manager = game.PlayerData;
        Assert.False(manager.Exist("Local", EGameLevel.Lv3));
        // Asked twice because the first question must not create the record it asks about; the
        // tree is still empty afterwards.
        Assert.False(manager.Exist("Local", EGameLevel.Lv3));
        Assert.Empty(manager.AllPlayerData.AllPlayerDatas);

        manager.GetPlayerData("Local", EGameLevel.Lv3);
        Assert.True(manager.Exist("Local", EGameLevel.Lv3));
        Assert.Same(manager.GetPlayerGlobalData("Local"), manager.AllPlayerData.GetPlayerDataCollector("Local"));
        Assert.Null(game.SavedDocument());

        // Changing level 1 saves the whole tree, and so also writes the level 3 record that was
        // merely looked up. Keys keep the order of the lookups: "2" for Lv3, then "0" for Lv1.
        manager.GetPlayerData("Local", EGameLevel.Lv1).RoleData.SetCurHP(1f);
        Assert.Equal(["2", "0"], json.ToObject<AllPlayerData>(game.SavedDocument()!)!.AllPlayerDatas["Local"].PlayerDatas.Keys);
    }

    [Fact]
    public void Clearing_saves_an_empty_tree_while_the_current_record_stays_until_the_next_init()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        record.Pass();

        game.PlayerData.Clear();

        Assert.Equal("{\"AllPlayerDatas\":{}}", game.SavedDocument());
        // Clearing empties the tree but not the reference to the current record, so code holding
        // that record goes on with an object that is no longer in the tree. StartLevel then looks
        // the level up again and gets a new, unpassed one.
        Assert.Same(record, game.PlayerData.PlayerData);
        Assert.NotSame(record, game.StartLevel(EGameLevel.Lv1));
        Assert.False(game.PlayerData.PlayerData!.IsPass);
    }

    /// <summary>
    /// Each row holds a description, the record's text, a value to read from the loaded record and
    /// what it should be. Absent keys leave the defaults in place, including the sub-objects: the
    /// last row would throw if CurPlayProgress or RoleData were null.
    /// </summary>
    public static TheoryData<string, string, Func<PlayerData, object>, object> ReadableDocuments => new()
    {
        { "an extra key", NewRecordLv1.Replace("\"IsPass\":false", "\"Unknown\":{\"x\":[1,2]},\"IsPass\":true"), r => r.IsPass, true },
        { "no UnchallengeTimes", NewRecordLv1.Replace(",\"UnchallengeTimes\":0", ""), r => r.UnchallengeTimes, 0 },
        { "a whole-number CurHP", NewRecordLv1.Replace("\"CurHP\":0.0", "\"CurHP\":1000"), r => r.RoleData.CurHP, 1000.0 },
        { "keys in another order", "{\"UnchallengeTimes\":7,\"GameLevel\":0,\"PlayerID\":\"Local\"}", r => r.UnchallengeTimes, 7 },
        { "no sub-objects", "{\"PlayerID\":\"Local\"}", r => r.CurPlayProgress.FieldIdx + r.RoleData.CurEXP, 0 },
    };

    [Theory]
    [MemberData(nameof(ReadableDocuments))]
    public void Documents_that_differ_from_what_we_write_still_load(string what, string record, Func<PlayerData, object> read, object expected)
    {
        // In the interpolated string a doubled brace is one literal brace, so the record sits
        // under four nested objects, at key "0", which is level 1.
        RestartWithDocument($"{{\"AllPlayerDatas\":{{\"Local\":{{\"PlayerDatas\":{{\"0\":{record}}}}}}}}}");

        Assert.True(game.PlayerData.Exist("Local", EGameLevel.Lv1), what);
        Assert.Equal(expected, read(game.StartLevel(EGameLevel.Lv1)));
        Assert.Null(game.PlayerData.LoadProblem);
    }

    /// <summary>
    /// Each row pairs a document with a fragment the reported reason must contain, mostly the path
    /// to the bad value. They cover a wrong type, null where a value or object is required, an
    /// array in place of an object, a fraction for a whole number, a text cut off midway and a bare
    /// null.
    /// </summary>
    [Theory]
    [InlineData("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"RoleData\":{\"CurHP\":\"1000\"}}}}}}", "$.AllPlayerDatas.Local.PlayerDatas.0.RoleData.CurHP")]
    [InlineData("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"IsPass\":null}}}}}", "$.AllPlayerDatas.Local.PlayerDatas.0.IsPass")]
    [InlineData("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"RoleData\":null}}}}}", "$.AllPlayerDatas.Local.PlayerDatas.0.RoleData")]
    [InlineData("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":null}}}}", "$.AllPlayerDatas.Local.PlayerDatas.0")]
    [InlineData("{\"AllPlayerDatas\":[]}", "$.AllPlayerDatas")]
    [InlineData("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"CurPlayProgress\":{\"FieldIdx\":2.5}}}}}}", "FieldIdx")]
    [InlineData("{\"AllPlayerDatas\":{\"Lo", "$")]
    [InlineData("null", "null")]
    public void An_unreadable_document_is_kept_under_a_backup_key_and_the_game_starts_empty(string document, string where)
    {
        // The level 2 record is readable, but one bad value fails the whole read: nothing half-loaded.
        var withGoodRecord = document.Replace("{\"0\":", $"{{\"1\":{NewRecordLv1.Replace("\"GameLevel\":0", "\"GameLevel\":1")},\"0\":");
        // Rows without a {"0": fragment, such as the array, the cut-off text and the bare null,
        // pass through the replacement unchanged and are planted as they are.
        RestartWithDocument(withGoodRecord);

        var manager = game.PlayerData;
        Assert.Empty(manager.AllPlayerData.AllPlayerDatas);
        var problem = Assert.IsType<PlayerDataLoadProblem>(manager.LoadProblem);
        // Only the start of the key is fixed, so later steps use the key reported in the problem
        // and do not build it themselves.
        Assert.StartsWith("AllPlayerData.corrupt-", problem.BackupKey);
        Assert.Contains(where, problem.Reason);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(problem.BackupKey));

        // Playing on saves a new document and never touches the kept text.
        game.StartLevel(EGameLevel.Lv1).Pass();
        // The second restart shows that both texts reached the store: the unreadable one under its
        // backup key, and the new one, which now loads without a problem.
        game.RestartProcess();
        Assert.Equal(withGoodRecord, game.Setting.GetString(problem.BackupKey));
        Assert.True(game.StartLevel(EGameLevel.Lv1).IsPass);
        Assert.Null(game.PlayerData.LoadProblem);
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_the_game_starts_empty()
    {
        game.StartLevel(EGameLevel.Lv1).Pass();
        var good = File.ReadAllBytes(SettingsFile);
        // Half of a good file is cut off, so the settings file itself cannot be parsed. The
        // problem is therefore reported by the settings component, with a path, and not by the
        // player data with a backup key.
        File.WriteAllBytes(SettingsFile, good[..(good.Length / 2)]);

        game.RestartProcess();

        Assert.Empty(game.PlayerData.AllPlayerData.AllPlayerDatas);
        var kept = game.Setting.LoadProblem!.KeptPath;
        Assert.StartsWith(SettingsFile + ".corrupt-", kept);
        // Compared byte for byte: the damaged file must be kept exactly as found, not rewritten.
        Assert.Equal(good[..(good.Length / 2)], File.ReadAllBytes(kept));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(kept));
    }

    [Fact]
    public void Changes_made_while_saves_fail_stay_in_memory_and_reach_the_disk_with_the_next_good_save()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // This save works and creates the file that is removed below; its document is later used
        // to show that the stored one has moved on.
        record.AddUnchallengeTimes(1);
        var saved = game.SavedDocument();

        // A folder where the settings file should be makes every rename fail (permissions stop nothing for root).
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        record.AddUnchallengeTimes(1);
        record.Pass();
        Assert.NotNull(game.Setting.LastSaveError);
        // Two grants of 6 tickets each. The second was made while saving failed, without an
        // exception reaching the caller, and still counts in memory.
        Assert.Equal(12, record.UnchallengeTimes);

        Directory.Delete(SettingsFile);
        // A single step is enough to bring the earlier changes to disk, because each save writes
        // the whole tree and not just the latest change.
        record.CurPlayProgress.AddPlayProgress();
        Assert.Null(game.Setting.LastSaveError);

        game.RestartProcess();
        var reloaded = game.StartLevel(EGameLevel.Lv1);
        Assert.Equal((12, true, 1), (reloaded.UnchallengeTimes, reloaded.IsPass, reloaded.CurPlayProgress.InternalBlockIdx));
        Assert.NotEqual(saved, game.SavedDocument());
    }

    [Fact]
    public void A_tree_with_no_json_form_is_not_saved_and_the_last_good_document_stays()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        record.RoleData.SetCurHP(500f);
        var saved = game.SavedDocument();

        // NaN is accepted in memory and only fails when the tree is converted. SetCurHP does not
        // throw; the failure shows in the log, with the path to the value.
        record.RoleData.SetCurHP(float.NaN);

        Assert.Equal(saved, game.SavedDocument());
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("$.AllPlayerDatas.Local.PlayerDatas.0.RoleData.CurHP"));
    }

    /// <summary>
    /// Entries that call a method rely on that method to save. Those that assign a property
    /// directly call Save themselves, through the manager's static Instance.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>> GameChanges => new()
    {
        { "HP", r => r.RoleData.SetCurHP(55.5f) },
        { "experience", r => r.RoleData.AddExp() },
        { "the experience pool", r => r.RoleData.AddMaxExp(10) },
        { "a resurrection", r => r.RoleData.AddResurrection() },
        { "a step", r => r.CurPlayProgress.AddPlayProgress() },
        { "a configured level", r => r.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Defense, 1) },
        { "a fought-for level", r => r.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.AtkAdd, -2) },
        { "a fought-for value", r => r.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 0.1f) },
        { "a pending reward", r => r.SetLastReward(LastReward.Create(ERoleProperty.AntiDmg, ERewardRatio.Percent35)) },
        { "tickets", r => r.AddUnchallengeTimes(1) },
        { "a ticket used", r => r.UseUnchallengeTimes() },
        { "a ticket grant", r => r.AddGetUnchallengeTimes() },
        { "a pass", r => r.Pass() },
        { "the seed, set directly", r => { r.FightRandomSeed = 99; PlayerDataManager.Instance.Save(); } },
        { "the run's pass flag, set directly", r => { r.CurIsPass = true; PlayerDataManager.Instance.Save(); } },
        { "the role data replaced", r => { r.RoleData = new RoleData(); PlayerDataManager.Instance.Save(); } },
        { "a new run", r => r.Reset() },
    };

    [Theory]
    [MemberData(nameof(GameChanges))]
    public void Each_change_of_a_record_is_saved_as_a_fresh_conversion_of_the_tree(string what, Action<PlayerData> change)
    {
        using var run = new FakeRunController(liveCurHP: 100f);
        // Fills the records of all levels first, so that the change to one of them is checked
        // inside a tree with several others that must come out unchanged.
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            var r = game.StartLevel(level);
            r.RoleData.AddExp();
            r.AddUnchallengeTimes(1);
            r.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 0.3f);
            r.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent70));
        }

        var record = game.StartLevel(EGameLevel.Lv2);
        var before = game.SavedDocument();

        change(record);
        var saved = game.SavedDocument();

        // Guards the next check, which would also pass if a change had altered neither the tree
        // nor the document.
        Assert.True(before != saved, $"{what}: the change was not saved");
        // Uses a converter made on the spot, so no state of the one used for saving can make the
        // two texts agree.
        Assert.Equal(new GameJsonConverter().ToJson(game.PlayerData.AllPlayerData), saved);
    }
}
