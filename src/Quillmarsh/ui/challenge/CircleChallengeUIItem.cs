using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// The ring bar: a block turns around a ring that turns too, carrying two opposite Perfect sectors, a Good and a
/// Bad sector. Angles are in degrees, counter-clockwise on screen, kept in (0, 360] while moving. Stopping grades
/// the block's angle measured on the ring.
/// </summary>
public sealed class CircleChallengeUIItem : ChallengeBarUIItem
{
    /// <summary>Half the width of each Perfect sector, in degrees.</summary>
    public const float PerfectHalfAngle = 25.7f;

    /// <summary>The block's size on the ring in degrees, a reference for the ring art; grading and drawing never read it.</summary>
    public const float blockProgress = 15.4f;

    private Widget progressBlock = null!;
    private Widget rootGO = null!;

    private float progress;
    private float rootProgress;

    /// <summary>Outer diameter of the ring.</summary>
    public const float RingSize = 300f;

    /// <summary>
    /// Builds the ring bar into a challenge card: the sectors turn with the ring widget (Perfect ±25.7° around 0°
    /// and 180°, Good from 25.7° to 154.3°, Bad from 205.7° to 334.3°, counter-clockwise from the right), the block
    /// turns on its own widget.
    /// </summary>
    internal static CircleChallengeUIItem Create(Widget card)
    {
        var item = new CircleChallengeUIItem();
        var bar = BarArea(card, "circleChallengeUIItem");
        const float centreY = 166f;
        var ring = bar.Add(new Widget("rootGO")).Place(Anchor.Top, 0f, centreY - (RingSize / 2f), RingSize, RingSize).WithPivot(0.5f, 0.5f);
        item.rootGO = ring;
        Sector(ring, "Good", 25.7f, 154.3f, UIStyle.Gold);
        Sector(ring, "Bad", 205.7f, 334.3f, UIStyle.Red);
        Sector(ring, "PerfectRight", -25.7f, 25.7f, UIStyle.Green);
        Sector(ring, "PerfectLeft", 154.3f, 205.7f, UIStyle.Green);
        var disc = UIBuilder.Fill(bar, "Disc", UIStyle.Night, radius: 100f).Place(Anchor.Top, 0f, centreY - 100f, 200f, 200f);
        disc.OutlineColor = UIStyle.Raised;
        disc.OutlineThickness = 3f;
        var block = bar.Add(new Widget("progressBlock")).Place(Anchor.Top, 0f, centreY - (RingSize / 2f), RingSize, RingSize).WithPivot(0.5f, 0.5f);
        item.progressBlock = block;
        // The pointer stands out of the ring a little, never as far as the line of help under it.
        var blockSize = RingSize + 20f;
        block.Add(new RingSector("BlockEdge") { StartAngle = -5.5f, EndAngle = 5.5f, InnerRatio = 0.64f, Color = UIStyle.OnAccent })
            .Place(Anchor.Center, 0f, 0f, blockSize + 8f, blockSize + 8f);
        block.Add(new RingSector("Block") { StartAngle = -3.8f, EndAngle = 3.8f, InnerRatio = 0.67f, Color = UIStyle.TextColor })
            .Place(Anchor.Center, 0f, 0f, blockSize, blockSize);
        item.BuildGradeLabel(bar).Place(Anchor.Top, 0f, centreY - 32f, 190f, 64f);
        item.BuildDiagnostics(bar);
        BuildHint(bar, "UI.Challenge.HintCircle");
        bar.AddBehaviour(item);
        return item;
    }

    private static void Sector(Widget ring, string name, float from, float to, Color color) =>
        ring.Add(new RingSector(name) { StartAngle = from, EndAngle = to, InnerRatio = 0.74f, Color = color }).Stretch();

    /// <summary>Block angle in degrees.</summary>
    public float Progress => progress;

    /// <summary>Ring angle in degrees.</summary>
    public float RootProgress => rootProgress;

    /// <summary>Stops the bar and grades the block's angle on the ring.</summary>
    public void StopProgress(out EChallengeResult challengeResult)
    {
        stop = true;
        challengeResult = Grade(progress, rootProgress);
    }

    /// <summary>The grade of a block at <paramref name="blockAngle"/> on a ring turned to <paramref name="ringAngle"/>.</summary>
    public static EChallengeResult Grade(float blockAngle, float ringAngle)
    {
        var d = blockAngle - ringAngle;
        if (d < 0f)
        {
            d += 360f;
        }

        if ((d >= 0f && d <= 25.7f) || (d >= 334.3f && d <= 360f) || (d >= 154.3f && d <= 205.7f))
        {
            return EChallengeResult.Perfect;
        }

        if (d > 25.7f && d < 154.3f)
        {
            return EChallengeResult.Good;
        }

        // What is left of [0, 360) is the Bad sector, (205.7, 334.3).
        return EChallengeResult.Bad;
    }

    /// <summary>Puts the bar in a given state (tests and previews), as if it had turned there.</summary>
    internal void SetState(float blockAngle, float blockDelta, float ringAngle, float ringDelta)
    {
        progress = blockAngle;
        progressDelta = blockDelta;
        rootProgress = ringAngle;
        perfectProgressDelta = ringDelta;
        Place();
    }

    protected override void ResetPositions(bool randomBlock, bool randomPerfectArea)
    {
        progress = 0f;
        rootProgress = 0f;
        if (randomBlock)
        {
            progress = UnseededRandom.GetRandom(0, 360);
        }

        if (randomPerfectArea)
        {
            rootProgress = UnseededRandom.GetRandom(0, 360);
        }
    }

    protected override void Place()
    {
        progressBlock.Rotation = progress;
        rootGO.Rotation = rootProgress;
    }

    protected override void StepBlock(float elapseSeconds) => UpdateProgress(elapseSeconds);

    protected override void StepTarget(float elapseSeconds) => UpdateRootProgress(elapseSeconds);

    private void UpdateProgress(float elapseSeconds)
    {
        if (stop || blockVelocityRatio == 0f)
        {
            return;
        }

        progress = Wrap(progress + (elapseSeconds * progressDelta));
        progressBlock.Rotation = progress;
    }

    private void UpdateRootProgress(float elapseSeconds)
    {
        if (stop || perfectAreaVelocityRatio == 0f)
        {
            return;
        }

        rootProgress = Wrap(rootProgress + (elapseSeconds * perfectProgressDelta));
        rootGO.Rotation = rootProgress;
    }

    // Into (0, 360]: one correction per frame, 0 becomes 360 and 360 stays.
    private static float Wrap(float p)
    {
        if (p >= 360f)
        {
            p -= 360f;
        }

        if (p <= 0f)
        {
            p += 360f;
        }

        return p;
    }
}
