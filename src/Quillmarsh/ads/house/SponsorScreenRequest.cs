namespace Quillmarsh.Ads.House;

/// <summary>What a sponsor screen is asked to show.</summary>
/// <param name="OfferWatchAgain">Whether the screen offers another video once the countdown has run out.</param>
/// <param name="IsRepeat">Whether this is that other video.</param>
public sealed record SponsorScreenRequest(
    string SlotId,
    string RewardName,
    int RewardAmount,
    float CountdownSeconds,
    bool OfferWatchAgain,
    bool IsRepeat);
