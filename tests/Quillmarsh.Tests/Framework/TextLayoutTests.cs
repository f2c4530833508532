using System.Numerics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

public class TextLayoutTests
{
    [Fact]
    public void A_text_laid_out_before_the_renderer_arrived_wraps_again_with_the_real_font()
    {
        Text? text = null;
        var harness = new WidgetHarness(root =>
        {
            text = root.Add(new Text("Body", "marsh reeds and quiet water") { FontSize = 20f, Wrap = true }).At(0, 0, 200, 200);
        });

        // Without a renderer the toolkit guesses about 11 px a character: the line breaks.
        Assert.True(text!.GetLayout().Lines.Count > 1);

        // The real font is much narrower; the same text now fits on one line.
        harness.UI.Renderer = new RecordingRenderer { Measure = (s, size) => new Vector2(s.Length * size * 0.25f, size) };
        Assert.Single(text.GetLayout().Lines);
    }

    // A drawn text keeps its lines' widths with its layout: a new content, or a font loaded into the same renderer,
    // must place it again in the frame it happens in.
    [Fact]
    public void A_centred_text_is_placed_again_when_its_content_or_the_measuring_changes()
    {
        Text? text = null;
        var harness = new WidgetHarness(root =>
        {
            text = root.Add(new Text("Name", "reed") { FontSize = 20f, Wrap = false, Alignment = TextAlignment.Center }).At(0, 0, 400, 40);
        });
        harness.Recorder.Measure = (s, size) => new Vector2(s.Length * 10f, size);

        float DrawnLeft()
        {
            harness.Driver.RunFrame();
            return harness.Recorder.Calls.Last(c => c.Kind == DrawCallKind.DrawText && c.Text == text!.Content).Rect.X;
        }

        Assert.Equal(180f, DrawnLeft());
        text!.Content = "marsh reed";
        Assert.Equal(150f, DrawnLeft());

        harness.Recorder.Measure = (s, size) => new Vector2(s.Length * 20f, size);
        harness.UI.TextMeasureChanged();
        Assert.Equal(100f, DrawnLeft());
    }
}
