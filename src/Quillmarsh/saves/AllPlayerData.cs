using System.Text.Json.Serialization;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>The whole saved tree: one collector per player id.</summary>
public sealed class AllPlayerData
{
    private Dictionary<string, PlayerDataCollector> allPlayerDatas = SavedMaps.Create<PlayerDataCollector>();

    [JsonInclude]
    public IReadOnlyDictionary<string, PlayerDataCollector> AllPlayerDatas
    {
        get => allPlayerDatas;
        internal set => allPlayerDatas = SavedMaps.Own(value);
    }

    /// <summary>The player's collector, created (not saved) when there is none yet.</summary>
    public PlayerDataCollector GetPlayerDataCollector(string playerID)
    {
        ArgumentNullException.ThrowIfNull(playerID);
        if (!allPlayerDatas.TryGetValue(playerID, out var collector))
        {
            collector = PlayerDataCollector.Create();
            allPlayerDatas.Add(playerID, collector);
        }

        return collector;
    }

    public PlayerData GetPlayerData(string playerID, EGameLevel gameLevel) =>
        GetPlayerDataCollector(playerID).GetPlayerData(playerID, gameLevel);

    /// <summary>Whether the record exists; creates nothing.</summary>
    public bool Exist(string playerID, EGameLevel gameLevel) =>
        allPlayerDatas.TryGetValue(playerID, out var collector) && collector.Exist(gameLevel);
}
