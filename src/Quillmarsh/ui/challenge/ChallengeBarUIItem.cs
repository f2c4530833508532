using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// What the two timing bars share: a block and a target that start moving in opposite directions at speeds set by
/// <see cref="Init"/>, one frame step of each while the bar's widget is shown (block first), a stop that freezes
/// both, and a diagnostic readout of the two speeds. Where they start comes from the unseeded random source, so a
/// challenge opened again starts elsewhere.
/// </summary>
public abstract class ChallengeBarUIItem : WidgetBehaviour
{
    private Widget? testGO;
    private Text? test;

    protected bool stop;
    protected float progressDelta;
    protected float perfectProgressDelta;
    protected float blockVelocityRatio;
    protected float perfectAreaVelocityRatio;

    /// <summary>Whether the bar has been stopped (it then changes nothing until the next <see cref="Init"/>).</summary>
    public bool IsStopped => stop;

    /// <summary>Block velocity, signed, in track percent (line) or degrees (ring) per second.</summary>
    public float ProgressDelta => progressDelta;

    /// <summary>Target velocity, signed, in the same unit.</summary>
    public float PerfectProgressDelta => perfectProgressDelta;

    /// <summary>The grade shown over the stopped bar (hidden by the form's every start of the bar).</summary>
    internal Text GradeText { get; private set; } = null!;

    /// <summary>The bar's area in a challenge card, between the content and the outcome line.</summary>
    private protected static Widget BarArea(Widget card, string name) =>
        card.Add(new Widget(name)).StretchTop(ChallengeForm.BarTop, ChallengeForm.BarHeight, 0f, 0f);

    /// <summary>Builds the grade over the bar (placed by the caller), hidden.</summary>
    private protected Text BuildGradeLabel(Widget bar) =>
        GradeText = UIBuilder.Value(bar, "Grade", size: UIStyle.TitleSize + 4f, alignment: TextAlignment.Center).Inactive();

    /// <summary>Builds the diagnostics group and its readout, at the top of the bar; hidden by every <see cref="Init"/>.</summary>
    private protected void BuildDiagnostics(Widget bar)
    {
        testGO = bar.Add(new Widget("testGO")).StretchTop(0f, 28f, ChallengeForm.Inset, ChallengeForm.Inset).Inactive();
        test = UIBuilder.Value(testGO, "test", size: UIStyle.CaptionSize, color: UIStyle.Muted).Stretch();
    }

    /// <summary>Builds the line of help under the bar.</summary>
    private protected static void BuildHint(Widget bar, string key) =>
        UIBuilder.Label(bar, "Hint", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: key)
            .StretchBottom(0f, 28f, ChallengeForm.Inset, ChallengeForm.Inset);

    /// <summary>Resets the bar and places both moving parts; the block and the target start in opposite directions.</summary>
    public void Init(float progressVelocity, bool randomBlock, bool randomPerfectArea, float blockVelocityRatio, float perfectAreaVelocityRatio)
    {
        testGO?.SetActive(false);
        progressDelta = 0f;
        perfectProgressDelta = 0f;
        this.blockVelocityRatio = blockVelocityRatio;
        this.perfectAreaVelocityRatio = perfectAreaVelocityRatio;
        stop = false;
        ResetPositions(randomBlock, randomPerfectArea);

        var blockDirection = UnseededRandom.GetRandom(0, 2) == 0 ? 1f : -1f;
        var targetDirection = -blockDirection;
        if (blockVelocityRatio != 0f)
        {
            progressDelta = progressVelocity * blockVelocityRatio * blockDirection;
        }

        if (perfectAreaVelocityRatio != 0f)
        {
            perfectProgressDelta = progressVelocity * perfectAreaVelocityRatio * targetDirection;
        }

        Place();
        if (test is not null)
        {
            test.Content = string.Format(CultureInfo.InvariantCulture, "{0} -- {1}", progressDelta, perfectProgressDelta);
        }
    }

    /// <summary>Both frame steps with the frame time of the current frame (block first, then the target).</summary>
    public void Refresh() => Step(Widget.Host?.UnscaledDeltaTime ?? 0f);

    /// <summary>Both frame steps with a frame of <paramref name="elapseSeconds"/>.</summary>
    internal void Step(float elapseSeconds)
    {
        StepBlock(elapseSeconds);
        StepTarget(elapseSeconds);
    }

    // The widget toolkit calls this once per frame, and only while the bar is shown. The bar keeps its speed
    // whatever walk speed the player chose: it runs on the unscaled game time (which still stops while paused).
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Step(Widget.Host?.UnscaledDeltaTime ?? elapseSeconds);

    /// <summary>
    /// Does nothing: with <see cref="Sub"/>, <see cref="AddPerfect"/> and <see cref="SubPerfect"/>, a hook for
    /// buttons that would tune the bar's speed and Perfect area by hand; the speed comes from the difficulty table
    /// and the areas from the grading, so the bar stays as the rules set it.
    /// </summary>
    public void Add()
    {
    }

    /// <summary>Does nothing.</summary>
    public void Sub()
    {
    }

    /// <summary>Does nothing.</summary>
    public void AddPerfect()
    {
    }

    /// <summary>Does nothing.</summary>
    public void SubPerfect()
    {
    }

    /// <summary>Puts both parts at their start positions (middle, or drawn at random: block first).</summary>
    protected abstract void ResetPositions(bool randomBlock, bool randomPerfectArea);

    /// <summary>Moves the drawn parts to the current positions.</summary>
    protected abstract void Place();

    protected abstract void StepBlock(float elapseSeconds);

    protected abstract void StepTarget(float elapseSeconds);
}
