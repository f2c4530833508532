namespace Quillmarsh.Ads.House;

/// <summary>How a sponsor screen ended: watched to the end or left early, and whether another video was asked for.</summary>
public readonly record struct SponsorScreenOutcome(bool Completed, bool WatchAgain);
