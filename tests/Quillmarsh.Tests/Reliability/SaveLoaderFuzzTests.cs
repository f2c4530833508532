/*
 * Feeds damaged and hostile saves to the loaders and sorts each result into a named outcome. Seed
 * documents come from a real played game; FuzzRun mutates them and hands the bytes to
 * CheckDocument or CheckSettingsFile, which assert the rules of the outcome they return.
 * CheckDocument starts a game on the player data document and plays it, while CheckSettingsFile
 * writes a whole file into the shared temp folder and opens it. Named hostile cases go through the
 * same two checks with a fixed expected outcome.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmarsh.Tests.TestSupport;
using Xunit.Abstractions;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Damaged saves, by the thousand: the player data document and the whole settings file. Every input either loads,
/// and the game then plays on it without leaving the track and keeps writing documents it can read back, or it is
/// refused and kept byte for byte (the file moved aside, or the document under a backup key); nothing else.
/// </summary>
public sealed class SaveLoaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The setting name under which the player data document is stored, as one string inside the
    /// settings file.
    /// </summary>
    private static readonly string Key = Constant.PlayerData.AllPlayerDataKey;
    /// <summary>
    /// The outcome texts are compared as keys of the counts that FuzzRun returns and as expected
    /// values of the hostile cases, so a check has to return exactly these strings.
    /// </summary>
    private const string Loaded = "loaded";
    private const string Refused = "refused, kept under a backup key";

    /// <summary>
    /// Making the seeds means playing a game, so it is done once, at first use, and the result is
    /// shared by the tests. Treat the array as read-only.
    /// </summary>
    private static readonly Lazy<string[]> SeedDocuments = new(MakeSeedDocuments);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_damaged_player_data_document_loads_and_plays_on_the_track_or_is_kept_whole()
    {
        // The mutator gives bytes, which are decoded as UTF-8 before the check; bytes that are not
        // valid UTF-8 become replacement characters, so the document always arrives as a string.
        var outcomes = FuzzRun.Run(
            "player data document",
            FuzzRun.Inputs(),
            (_, mutator) => mutator.MutateJson(mutator.Pick(SeedDocuments.Value)),
            bytes => CheckDocument(Encoding.UTF8.GetString(bytes)),
            output);

        // The mutations reach both sides of the reader, or the run proves little.
        Assert.Contains(Loaded, outcomes.Keys);
        Assert.Contains(Refused, outcomes.Keys);
    }

    [Fact]
    public void Every_damaged_settings_file_loads_or_is_moved_aside_unchanged()
    {
        var seeds = SeedDocuments.Value.Select(SettingsFileHolding).ToArray();
        // About half the inputs are damaged as raw bytes, which tends to break the file itself,
        // and half as JSON, which can leave the file readable with odd content inside.
        var outcomes = FuzzRun.Run(
            "settings file",
            FuzzRun.Inputs(scale: 2),
            (_, mutator) => mutator.Next(2) == 0 ? mutator.MutateBytes(mutator.Pick(seeds)) : mutator.MutateJson(Encoding.UTF8.GetString(mutator.Pick(seeds))),
            CheckSettingsFile,
            output);

        // CheckSettingsFile has a third outcome, a readable file whose document is refused; it may
        // occur but is not required here.
        Assert.Contains("file moved aside", outcomes.Keys);
        Assert.Contains("loaded", outcomes.Keys);
    }

    /// <summary>Hostile documents by name (the names are the test cases; the documents are made when a case runs).</summary>
    private static readonly Dictionary<string, (Func<string> Document, string Outcome)> HostileDocumentCases = new()
    {
        ["nested 100 000 deep"] = (() => "{\"AllPlayerDatas\":" + Mutator.Nested(100_000) + "}", Refused),
        ["a lone surrogate in a key"] = (() => "{\"AllPlayerDatas\":{\"\\ud800\":{\"PlayerDatas\":{}}}}", Refused),
        ["a lone surrogate in a value"] = (() => Seed().Replace("\"PlayerID\":\"Local\"", "\"PlayerID\":\"\\udc00x\""), Refused),
        ["a NUL in a key"] = (() => Seed().Replace("\"Local\":", "\"Lo\\u0000cal\":"), Loaded),
        ["six megabytes of keys of another version"] = (() => Seed().Replace("\"IsPass\":", $"\"Old\":\"{new string('x', 6 << 20)}\",\"IsPass\":"), Loaded),
        ["three thousand other players"] = (() => ManyPlayers(3_000), Loaded),
        ["every integer at a 32-bit limit"] = (() => Seed().Replace(":0,", ":2147483647,").Replace(":0}", ":-2147483648}"), Loaded),
        ["reals past single precision"] = (() => EditRecords(r => r["RolePropertyVariation"]!["fightVariationDict"] = new JsonObject { ["6"] = 1e300, ["0"] = -1e300, ["1"] = 1e39 }), Loaded),
        ["a real past double precision"] = (() => Seed().Replace("\"GetUnchallengeTimes\":", "\"RoleData\":{\"CurHP\":1e400},\"GetUnchallengeTimes\":"), Refused),
        ["an integer one past the 32-bit limit"] = (() => Seed().Replace("\"IsPass\":", "\"UnchallengeTimes\":2147483648,\"IsPass\":"), Refused),
        ["no document at all"] = (() => string.Empty, Refused),
    };

    /// <summary>
    /// Only names go into the theory data, so megabyte documents do not end up in test names; the
    /// factory runs inside the test.
    /// </summary>
    public static TheoryData<string> HostileDocuments => new(HostileDocumentCases.Keys);

    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void A_hostile_document_has_its_documented_outcome(string what)
    {
        var (document, outcome) = HostileDocumentCases[what];
        Assert.Equal(outcome, CheckDocument(document()));
    }

    /// <summary>
    /// Each of these has to be refused as a whole file. The surrogate cases hold the escape as
    /// plain ASCII text, so their bytes are valid UTF-8 and the bad half appears only when the JSON
    /// string is decoded. The UTF-16 case writes its byte order mark itself, because GetBytes does
    /// not add one.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> HostileSettingsFileCases = new()
    {
        ["a lone surrogate in a value"] = () => Encoding.UTF8.GetBytes("{\"Setting.Language\":\"\\ud800\"}"),
        ["a lone surrogate in a name"] = () => Encoding.UTF8.GetBytes("{\"\\udfff\":\"1\"}"),
        ["nested 100 000 deep"] = () => Encoding.UTF8.GetBytes("{\"A\":" + Mutator.Nested(100_000) + "}"),
        ["eight megabytes of one string, cut short"] = () => Encoding.UTF8.GetBytes("{\"A\":\"" + new string('a', 8 << 20)),
        ["a UTF-16 file"] = () => Encoding.Unicode.GetBytes("\uFEFF{\"Setting.Language\":\"English\"}"),
        ["only a byte order mark"] = () => [0xEF, 0xBB, 0xBF],
    };

    public static TheoryData<string> HostileSettingsFiles => new(HostileSettingsFileCases.Keys);

    [Theory]
    [MemberData(nameof(HostileSettingsFiles))]
    public void A_hostile_settings_file_is_moved_aside_unchanged(string what)
    {
        Assert.Equal("file moved aside", CheckSettingsFile(HostileSettingsFileCases[what]()));
    }

    [Fact]
    public void A_settings_file_of_several_megabytes_loads_and_saves_again()
    {
        var big = new string('x', 6 << 20);
        // Serializing the seed, which is already JSON, turns it into a quoted and escaped string,
        // the form in which a settings file holds a document.
        var bytes = Encoding.UTF8.GetBytes($"{{\"Big\":\"{big}\",\"AllPlayerData\":{System.Text.Json.JsonSerializer.Serialize(Seed())}}}");

        Assert.Equal("loaded", CheckSettingsFile(bytes));
        // CheckSettingsFile leaves its file in the folder, so this store opens what remains after
        // a game has run over it.
        var store = new SettingComponent(folder.Path);
        Assert.Equal(big, store.GetString("Big"));
        Assert.True(store.Save());
    }

    /// <summary>Loads <paramref name="document"/> as a started game would and plays every level record in it.</summary>
    private static string CheckDocument(string document)
    {
        // Declared before the game so that it is disposed after it and still captures what the
        // game logs while closing.
        using var log = new LogCapture();
        using var game = PlayedGame.WithDocument(document);
        var manager = game.PlayerData;
        var setting = game.Services.Setting;
        // A refusal has to leave three things true: no players in memory, the exact document under
        // the backup key, and nothing left under the normal key.
        if (manager.LoadProblem is { } problem)
        {
            Assert.Empty(manager.AllPlayerData.AllPlayerDatas);
            Assert.Equal(document, setting.GetString(problem.BackupKey));
            Assert.False(setting.HasSetting(Key));
            return Refused;
        }

        foreach (var level in new[] { EGameLevel.Lv1, EGameLevel.Lv2, EGameLevel.Lv3 })
        {
            // A damaged document can lose some or all of these records. Missing ones are skipped,
            // so a document with none of them counts as loaded without a step played.
            if (!manager.Exist(Constant.PlayerData.LocalPlayerID, level))
            {
                continue;
            }

            game.Start(level);
            // Checked before any step too, because the position here comes straight from the
            // loaded record.
            AssertOnTrack(game.Progress);
            game.Play(12, () => AssertOnTrack(game.Progress));

            // Whatever was loaded, every save since wrote the tree as it is now, in a form that reads back.
            var json = new GameJsonConverter();
            var saved = setting.GetString(Key);
            Assert.Equal(json.ToJson(manager.AllPlayerData), saved);
            Assert.NotNull(json.ToObject<AllPlayerData>(saved!));
        }

        return Loaded;
    }

    private string CheckSettingsFile(byte[] content)
    {
        // Every input uses the same folder, so leftovers of the last one, such as a file moved
        // aside, have to go first. This also means that inputs can not be checked in parallel on
        // one instance.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder.Path))
        {
            File.Delete(entry);
        }

        var file = folder.File(SettingComponent.FileName);
        File.WriteAllBytes(file, content);
        var store = new SettingComponent(folder.Path);
        if (store.LoadProblem is { } problem)
        {
            // The bytes are compared at the path the problem reports, and the store has to start
            // empty with nothing left at the normal path.
            Assert.True(problem.MovedAside);
            Assert.Equal(content, File.ReadAllBytes(problem.KeptPath));
            Assert.False(File.Exists(file));
            Assert.Equal(0, store.Count);
            return "file moved aside";
        }

        // Read before the game opens, since a game that refuses the document moves it to a backup
        // key.
        var document = store.GetString(Key);
        using var game = PlayedGame.OverFolder(folder.Path);
        if (game.PlayerData.LoadProblem is { } unreadable)
        {
            // A fresh store reads from disk while the game is still open, so the backup has to be
            // in the file already and not only in memory.
            Assert.Equal(document, new SettingComponent(folder.Path).GetString(unreadable.BackupKey));
            return "document kept under a backup key";
        }

        return "loaded";
    }

    private static void AssertOnTrack(PlayProgress progress)
    {
        // InRange includes both ends, hence the minus one: with N fields the last valid index is N
        // - 1.
        Assert.InRange(progress.FieldIdx, 0, Constant.Config.MaxFieldCount - 1);
        Assert.InRange(progress.InternalBlockIdx, 0, Constant.Config.EachFieldBlockCount - 1);
    }

    /// <summary>
    /// Lets the store write the file, so the seed has the real format, with string, float and bool
    /// settings around the document. It uses its own folder because CheckSettingsFile empties the
    /// shared one.
    /// </summary>
    private byte[] SettingsFileHolding(string document)
    {
        using var seedFolder = new TempFolder();
        var store = new SettingComponent(seedFolder.Path);
        store.SetString(Key, document);
        store.SetString(Constant.Setting.Language, "Korean");
        store.SetFloat("Setting.MusicVolume", 0.35f);
        store.SetBool("Setting.SoundMuted", true);
        Assert.True(store.Save());
        return File.ReadAllBytes(seedFolder.File(SettingComponent.FileName));
    }

    /// <summary>
    /// Several hostile cases edit this text with Replace, which changes nothing when the searched
    /// text is absent, so they depend on how the first seed spells and spaces its keys.
    /// </summary>
    private static string Seed() => SeedDocuments.Value[0];

    /// <summary>The seed document with <paramref name="edit"/> applied to each of the local player's records.</summary>
    private static string EditRecords(Action<JsonNode> edit)
    {
        var root = JsonNode.Parse(Seed())!;
        foreach (var (_, record) in root["AllPlayerDatas"]!["Local"]!["PlayerDatas"]!.AsObject())
        {
            edit(record!);
        }

        return root.ToJsonString();
    }

    private static string ManyPlayers(int count)
    {
        var seed = Seed();
        // The last two braces close AllPlayerDatas and the root, so cutting them leaves the local
        // player's record. From {"AllPlayerDatas":{"Local":{"PlayerDatas":{}}}} it takes
        // {"PlayerDatas":{}}. This needs a seed with one player and nothing after AllPlayerDatas.
        var record = seed[seed.IndexOf("{\"PlayerDatas\"", StringComparison.Ordinal)..^2];
        var others = string.Concat(Enumerable.Range(0, count).Select(i => $",\"Player{i}\":{record}"));
        // The copies go in before the two closing braces, which are then put back; the names
        // Player0, Player1 and so on do not clash with Local.
        return seed[..^2] + others + "}}";
    }

    /// <summary>Documents the game itself wrote: a run in progress with a pending outcome, levels passed, tickets, configured levels.</summary>
    private static string[] MakeSeedDocuments()
    {
        using var game = PlayedGame.WithDocument(null);
        game.Start(EGameLevel.Lv1);
        game.Play(40);
        game.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 2);
        game.Record.AddUnchallengeTimes(1);
        game.Record.SetLastReward(LastReward.Create(ERoleProperty.Defense, ERewardRatio.Percent100));
        // Taken from the setting and not from memory, so the seed is text the game has really
        // stored.
        var first = game.Services.Setting.GetString(Key)!;

        // The same game goes on, so the second seed builds on the first. Keep the order of the
        // array: Seed takes element 0.
        game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv2).Pass();
        game.Start(EGameLevel.Lv2);
        game.Play(25);
        var second = game.Services.Setting.GetString(Key)!;
        return [first, second];
    }
}
