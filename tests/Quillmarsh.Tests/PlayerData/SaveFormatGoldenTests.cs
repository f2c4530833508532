using Quillmarsh.Tests.Reliability;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

/// <summary>
/// The save format, pinned by documents the game wrote before its converter was replaced (Golden/): each of them
/// reads and is written again byte for byte, through the converter and through a game that loads and saves it,
/// and each damaged one is refused with exactly the message the game gave then.
/// </summary>
public sealed class SaveFormatGoldenTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "PlayerData", "Golden");

    private static readonly Lazy<string[]> Saved = new(() => File.ReadAllLines(Path.Combine(Folder, "SavedDocuments.txt")));

    /// <summary>Pairs of lines: a damaged document, then the message it was refused with.</summary>
    private static readonly Lazy<string[]> Refused = new(() => File.ReadAllLines(Path.Combine(Folder, "RefusedDocuments.txt")));

    private readonly GameJsonConverter json = new();

    public static TheoryData<int> SavedDocuments => new(Enumerable.Range(0, Saved.Value.Length));

    public static TheoryData<int> RefusedDocuments => new(Enumerable.Range(0, Refused.Value.Length / 2));

    [Theory]
    [MemberData(nameof(SavedDocuments))]
    public void A_saved_document_reads_back_and_is_written_again_byte_for_byte(int index)
    {
        var document = Saved.Value[index];

        Assert.Equal(document, json.ToJson(json.ToObject<AllPlayerData>(document)));

        using var game = PlayedGame.WithDocument(document);
        Assert.Null(game.PlayerData.LoadProblem);
        game.PlayerData.Save();
        Assert.Equal(document, game.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey));
    }

    [Theory]
    [MemberData(nameof(RefusedDocuments))]
    public void A_damaged_document_is_refused_with_the_message_it_always_had(int index)
    {
        var (document, message) = (Refused.Value[2 * index], Refused.Value[(2 * index) + 1]);

        var error = Assert.Throws<JsonConversionException>(() => json.ToObject<AllPlayerData>(document));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_golden_documents_hold_every_form_the_writer_has()
    {
        var all = string.Join("\n", Saved.Value);
        string[] forms =
        [
            "{\"AllPlayerDatas\":{}}", "\"LastReward\":null", "\"LastReward\":{\"RoleProperty\":7,\"RewardRatio\":4}", "\"IsPass\":true",
            ".0,", "999999986991104.0", "E-05", "\"propertyFightLvDict\":{", ":-4", "\"0\":{", "\"3\":{",
        ];
        Assert.All(forms, form => Assert.Contains(form, all));
        Assert.Contains(Refused.Value, line => line.Contains("null is not allowed here", StringComparison.Ordinal));
        Assert.Contains(Refused.Value, line => line.Contains("expected an object, found", StringComparison.Ordinal));
        Assert.Contains(Refused.Value, line => line.Contains("maximum configured depth", StringComparison.Ordinal));
    }
}
