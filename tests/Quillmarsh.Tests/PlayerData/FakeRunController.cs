using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

/// <summary>
/// Stands in for the run controller behind <see cref="RunControllerLink"/>: records the rewards it is asked to
/// apply and holds a live current HP that it stores in the record the way the role properties do.
/// </summary>
internal sealed class FakeRunController : IDisposable
{
    public FakeRunController(float liveCurHP = 0f)
    {
        LiveCurHP = liveCurHP;
        RunControllerLink.InternalSelectRewardHandler = (property, ratio) => AppliedRewards.Add((property, ratio));
        RunControllerLink.GetLiveCurHP = () => LiveCurHP;
        RunControllerLink.SetLiveCurHP = hp =>
        {
            HPSets.Add(hp);
            LiveCurHP = hp;
        };
    }

    public List<(ERoleProperty Property, ERewardRatio Ratio)> AppliedRewards { get; } = [];

    public List<float> HPSets { get; } = [];

    public float LiveCurHP { get; set; }

    public void Dispose()
    {
        RunControllerLink.InternalSelectRewardHandler = null;
        RunControllerLink.GetLiveCurHP = null;
        RunControllerLink.SetLiveCurHP = null;
    }
}
