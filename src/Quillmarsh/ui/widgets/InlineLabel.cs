using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// A single-line label as wide as its text, top-left placed, with another widget right after it ("Difficulty ★★★☆☆"):
/// both are placed again when the language changes the label's length.
/// </summary>
public sealed class InlineLabel : WidgetBehaviour, IRelocalizable
{
    private readonly float x;
    private readonly float y;
    private readonly float height;
    private readonly float gap;
    private readonly Widget follower;

    public InlineLabel(float x, float y, float height, float gap, Widget follower)
    {
        this.x = x;
        this.y = y;
        this.height = height;
        this.gap = gap;
        this.follower = follower ?? throw new ArgumentNullException(nameof(follower));
    }

    /// <summary>Sizes the label to its text and moves the follower after it, keeping the follower's size and height offset.</summary>
    public void Fit()
    {
        var label = (Text)Widget;
        var width = ApproximateTextMeasure.Measure(label.Content, label.FontSize).X + gap;
        label.At(x, y, width, height);
        var size = follower.OffsetMax - follower.OffsetMin;
        follower.OffsetMin = follower.OffsetMin with { X = x + width };
        follower.OffsetMax = follower.OffsetMin + size;
    }

    public void OnLanguageChanged() => Fit();
}
