namespace Quillmarsh.Ads.House;

/// <summary>A slot as the house ad's network side knows it: its id and the reward it reports.</summary>
public sealed record HouseAdSlot(string SlotId, string RewardName, int RewardAmount, bool OfferWatchAgain);
