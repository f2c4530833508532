/*
 * Loads hand-built save documents into a game and checks what the load repairs, what it leaves
 * alone and how the run goes on. Record gives a healthy run, Edited changes a fresh copy of it,
 * and Document files records under their level keys for PlayedGame.WithDocument. DamageCases feeds
 * two theories: one looks at the record straight after loading, the other starts the level and
 * plays on. The remaining tests mark the limits of repair: odd but usable values, a key that is no
 * level, and a document the game wrote itself.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Values a hand-edited or damaged save can hold but the game never writes: each is repaired once at load with a
/// warning naming the record and the value, the rest of the record is kept, and the run then plays on the track.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The path the warnings print for the record that Document files under key "0", which is level
    /// 1.
    /// </summary>
    private const string RecordPath = "$.AllPlayerDatas.Local.PlayerDatas.0";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the capture is in place before the
    /// game loads and holds the warnings of that case alone.
    /// </summary>
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>A run of level 1 in progress: field 5, block 1, some levels won and configured, two tickets.</summary>
    private static JsonObject Record() => JsonNode.Parse("""
        {"PlayerID":"Local","GameLevel":0,
         "RolePropertyVariation":{"propertyConfigLvDict":{"0":2},"propertyFightLvDict":{"6":1},"fightVariationDict":{"6":50.0}},
         "CurPlayProgress":{"FieldIdx":5,"InternalBlockIdx":1},"FightRandomSeed":4321,
         "RoleData":{"CurHP":800.0,"CurEXP":14,"MaxEXP":30,"ResurrectionTimes":0},
         "LastReward":null,"IsPass":false,"CurIsPass":false,"GetUnchallengeTimes":1,"UnchallengeTimes":2}
        """)!.AsObject();

    /// <summary>
    /// Files the records in the order given, which the stray key test relies on. A JsonObject can
    /// have just one parent, so each record passed in must be a tree of its own.
    /// </summary>
    private static string Document(params (string Key, JsonObject Record)[] records)
    {
        var levels = new JsonObject();
        foreach (var (key, record) in records)
        {
            levels[key] = record;
        }

        return new JsonObject { ["AllPlayerDatas"] = new JsonObject { ["Local"] = new JsonObject { ["PlayerDatas"] = levels } } }.ToJsonString();
    }

    /// <summary>
    /// Parses a new record for each call, so one case's edit cannot leak into another.
    /// </summary>
    private static JsonObject Edited(Action<JsonObject> edit)
    {
        var record = Record();
        edit(record);
        return record;
    }

    /// <summary>
    /// The theories get the keys and look up the delegates themselves, which keeps the case names
    /// readable. This must stay a computed property: static initializers run in text order, so an
    /// initializer here would find DamageCases still null.
    /// </summary>
    public static TheoryData<string> Damages => new(DamageCases.Keys);

    /// <summary>What a damaged value becomes, and the warning that says so.</summary>
    private static readonly Dictionary<string, (Action<JsonObject> Damage, Func<PlayerData, object> Read, object Repaired, string Warning)> DamageCases = new()
    {
        ["field 250"] = (r => r["CurPlayProgress"]!["FieldIdx"] = 250, r => (r.CurPlayProgress.FieldIdx, r.CurPlayProgress.InternalBlockIdx), (199, 1), "the position (field 250, block 1) is off the track; it is now (field 199, block 1)"),
        ["field -3"] = (r => r["CurPlayProgress"]!["FieldIdx"] = -3, r => (r.CurPlayProgress.FieldIdx, r.CurPlayProgress.InternalBlockIdx), (0, 1), "the position (field -3, block 1) is off the track; it is now (field 0, block 1)"),
        ["block 7"] = (r => r["CurPlayProgress"]!["InternalBlockIdx"] = 7, r => (r.CurPlayProgress.FieldIdx, r.CurPlayProgress.InternalBlockIdx), (5, 2), "the position (field 5, block 7) is off the track; it is now (field 5, block 2)"),
        ["block -1"] = (r => r["CurPlayProgress"]!["InternalBlockIdx"] = -1, r => (r.CurPlayProgress.FieldIdx, r.CurPlayProgress.InternalBlockIdx), (5, 0), "the position (field 5, block -1) is off the track; it is now (field 5, block 0)"),
        ["a LastReward with property 12"] = (r => r["LastReward"] = new JsonObject { ["RoleProperty"] = 12, ["RewardRatio"] = 3 }, r => r.LastReward is null, true, "the pending LastReward (RoleProperty 12, RewardRatio 3) names no property or ratio of the game; it is dropped"),
        ["a LastReward with ratio 10"] = (r => r["LastReward"] = new JsonObject { ["RoleProperty"] = 0, ["RewardRatio"] = 10 }, r => r.LastReward is null, true, "the pending LastReward (RoleProperty 0, RewardRatio 10) names no property or ratio of the game; it is dropped"),
        ["GameLevel 9 under the key of level 1"] = (r => r["GameLevel"] = 9, r => r.GameLevel, EGameLevel.Lv1, "GameLevel 9 does not match the level key it is filed under; it is now 0 (Lv1)"),
        ["GameLevel 1 under the key of level 1"] = (r => r["GameLevel"] = 1, r => r.GameLevel, EGameLevel.Lv1, "GameLevel 1 does not match the level key it is filed under; it is now 0 (Lv1)"),
        ["a fought-for value past single precision"] = (r => r["RolePropertyVariation"]!["fightVariationDict"]!["6"] = 1e300, r => r.RolePropertyVariation.GetFightVariation(ERoleProperty.MaxHP), (double)float.MaxValue, "fightVariationDict '6' holds 1E+300, beyond what the rules count with; it is now 3.4028234663852886E+38"),
    };

    /// <summary>
    /// The level is not started here, so a repair that waited for the start of play would fail this
    /// test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_value_is_repaired_at_load_with_a_warning_and_the_rest_of_the_record_is_kept(string damage)
    {
        // For "field 250" the record's field 5 becomes 250, loading brings it back to 199, and
        // read returns (199, 1): the block was within 0 to 2 and keeps its value.
        var (damageRecord, read, repaired, warning) = DamageCases[damage];
        using var game = PlayedGame.WithDocument(Document(("0", Edited(damageRecord))));

        var record = game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);

        // One bad value must not make the load reject the whole document.
        Assert.Null(game.PlayerData.LoadProblem);
        // Both sides are boxed and compared by value, which is why the table casts float.MaxValue
        // to the double that the getter returns.
        Assert.Equal(repaired, read(record));
        var logged = Assert.Single(log.At(LogLevel.Warning));
        Assert.Equal($"Saved record {RecordPath}: {warning}.", logged);

        // Everything the damage did not touch is as saved.
        Assert.Equal((4321, 800.0, 14, 30, 2, 1), (record.FightRandomSeed, record.RoleData.CurHP, record.RoleData.CurEXP, record.RoleData.MaxEXP, record.UnchallengeTimes, record.GetUnchallengeTimes));
        // The fight variation case damages a dictionary in this same object, so the levels beside
        // it must survive that too.
        Assert.Equal((2, 1), (record.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.Atk), record.RolePropertyVariation.GetPropertyFightLv(ERoleProperty.MaxHP)));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_repaired_run_resumes_and_walks_on_along_the_track(string damage)
    {
        using var game = PlayedGame.WithDocument(Document(("0", Edited(DamageCases[damage].Damage))));
        game.Start(EGameLevel.Lv1);
        var (field, block) = (game.Progress.FieldIdx, game.Progress.InternalBlockIdx);

        // Counts blocks from the start of the track, three to a field: field 5, block 1 is 16, and
        // the repaired (199, 1) is 598.
        var previous = (field * 3) + block;
        game.Play(30, () =>
        {
            var now = (game.Progress.FieldIdx * 3) + game.Progress.InternalBlockIdx;
            Assert.InRange(game.Progress.FieldIdx, 0, 199);
            Assert.InRange(game.Progress.InternalBlockIdx, 0, 2);

            // A frame resolves at most the block the role stands on and the next; a run that ended starts again at 0.
            Assert.True(now - previous is >= 0 and <= 2 || now <= 2, $"{damage}: moved from block {previous} to {now}");
            // Moves the mark along, so each check measures the step since the last one and not the
            // distance from the start.
            previous = now;
        });

        // The saved text is parsed and written again, so both sides pass through the same
        // converter and the comparison is about content. It shows that the last save holds what
        // the game has in memory.
        var saved = new GameJsonConverter().ToObject<AllPlayerData>(game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!)!;
        Assert.Equal(json(game.PlayerData.AllPlayerData), json(saved));
        static string json(AllPlayerData tree) => new GameJsonConverter().ToJson(tree);
    }

    [Fact]
    public void The_role_moved_to_the_last_field_passes_the_level_there_instead_of_walking_on_past_it()
    {
        // Both coordinates are too large and each is brought back on its own, to (199, 2). That is
        // block 599, the last of the track's 600.
        using var game = PlayedGame.WithDocument(Document(("0", Edited(r =>
        {
            r["CurPlayProgress"]!["FieldIdx"] = 250;
            r["CurPlayProgress"]!["InternalBlockIdx"] = 7;
            // Enough health and attack (key 0 is Atk, key 6 is MaxHP) for the role to win the last
            // block. 1e9 is far below the single precision limit, so these values are not repaired
            // themselves.
            r["RoleData"]!["CurHP"] = 1e9;
            r["RolePropertyVariation"]!["fightVariationDict"] = new JsonObject { ["0"] = 1e9, ["6"] = 1e9 };
        }))));
        game.Start(EGameLevel.Lv1);
        Assert.Equal((199, 2), (game.Progress.FieldIdx, game.Progress.InternalBlockIdx));

        game.Play(3);

        Assert.True(game.Record.IsPass);
    }

    [Fact]
    public void An_applicable_pending_outcome_is_kept_and_applied_once_on_resume()
    {
        // Ratio 9 is still a ratio of the game, while 10 is dropped in DamageCases; this pins the
        // upper edge of the range.
        using var game = PlayedGame.WithDocument(Document(("0", Edited(r => r["LastReward"] = new JsonObject { ["RoleProperty"] = 0, ["RewardRatio"] = 9 }))));
        var before = game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        // Loading alone keeps the outcome pending; it is applied by the start below.
        Assert.NotNull(before.LastReward);
        Assert.Empty(log.At(LogLevel.Warning));

        game.Start(EGameLevel.Lv1);

        Assert.Null(game.Record.LastReward);
        // Applying the outcome also finishes the block it came from, so the role moves from block
        // 1 to block 2. With LastReward cleared as well, another resume has nothing left to apply.
        Assert.Equal((5, 2), (game.Progress.FieldIdx, game.Progress.InternalBlockIdx));
        // The saved record lists a fight level for MaxHP alone, so a level for Atk can come from
        // nowhere but the pending outcome.
        Assert.NotEqual(0, game.Record.RolePropertyVariation.GetPropertyFightLv(ERoleProperty.Atk));
    }

    /// <summary>
    /// Seeds that may be chosen run from 1 to 9999, but a saved seed beyond that still yields a
    /// track. Replacing it at load would change the track under a run in progress.
    /// </summary>
    [Theory]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(123456)]
    public void A_seed_outside_the_drawn_range_is_kept_and_a_restart_resumes_on_the_same_track(int seed)
    {
        string saved;
        string blocks;
        // The first game must be gone before the second one starts, because Blocks reads the
        // current field through the static GamePlay.Instance. Both texts are therefore taken
        // inside this block.
        using (var first = PlayedGame.WithDocument(Document(("0", Edited(r => r["FightRandomSeed"] = seed)))))
        {
            first.Start(EGameLevel.Lv1);
            first.Play(8);
            Assert.Equal(seed, first.Record.FightRandomSeed);
            blocks = Blocks();
            saved = first.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!;
        }

        using var restarted = PlayedGame.WithDocument(saved);
        restarted.Start(EGameLevel.Lv1);

        Assert.Equal(seed, restarted.Record.FightRandomSeed);
        // The text holds position, kind and random seed of each block in the current field, so a
        // match means the same place on the same track.
        Assert.Equal(blocks, Blocks());
        Assert.Empty(log.At(LogLevel.Warning));
        static string Blocks() => string.Join(",", GamePlay.Instance.CurField.Blocks.Select(b => $"{b.FieldIdx}.{b.InternalBlockIdx}:{b.BlockType}:{b.RandomSeed}"));
    }

    [Fact]
    public void A_record_under_a_key_that_is_no_level_is_kept_as_it_is_and_the_levels_play()
    {
        // The stray record also has a field off the track. The single warning and the 250 still in
        // the save show that its contents are not repaired.
        var stray = Edited(r => r["CurPlayProgress"]!["FieldIdx"] = 250);
        using var game = PlayedGame.WithDocument(Document(("7", stray), ("0", Record())));

        game.Start(EGameLevel.Lv1);
        game.Play(5);

        Assert.Equal($"Saved record $.AllPlayerDatas.Local.PlayerDatas.7 is filed under the key '7', which is no level of the game; it is kept as it is and never played.", Assert.Single(log.At(LogLevel.Warning)));
        var saved = JsonNode.Parse(game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!)!["AllPlayerDatas"]!["Local"]!["PlayerDatas"]!;
        // The stray key was filed first and must stay first, so saving keeps the order as well as
        // the record.
        Assert.Equal(["7", "0"], saved.AsObject().Select(p => p.Key));
        Assert.Equal(250, (int)saved["7"]!["CurPlayProgress"]!["FieldIdx"]!);
    }

    [Fact]
    public void A_document_the_game_wrote_itself_needs_no_repair()
    {
        string written;
        using (var first = PlayedGame.WithDocument(null))
        {
            first.Start(EGameLevel.Lv1);
            first.Play(60);
            // Leaves an outcome pending, so the document also covers the value that loading would
            // drop if it were not applicable.
            first.Record.SetLastReward(LastReward.Create(ERoleProperty.CurHP, ERewardRatio.PercentN50));
            written = first.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!;
        }

        using var second = PlayedGame.WithDocument(written);
        // Compares text with text, so a changed value, a lost key or a different key order would
        // all show.
        Assert.Equal(written, new GameJsonConverter().ToJson(second.PlayerData.AllPlayerData));
        Assert.Empty(log.At(LogLevel.Warning));
    }
}
