using Quillmarsh.Rules;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// How well the simulated player stops a timing bar. The player waits for the moment the block meets the
/// target and taps; the tap is off by a normally distributed error whose spread shrinks with skill. The error
/// in time turns into an error in position through the bar's speed, so fast bars are missed more often. A
/// skill of 1 still errs a little; a skill of 0 taps about a quarter of a second off.
/// </summary>
internal sealed class SkillModel
{
    /// <summary>Half the span of line positions at which the block touches the area: 8 + 20 track percent.</summary>
    private const double LineHalfWindow = 14.0;

    private readonly double skill;
    private readonly System.Random random;

    public SkillModel(double skill, System.Random random)
    {
        this.skill = skill;
        this.random = random;
    }

    /// <summary>Standard deviation of the tap's timing error, in seconds.</summary>
    public double TimingError => 0.03 + (0.22 * (1.0 - skill));

    /// <summary>Whether a tap on a line bar hits the area; speeds in track percent per second.</summary>
    public bool StopLine(double blockSpeed, double areaSpeed)
    {
        var closing = Math.Abs(blockSpeed) + Math.Abs(areaSpeed);
        var miss = Gaussian() * TimingError * closing;
        return Math.Abs(miss) <= LineHalfWindow;
    }

    /// <summary>The grade of a tap on the ring; speeds in degrees per second. The player aims at a Perfect sector.</summary>
    public EChallengeResult StopRing(double blockSpeed, double ringSpeed)
    {
        var closing = Math.Abs(blockSpeed) + Math.Abs(ringSpeed);
        var target = random.Next(2) == 0 ? 0.0 : 180.0;
        var d = (target + (Gaussian() * TimingError * closing)) % 360.0;
        if (d < 0)
        {
            d += 360.0;
        }

        return CircleChallengeUIItem.Grade((float)d, 0f);
    }

    private double Gaussian()
    {
        // Box-Muller; 1 - NextDouble() keeps the logarithm finite.
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }
}
