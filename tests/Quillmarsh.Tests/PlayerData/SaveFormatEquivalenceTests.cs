/*
 * Runs two JSON converters side by side and compares what they produce as text or bytes. For
 * ordinary saves a comparing helper is installed as the game's JSON helper, so the check happens
 * inside each save while simulated players play. For damaged and hostile documents, Outcome turns
 * a read into one string, either the refusal message or the tree written again, and the two
 * strings must be equal. A further test writes the golden files from the legacy converter, but
 * only when an environment variable names a folder. Other environment variables set how many runs
 * and damaged documents are tried.
 */
using System.Text;
using Quillmarsh.Framework;
using Quillmarsh.Tests.Reliability;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Saves;

/// <summary>
/// The source-generated converter against the reflection converter it replaces: at every save of simulated runs of
/// every level both must write the same bytes and read each other's documents back to the same tree, and over damaged
/// documents both must accept the same ones and refuse the others with the same message.
/// </summary>
public sealed class SaveFormatEquivalenceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs for each pairing of level and player seed; 6 when the variable is missing or not a
    /// number. The test below also demands more than 10,000 compared saves, so a low number can
    /// make it fail.
    /// </summary>
    private static readonly int RunsPerLevel = int.TryParse(Environment.GetEnvironmentVariable("QUILLMARSH_EQUIVALENCE_RUNS"), out var n) ? n : 6;

    [Fact]
    public void Every_save_of_simulated_runs_of_every_level_is_the_same_document_old_and_new()
    {
        // One helper serves all the games in the loop, so its counts and mismatches add up over
        // every level and player seed.
        var comparing = new ComparingHelper();
        var seeds = new List<string>();
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            for (var playerSeed = 1; playerSeed <= 3; playerSeed++)
            {
                using var game = PlayedGame.WithDocument(null, playerSeed);
                // Installed before the first change to the tree, so that the saves from here on go
                // through the comparison.
                JsonUtility.SetJsonHelper(comparing);
                // Level 1 needs no such entry, since starting it below creates its record.
                if (level != EGameLevel.Lv1)
                {
                    // Earlier levels in the tree too, as a player who unlocked this one has them.
                    game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1).Pass();
                }

                game.Start(level);
                game.PlayRuns(RunsPerLevel, _ =>
                {
                    var document = game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!;
                    seeds.Add(document);

                    // The document as the next process reads it, and plays on.
                    Assert.Equal(document, new GameJsonConverter().ToJson(new GameJsonConverter().ToObject<AllPlayerData>(document)));
                });
                // Leaves a reward pending, so that a reward written as an object, and not only as
                // null, passes through the comparison.
                game.Record.SetLastReward(LastReward.Create(ERoleProperty.CurHP, ERewardRatio.PercentN50));
            }
        }

        output.WriteLine($"saves compared: {comparing.Writes} documents ({comparing.Bytes} bytes), reads compared: {comparing.Reads}, mismatches: {comparing.Mismatches.Count}");
        // Guards against an empty success: if the saves bypassed the helper, the list of
        // mismatches would be empty as well.
        Assert.True(comparing.Writes > 10_000, $"only {comparing.Writes} saves");
        // Taking five keeps a failure report short, and the shortened list is empty exactly when
        // the whole one is.
        Assert.Empty(comparing.Mismatches.Take(5));
        Corpus.Value.AddRange(seeds.Where((_, i) => i % 3 == 0));
    }

    private static readonly Lazy<List<string>> Corpus = new(() => []);

    public static TheoryData<int> FuzzSeeds => [1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(FuzzSeeds))]
    public void Old_and_new_readers_accept_and_refuse_the_same_damaged_documents_with_the_same_messages(int seed)
    {
        var seeds = SeedDocuments();
        // Each theory case gives the mutator a different starting number, from 7919 for seed 1 to
        // 39595 for seed 5.
        var mutator = new Mutator(seed * 7919);
        var legacy = new LegacyGameJsonConverter();
        var json = new GameJsonConverter();
        var (accepted, refused, mismatches) = (0, 0, new List<string>());
        var count = int.TryParse(Environment.GetEnvironmentVariable("QUILLMARSH_EQUIVALENCE_FUZZ"), out var f) ? f : 4000;
        for (var i = 0; i < count; i++)
        {
            // The damage is done to bytes and may break the UTF-8. GetString puts U+FFFD in place
            // of invalid sequences, so both readers are given the same string.
            var document = Encoding.UTF8.GetString(mutator.MutateJson(mutator.Pick(seeds)));
            // Each converter writes back the tree it read itself, so equal outcomes mean the same
            // decision and also the same content as far as it is written.
            var old = Outcome(() => legacy.ToObject<AllPlayerData>(document), tree => legacy.ToJson(tree));
            var now = Outcome(() => json.ToObject<AllPlayerData>(document), tree => json.ToJson(tree));
            if (old != now)
            {
                mismatches.Add($"{document.Length} bytes\n  old: {old}\n  new: {now}\n  document: {(document.Length < 600 ? document : document[..600])}");
            }
            else if (old.StartsWith("refused", StringComparison.Ordinal))
            {
                refused++;
            }
            else
            {
                // Documents that both sides read as null are counted here too, because only
                // outcomes beginning with "refused" go to the other counter.
                accepted++;
            }
        }

        output.WriteLine($"fuzz seed {seed}: {count} damaged documents, {accepted} accepted by both, {refused} refused by both with the same message, mismatches {mismatches.Count}");
        // Printed before the assertion, which throws and would end the test without these details.
        foreach (var mismatch in mismatches.Take(8))
        {
            output.WriteLine(mismatch);
        }

        Assert.Empty(mismatches);
    }

    [Fact]
    public void Golden_documents_are_written_by_the_old_converter()
    {
        var folder = Environment.GetEnvironmentVariable("QUILLMARSH_WRITE_GOLDEN");
        // Without a folder the test passes and writes nothing, so an ordinary run leaves the
        // golden files alone.
        if (folder == null)
        {
            return;
        }

        var legacy = new LegacyGameJsonConverter();
        var written = new List<string>();
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            using var game = PlayedGame.WithDocument(null, 11 + (int)level);
            if (level != EGameLevel.Lv1)
            {
                game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1).Pass();
            }

            game.Start(level);
            game.PlayRuns(3, run => written.Add(legacy.ToJson(game.PlayerData.AllPlayerData)));
            game.Play(37);
            written.Add(legacy.ToJson(game.PlayerData.AllPlayerData));
            // These changes bring out forms that play alone might not give: a very small negative
            // number that needs an exponent, 1e15f, which as a single is 999999986991104, a
            // negative fight level and a reward written as an object. The golden tests look for
            // such forms by their text.
            game.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Defense, 3);
            game.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.AntiDmg, -0.000015f);
            game.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 1e15f);
            game.Record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.RecoverHP, -4);
            game.Record.SetLastReward(LastReward.Create(ERoleProperty.CurHP, ERewardRatio.PercentN50));
            game.Record.AddUnchallengeTimes(1);
            written.Add(legacy.ToJson(game.PlayerData.AllPlayerData));
        }

        // An empty tree, the shortest document the writer can make.
        written.Add(legacy.ToJson(new AllPlayerData()));
        var mutator = new Mutator(424242);
        var refused = new SortedDictionary<string, (string Document, string Message)>(StringComparer.Ordinal);
        // Stops at 60 different kinds of refusal or after 40,000 attempts, whichever comes first,
        // so the search ends even when new kinds stop turning up.
        for (var i = 0; i < 40000 && refused.Count < 60; i++)
        {
            var document = Encoding.UTF8.GetString(mutator.MutateJson(mutator.Pick(written)));
            // The golden files hold one document to a line. A line break inside a document would
            // split it and shift all the pairs of document and message after it.
            if (document.Length > 1200 || document.Contains('\n') || document.Contains('\r'))
            {
                continue;
            }

            try
            {
                // The result is dropped because only refusals are collected; a damaged document
                // that still reads adds nothing.
                legacy.ToObject<AllPlayerData>(document);
            }
            catch (JsonConversionException ex)
            {
                var problem = ex.Message[(ex.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..];
                // The kind is the problem text up to its first digit, apostrophe or opening
                // bracket, so "too long (12)" and "too long (40)" would both be "too long ".
                // Messages that differ only in such details count once.
                var kind = new string(problem.TakeWhile(c => !char.IsDigit(c) && c != '\'' && c != '(').ToArray());
                // TryAdd keeps the first document found for a kind, and the dictionary's ordinal
                // order decides the order in the file.
                refused.TryAdd(kind, (document, ex.Message));
            }
        }

        // WriteAllLines creates or overwrites the file but not its folder, so the folder named by
        // the variable must already exist.
        File.WriteAllLines(Path.Combine(folder, "SavedDocuments.txt"), written);
        // Each refusal becomes two lines, document and then message, which is the layout the
        // golden tests read by 2 * index and 2 * index + 1.
        File.WriteAllLines(Path.Combine(folder, "RefusedDocuments.txt"), refused.Values.SelectMany(r => new[] { r.Document, r.Message }));
        output.WriteLine($"{written.Count} documents, {refused.Count} refusals");
    }

    /// <summary>
    /// Reduces a read to one comparable string. Writing happens inside the try as well, so a
    /// conversion error there also counts as a refusal, while any other exception escapes and fails
    /// the test. Null has its own outcome, so it cannot be confused with an empty tree.
    /// </summary>
    private static string Outcome(Func<AllPlayerData?> read, Func<AllPlayerData, string> write)
    {
        try
        {
            var tree = read();
            return tree == null ? "null" : "accepted " + write(tree);
        }
        catch (JsonConversionException ex)
        {
            return "refused " + ex.Message;
        }
    }

    /// <summary>
    /// Builds the undamaged documents the mutator starts from: those taken during two runs of each
    /// level, and one more per level with a configured property level, tickets and a pending reward
    /// in it.
    /// </summary>
    private static string[] SeedDocuments()
    {
        var seeds = new List<string>();
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            using var game = PlayedGame.WithDocument(null, 5 + (int)level);
            game.PlayerData.GetPlayerData(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1).Pass();
            game.Start(level);
            game.PlayRuns(2, _ => seeds.Add(game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!));
            game.Play(40);
            game.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 2);
            game.Record.AddUnchallengeTimes(1);
            game.Record.SetLastReward(LastReward.Create(ERoleProperty.Defense, ERewardRatio.Percent100));
            // Read after the last of the changes above, whose own save puts them in the stored
            // document.
            seeds.Add(game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!);
        }

        return [.. seeds];
    }

    /// <summary>
    /// Hand-written edge cases: nesting far beyond any sensible depth and at 64 levels (63 arrays
    /// inside the object), lone surrogates, an unknown member of 6,291,456 characters, 1e400, an
    /// integer one above int.MaxValue, wrong types, nulls, trailing content, a comment, a byte
    /// order mark and empty input. The test using them asks only for agreement, so a new case needs
    /// no expected result.
    /// </summary>
    public static TheoryData<string> HostileDocuments => new()
    {
        "{\"AllPlayerDatas\":" + Mutator.Nested(100_000) + "}",
        "{\"AllPlayerDatas\":" + new string('[', 63) + new string(']', 63) + "}",
        "{\"AllPlayerDatas\":{\"\\ud800\":{\"PlayerDatas\":{}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"PlayerID\":\"\\udc00x\"}}}}}",
        "{\"AllPlayerDatas\":{\"Lo\\u0000cal\":{\"PlayerDatas\":{}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"Old\":\"" + new string('x', 6 << 20) + "\",\"IsPass\":true}}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"RoleData\":{\"CurHP\":1e400}}}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"UnchallengeTimes\":2147483648}}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":null,\"1\":{\"IsPass\":0}}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"LastReward\":null,\"RoleData\":null}}}}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"LastReward\":{\"RoleProperty\":\"Atk\"}}}}}}",
        "{\"AllPlayerDatas\":{\"a.b\":{\"PlayerDatas\":{\"['x']\":{\"GameLevel\":true}}}}}",
        "{\n  \"AllPlayerDatas\": {\n    \"Local\": {\"PlayerDatas\": {\"0\": {\"CurPlayProgress\": [1]}}}\n  }\n}",
        "{\"AllPlayerDatas\":{}} {}",
        "{\"AllPlayerDatas\":{},}",
        "{\"AllPlayerDatas\":{}/* note */}",
        "\uFEFF{\"AllPlayerDatas\":{}}",
        string.Empty,
        "   ",
        "null",
        "[]",
        "\"text\"",
        "{\"allplayerdatas\":{\"Local\":5}}",
        "{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{\"0\":{\"RolePropertyVariation\":{\"fightVariationDict\":{\"0\":null}}}}}}}",
    };

    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void Old_and_new_readers_agree_on_hostile_documents(string document)
    {
        // New converters for each step, so nothing kept from one document or call can influence
        // another.
        var old = Outcome(() => new LegacyGameJsonConverter().ToObject<AllPlayerData>(document), tree => new LegacyGameJsonConverter().ToJson(tree));
        var now = Outcome(() => new GameJsonConverter().ToObject<AllPlayerData>(document), tree => new GameJsonConverter().ToJson(tree));
        // Cut to 300 characters, since an accepted document or a message may be very long.
        output.WriteLine(now.Length > 300 ? now[..300] : now);
        Assert.Equal(old, now);
    }

    /// <summary>Saves with the new converter, checking each conversion against the old one.</summary>
    private sealed class ComparingHelper : IUtf8JsonHelper
    {
        private readonly GameJsonConverter json = new();
        private readonly LegacyGameJsonConverter legacy = new();
        /// <summary>
        /// The array behind the span most recently returned by ToUtf8Json. A save makes a new array
        /// and never writes into the old one, so a span handed out earlier keeps its content.
        /// </summary>
        private byte[] last = [];

        public int Writes { get; private set; }

        /// <summary>
        /// Goes up by two for each whole tree written, for the two cross reads, and by one for each
        /// call of ToObject.
        /// </summary>
        public int Reads { get; private set; }

        public long Bytes { get; private set; }

        public List<string> Mismatches { get; } = [];

        public ReadOnlySpan<byte> ToUtf8Json(object? obj)
        {
            // Copied at once, because the same converter is used again below and the bytes
            // compared and returned must not depend on how it manages its buffer.
            var now = json.ToUtf8Json(obj).ToArray();
            var old = legacy.ToUtf8Json(obj).ToArray();
            Writes++;
            Bytes += now.Length;
            if (!now.AsSpan().SequenceEqual(old))
            {
                // Recorded and not thrown, so play goes on and the test can report mismatches from
                // the whole simulation.
                Mismatches.Add($"write:\n  old {Encoding.UTF8.GetString(old)}\n  new {Encoding.UTF8.GetString(now)}");
            }

            // Only whole trees are read back, as the read needs a known type; other objects get
            // the byte comparison alone.
            if (obj is AllPlayerData)
            {
                // Each reads the other's document back to a tree that both write as that same document.
                var text = Encoding.UTF8.GetString(now);
                var newFromOld = json.ToObject<AllPlayerData>(Encoding.UTF8.GetString(old))!;
                var oldFromNew = legacy.ToObject<AllPlayerData>(text)!;
                Reads += 2;
                // Two trees, each written by both converters, give four texts, so a fault in one
                // reader shows up even if its own writer would hide it.
                foreach (var written in new[] { json.ToJson(newFromOld), legacy.ToJson(newFromOld), json.ToJson(oldFromNew), legacy.ToJson(oldFromNew) })
                {
                    if (written != text)
                    {
                        Mismatches.Add($"read back:\n  {text}\n  {written}");
                    }
                }
            }

            last = now;
            return last;
        }

        public string ToJson(object? obj) => Encoding.UTF8.GetString(ToUtf8Json(obj));

        /// <summary>
        /// First turns the legacy result into a string, either the tree written again or the
        /// refusal message, then compares the new converter with it. If only one side refuses, a
        /// message is set against a document and the difference is recorded. The parameter hides
        /// the field of the same name, hence this.json.
        /// </summary>
        public T? ToObject<T>(string json)
        {
            Reads++;
            string old;
            try
            {
                old = legacy.ToJson(legacy.ToObject<T>(json));
            }
            catch (JsonConversionException ex)
            {
                old = ex.Message;
            }

            try
            {
                var read = this.json.ToObject<T>(json);
                if (this.json.ToJson(read) != old)
                {
                    Mismatches.Add($"read: {json}\n  old {old}");
                }

                return read;
            }
            catch (JsonConversionException ex)
            {
                if (ex.Message != old)
                {
                    Mismatches.Add($"read: {json}\n  old {old}\n  new {ex.Message}");
                }

                // Rethrown so that the game meets the refusal just as it would with the new
                // converter alone.
                throw;
            }
        }

        /// <summary>
        /// Fails loudly, so no conversion can slip past the comparison by this route.
        /// </summary>
        public object? ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");
    }
}
