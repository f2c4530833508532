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
}
