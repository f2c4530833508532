namespace Quillmarsh.Ads.Listeners;

/// <summary>Listens to the extra video a player may watch after the first; its reward pays like the first one's.</summary>
public sealed class RewardAgainAdInteractionListener : RewardInteractionListenerBase
{
    public RewardAgainAdInteractionListener(ADEntity adEntity)
        : base(adEntity, "again ")
    {
    }

    // The first video's listener reloads the slot when the whole ad closes.
    public override void OnAdClose()
    {
    }
}
