namespace Quillmarsh.Ads.Sdk;

/// <summary>One request for a rewarded video: which slot, and what the game can display.</summary>
public sealed record AdSlot
{
    /// <summary>The slot id issued by the ad network.</summary>
    public required string CodeId { get; init; }

    public bool SupportDeepLink { get; init; }

    public int ImageAcceptedWidth { get; init; }

    public int ImageAcceptedHeight { get; init; }

    public string UserId { get; init; } = "";

    public AdOrientation Orientation { get; init; } = AdOrientation.Vertical;

    /// <summary>Whether an app download started from the ad asks the player first.</summary>
    public bool ShowDownloadConfirmDialog { get; init; }
}
