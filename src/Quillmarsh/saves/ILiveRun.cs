using Quillmarsh.Rules;
namespace Quillmarsh.Saves;

/// <summary>
/// What the player data needs from the run in play: applying an outcome a challenge left pending, and the live
/// current HP that follows a bought or sold maximum HP. The run controller (<c>GamePlay</c>, in rules/) implements
/// it and connects itself to the store while a run is open (<see cref="PlayerDataManager.ConnectRun"/>). With no run
/// connected these calls fail loudly instead of pretending: a pending reward stays pending.
/// </summary>
internal interface ILiveRun
{
    /// <summary>The current HP of the run's live role properties.</summary>
    /// <remarks>Setting it goes through the live properties: it is clamped to their limits and saved.</remarks>
    float LiveCurHP { get; set; }

    /// <summary>Applies a reward to the live role without the end-of-step check.</summary>
    void InternalSelectReward(ERoleProperty roleProperty, ERewardRatio rewardRatio);
}
