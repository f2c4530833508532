using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

/// <summary>
/// Stands in for the run controller as the player data reaches it (<see cref="ILiveRun"/>): records the rewards it
/// is asked to apply and holds a live current HP that it stores in the record the way the role properties do.
/// Connected to the store while it lives.
/// </summary>
internal sealed class FakeRunController : ILiveRun, IDisposable
{
    private readonly PlayerDataManager store;
    private float liveCurHP;

    public FakeRunController(float liveCurHP = 0f)
    {
        this.liveCurHP = liveCurHP;
        store = PlayerDataManager.Instance;
        store.ConnectRun(this);
    }

    public List<(ERoleProperty Property, ERewardRatio Ratio)> AppliedRewards { get; } = [];

    /// <summary>Every live HP the player data set, in order.</summary>
    public List<float> HPSets { get; } = [];

    float ILiveRun.LiveCurHP
    {
        get => liveCurHP;
        set
        {
            HPSets.Add(value);
            liveCurHP = value;
        }
    }

    public void InternalSelectReward(ERoleProperty roleProperty, ERewardRatio rewardRatio) =>
        AppliedRewards.Add((roleProperty, rewardRatio));

    public void Dispose() => store.DisconnectRun(this);
}
