using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// The line bar: a block 8 % of the track wide and a target area 20 % wide slide back and forth along the track,
/// bouncing at their ends. Stopping asks whether the block touches the area. Positions are the low (start-marker)
/// ends of the two parts, in percent of the track.
/// </summary>
public sealed class LineChallengeUIItem : ChallengeBarUIItem
{
    public const float blockWidth = 8.0f;
    public const float perfectWidth = 20.0f;

    // The upper bounds of the two positions (100 - 8 and 100 - 20), used as they stand by the motion.
    private const float BlockMax = 92f;
    private const float AreaMax = 80f;

    private Widget startPos = null!;
    private Widget endPos = null!;
    private Widget progressBlock = null!;
    private Widget perfectArea = null!;

    private float progress;
    private float perfectProgress;
    private float moveDis;

    /// <summary>Width of the track.</summary>
    public const float TrackWidth = 576f;

    /// <summary>
    /// Builds the line bar into a challenge card: a track with start and end markers, the area 20 % and the block
    /// 8 % of the track wide. The track is tinted with the colour of a miss (Good or Bad), the area with Perfect's.
    /// </summary>
    internal static LineChallengeUIItem Create(Widget card, Color missColor)
    {
        var item = new LineChallengeUIItem();
        var bar = BarArea(card, "lineChallengeUIItem");
        item.BuildGradeLabel(bar).StretchTop(54f, 60f, ChallengeForm.Inset, ChallengeForm.Inset);
        var track = UIBuilder.Fill(bar, "Track", UIStyle.Night, radius: 10f).Place(Anchor.Top, 0f, 176f, TrackWidth, 40f);
        track.OutlineColor = missColor with { A = 0.8f };
        track.OutlineThickness = 3f;
        UIBuilder.Fill(track, "MissZone", missColor with { A = 0.3f }, radius: 10f).Stretch();
        item.startPos = track.Add(new Widget("startPos")).Place(Anchor.Left, 0f, 0f, 0f, 0f);
        item.endPos = track.Add(new Widget("endPos")).Place(Anchor.Right, 0f, 0f, 0f, 0f);
        var area = PartOfTrack(track, "perfectArea", perfectWidth, 0f);
        area.Color = UIStyle.Green;
        item.perfectArea = area;
        var block = PartOfTrack(track, "progressBlock", blockWidth, 18f);
        block.Color = UIStyle.TextColor;
        block.OutlineColor = UIStyle.OnAccent;
        block.ShadowColor = UIStyle.Shadow;
        block.ShadowOffset = 4f;
        item.progressBlock = block;
        item.BuildDiagnostics(bar);
        BuildHint(bar, "UI.Challenge.HintLine");
        bar.AddBehaviour(item);
        return item;
    }

    /// <summary>A part of the track <paramref name="percent"/> of its width wide, its pivot at its low end, overhanging the track by <paramref name="overhang"/>.</summary>
    private static Image PartOfTrack(Widget track, string name, float percent, float overhang)
    {
        var part = track.Add(new Image(name) { CornerRadius = 6f });
        part.AnchorMin = Vector2.Zero;
        part.AnchorMax = new Vector2(percent / 100f, 1f);
        part.OffsetMin = new Vector2(0f, -overhang);
        part.OffsetMax = new Vector2(0f, overhang);
        part.Pivot = new Vector2(0f, 0.5f);
        return part;
    }

    /// <summary>Block position, 0 to 92.</summary>
    public float Progress => progress;

    /// <summary>Area position, 0 to 80.</summary>
    public float PerfectProgress => perfectProgress;

    /// <summary>Track length in canvas units, measured by the last <see cref="ChallengeBarUIItem.Init"/>.</summary>
    public float MoveDis => moveDis;

    /// <summary>Stops the bar; true when the block's span touches or overlaps the area's (both ends inclusive).</summary>
    public bool StopProgress()
    {
        stop = true;
        return progress >= perfectProgress - blockWidth && progress <= perfectProgress + perfectWidth;
    }

    /// <summary>Puts the bar in a given state (tests and previews), as if it had moved there.</summary>
    internal void SetState(float blockProgress, float blockDelta, float areaProgress, float areaDelta)
    {
        progress = blockProgress;
        progressDelta = blockDelta;
        perfectProgress = areaProgress;
        perfectProgressDelta = areaDelta;
        Place();
    }

    protected override void ResetPositions(bool randomBlock, bool randomPerfectArea)
    {
        var s = startPos.LocalPosition;
        var e = endPos.LocalPosition;
        moveDis = Vector2.Distance(new Vector2(e.X, e.Y), new Vector2(s.X, s.Y));
        progress = 46f;
        perfectProgress = 40f;
        if (randomBlock)
        {
            progress = UnseededRandom.GetRandom(0, (int)BlockMax);
        }

        if (randomPerfectArea)
        {
            perfectProgress = UnseededRandom.GetRandom(0, (int)AreaMax);
        }
    }

    protected override void Place()
    {
        PlaceAt(progressBlock, progress);
        PlaceAt(perfectArea, perfectProgress);
    }

    private void PlaceAt(Widget part, float percent) =>
        part.Position = startPos.Position + new Vector2(moveDis * percent / 100f, 0f);

    protected override void StepBlock(float elapseSeconds) => UpdateProgress(elapseSeconds);

    protected override void StepTarget(float elapseSeconds) => UpdatePerfectProgress(elapseSeconds);

    private void UpdateProgress(float elapseSeconds)
    {
        if (stop || blockVelocityRatio == 0f)
        {
            return;
        }

        Bounce(ref progress, ref progressDelta, elapseSeconds, BlockMax);
        PlaceAt(progressBlock, progress);
    }

    private void UpdatePerfectProgress(float elapseSeconds)
    {
        if (stop || perfectAreaVelocityRatio == 0f)
        {
            return;
        }

        Bounce(ref perfectProgress, ref perfectProgressDelta, elapseSeconds, AreaMax);
        PlaceAt(perfectArea, perfectProgress);
    }

    // A part that crosses a bound this frame lands exactly on it and turns round.
    private static void Bounce(ref float position, ref float delta, float elapseSeconds, float max)
    {
        position += elapseSeconds * delta;
        if (position >= max)
        {
            position = max;
            delta = -delta;
        }
        else if (position <= 0f)
        {
            position = 0f;
            delta = -delta;
        }
    }
}
