using System.Text.Json.Serialization;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>One player's records, one per level, keyed by the level's number ("0" for <see cref="EGameLevel.Lv1"/>).</summary>
public sealed class PlayerDataCollector
{
    private Dictionary<string, PlayerData> playerDatas = SavedMaps.Create<PlayerData>();

    [JsonConstructor]
    internal PlayerDataCollector()
    {
    }

    [JsonInclude]
    public IReadOnlyDictionary<string, PlayerData> PlayerDatas
    {
        get => playerDatas;
        internal set => playerDatas = SavedMaps.Own(value);
    }

    public static PlayerDataCollector Create() => new();

    /// <summary>The level's record, created (not saved) when there is none yet.</summary>
    public PlayerData GetPlayerData(string playerID, EGameLevel gameLevel)
    {
        var key = SavedMaps.Key((int)gameLevel);
        if (!playerDatas.TryGetValue(key, out var playerData))
        {
            playerData = PlayerData.Create(playerID, gameLevel);
            playerDatas.Add(key, playerData);
        }

        return playerData;
    }

    public bool Exist(EGameLevel gameLevel) => playerDatas.ContainsKey(SavedMaps.Key((int)gameLevel));

    /// <summary>Nothing to reset at this level.</summary>
    public void Reset()
    {
    }
}
