using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Where a run stood in one save: the level 1 record's seed, position, HP (at the rules' single precision),
/// experience and pass flag. Read from the simulator's journal lines or from a settings file on disk.
/// </summary>
internal sealed partial record SavedState(int Seed, int Field, int Block, float HP, int Exp, bool Passed)
{
    /// <summary>A record that was never played: what the game starts from on an empty save folder.</summary>
    public static readonly SavedState Fresh = new(0, 0, 0, 0f, 0, false);

    /// <summary>The global index of the block the role stands on.</summary>
    public int BlockIndex => (Field * 3) + Block;

    /// <summary>The state of a journal line ("resume ..." or "saved ..."), or null for a line cut short by the kill.</summary>
    public static SavedState? FromJournal(string line)
    {
        var match = JournalLine().Match(line);
        if (!match.Success)
        {
            return null;
        }

        int Int(string name) => int.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture);
        return new SavedState(Int("seed"), Int("field"), Int("block"), (float)double.Parse(match.Groups["hp"].Value, CultureInfo.InvariantCulture), Int("exp"), Int("pass") == 1);
    }

    /// <summary>
    /// The level 1 record in a settings file, read with a JSON reader of its own (not the game's); Fresh when the
    /// file or the record does not exist yet. Throws <see cref="JsonException"/> (or a key or cast error) when the
    /// file does not parse as a settings file holding a player data document.
    /// </summary>
    public static SavedState FromSettingsFile(string path, out string? document)
    {
        document = null;
        if (!File.Exists(path))
        {
            return Fresh;
        }

        using var settings = JsonDocument.Parse(File.ReadAllBytes(path));
        if (!settings.RootElement.TryGetProperty(Constant.PlayerData.AllPlayerDataKey, out var text))
        {
            return Fresh;
        }

        document = text.GetString()!;
        using var tree = JsonDocument.Parse(document);
        if (!tree.RootElement.GetProperty("AllPlayerDatas").GetProperty(Constant.PlayerData.LocalPlayerID).GetProperty("PlayerDatas").TryGetProperty("0", out var record))
        {
            return Fresh;
        }

        var at = record.GetProperty("CurPlayProgress");
        var role = record.GetProperty("RoleData");
        return new SavedState(
            record.GetProperty("FightRandomSeed").GetInt32(),
            at.GetProperty("FieldIdx").GetInt32(),
            at.GetProperty("InternalBlockIdx").GetInt32(),
            (float)role.GetProperty("CurHP").GetDouble(),
            role.GetProperty("CurEXP").GetInt32(),
            record.GetProperty("CurIsPass").GetBoolean());
    }

    /// <summary>
    /// Whether one save can lead from this state to <paramref name="next"/>: the same run at most one block and one
    /// experience point further, or a new run at its start.
    /// </summary>
    public bool OneSaveFrom(SavedState next) =>
        (next.Seed == Seed && next.BlockIndex - BlockIndex is 0 or 1 && next.Exp - Exp is 0 or 1)
        || (next.BlockIndex == 0 && next.Exp == 0);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"seed {Seed}, field {Field}, block {Block}, HP {HP:R}, EXP {Exp}{(Passed ? ", passed" : string.Empty)}");

    [GeneratedRegex(@"^(?:resume|saved) [0-9]+ seed=(?<seed>-?[0-9]+) field=(?<field>-?[0-9]+) block=(?<block>-?[0-9]+) hp=(?<hp>[-0-9.E+]+) exp=(?<exp>-?[0-9]+) pass=(?<pass>[01])$", RegexOptions.CultureInvariant)]
    private static partial Regex JournalLine();
}
