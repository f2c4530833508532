using System.Globalization;
using System.Text;
using Quillmarsh.Saves;

namespace Quillmarsh.Bench;

/// <summary>
/// The largest tree the game ever saves: the local player with a record on each of the four levels, every
/// property present in each of the three property tables, a pending challenge outcome and HP that is not a
/// whole number. Built as the saved document, then read with the game's converter, so what is timed is a
/// tree the game itself loaded.
/// </summary>
internal static class FullTree
{
    private const int Levels = 4;
    private const int Properties = 8;

    public static string Document()
    {
        var json = new StringBuilder(4096);
        json.Append("{\"AllPlayerDatas\":{\"Local\":{\"PlayerDatas\":{");
        for (var level = 0; level < Levels; level++)
        {
            if (level > 0)
            {
                json.Append(',');
            }

            AppendRecord(json, level);
        }

        json.Append("}}}}");
        return json.ToString();
    }

    /// <summary>The tree of <see cref="Document"/>, read by the game's own converter.</summary>
    public static AllPlayerData Create() =>
        new GameJsonConverter().ToObject<AllPlayerData>(Document())
        ?? throw new InvalidOperationException("The full tree did not read back.");

    /// <summary>Changes one fought-for value of the record, as a blow in a fight does, without saving.</summary>
    public static void Touch(PlayerData record, int change) =>
        record.RolePropertyVariation.RestoreFightVariation("0", (double)(0.01f * (change % 1000)));

    private static void AppendRecord(StringBuilder json, int level)
    {
        var c = CultureInfo.InvariantCulture;
        json.Append(c, $"\"{level}\":{{\"PlayerID\":\"Local\",\"GameLevel\":{level},\"RolePropertyVariation\":{{");
        AppendTable(json, "propertyConfigLvDict", p => (p + level).ToString(c));
        json.Append(',');
        AppendTable(json, "propertyFightLvDict", p => ((p * 3) - 4).ToString(c));
        json.Append(',');

        // Fought-for values are single-precision sums widened to double: the long texts the game really writes.
        AppendTable(json, "fightVariationDict", p => Real((float)(0.01f * (p + 1) * (level + 3))));
        json.Append(c, $"}},\"CurPlayProgress\":{{\"FieldIdx\":{137 + level},\"InternalBlockIdx\":2}},");
        json.Append(c, $"\"FightRandomSeed\":{8731 + level},");
        json.Append(c, $"\"RoleData\":{{\"CurHP\":{Real(1234.1f + level)},\"CurEXP\":{187 + level},\"MaxEXP\":{463 + level},\"ResurrectionTimes\":1}},");
        json.Append(c, $"\"LastReward\":{{\"RoleProperty\":{level + 2},\"RewardRatio\":7}},");
        json.Append(c, $"\"IsPass\":true,\"CurIsPass\":false,\"GetUnchallengeTimes\":2,\"UnchallengeTimes\":{11 + level}}}");
    }

    private static void AppendTable(StringBuilder json, string name, Func<int, string> value)
    {
        json.Append('"').Append(name).Append("\":{");
        for (var p = 0; p < Properties; p++)
        {
            if (p > 0)
            {
                json.Append(',');
            }

            json.Append('"').Append(p.ToString(CultureInfo.InvariantCulture)).Append("\":").Append(value(p));
        }

        json.Append('}');
    }

    private static string Real(float value)
    {
        var text = ((double)value).ToString("G15", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }
}
