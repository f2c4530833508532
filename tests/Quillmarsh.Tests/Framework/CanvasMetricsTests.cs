/*
 * Checks how the canvas size follows from the window size and the interface scale, and when that
 * size reaches the forms. The first test calls CanvasMetrics.Fit alone; the second drives a
 * UIComponent through FitCanvas with a headless platform and reads what the ArrangeLog of each
 * form recorded. The last draws through the headless renderer to see canvas units turned into
 * screen pixels.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

/// <summary>The canvas's size from the window's shape and the interface size, and the forms arranging for it.</summary>
[Collection(nameof(CanvasMetricsTests))]
public sealed class CanvasMetricsTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)] // the shape the screens were first drawn for
    [InlineData(540, 960, 1f, 720, 1280)]
    [InlineData(1080, 2400, 1f, 720, 1600)] // a taller phone: more height
    [InlineData(1000, 1000, 1f, 720, 1280)] // square: portrait, letterboxed
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1632, 918, 1f, 1280, 720)]
    [InlineData(1152, 768, 1f, 1080, 720)] // 3:2
    [InlineData(1280, 1024, 1f, 1080, 720)] // 5:4 is clearly wider than tall: landscape, its nearest shape letterboxed
    [InlineData(3840, 1440, 1f, 1728, 720)] // ultrawide: 2.4 to 1 at most
    [InlineData(1280, 720, 1.5f, 853, 480)] // a bigger interface: a smaller canvas
    [InlineData(1280, 720, 0.8f, 1600, 900)]
    [InlineData(540, 960, 1.5f, 480, 853)]
    [InlineData(1280, 720, 3f, 853, 480)] // held at 150 %
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(0, 0, 1f, 720, 1280)] // minimised
    public void The_canvas_follows_the_window_shape_and_the_interface_size(int screenWidth, int screenHeight, float scale, int width, int height)
    {
        // At 1280 by 720 and scale 1.5 both sides are divided by the scale: 720 / 1.5 is 480, and
        // 1280 / 1.5 is 853.3, expected as the whole number 853.
        Assert.Equal(new Vector2(width, height), CanvasMetrics.Fit(new Vector2(screenWidth, screenHeight), scale));
    }

    [Fact]
    public void Forms_arrange_before_they_open_and_again_only_when_the_canvas_changes_while_open()
    {
        var ui = new UIComponent(new FrameLoop(new BaseComponent()));
        ui.AddUIGroup("Main");
        var forms = new Dictionary<string, ArrangeLog>();
        foreach (var name in new[] { "A", "B" })
        {
            // The assignment is also the value returned, so the form's logic and the log the test
            // reads are one object.
            ui.RegisterUIFormTemplate(name, root => forms[name] = new ArrangeLog());
        }

        var platform = new HeadlessPlatform { ScreenSize = new Vector2(1280f, 720f) };
        ui.OpenUIForm("A", "Main");
        ui.FitCanvas(platform);
        ui.FitCanvas(platform);
        ui.OpenUIForm("B", "Main");
        ui.CloseUIForm(ui.GetUIForm("B")!);
        platform.ScreenSize = Vector2.Zero; // minimised: nothing moves
        ui.FitCanvas(platform);
        platform.ScreenSize = new Vector2(540f, 960f);
        ui.UIScale = 1.5f;
        ui.FitCanvas(platform);

        // Four fits add two entries to the one from opening: the repeated fit and the minimised
        // window add none.
        Assert.Equal([CanvasMetrics.Size, new Vector2(1280f, 720f), new Vector2(480f, 853f)], forms["A"].Sizes);
        // B opens after the first fits, so it starts at 1280 by 720; closed by then, it hears
        // nothing of the portrait size.
        Assert.Equal([new Vector2(1280f, 720f)], forms["B"].Sizes);
        Assert.Equal(new Vector2(480f, 853f), platform.Renderer.CanvasSize);
        Assert.Equal(new RectF(0f, 0f, 480f, 853f), ui.GetUIForm("A")!.Root.Rect);
    }

    [Fact]
    public void The_headless_renderer_records_text_sizes_in_screen_pixels()
    {
        var platform = new HeadlessPlatform { ScreenSize = new Vector2(1920f, 1080f) };
        platform.Renderer.CanvasSize = new Vector2(1280f, 720f);
        platform.BeginFrame();
        // The screen is 1.5 times the canvas (1920 / 1280), so size 20 is recorded as 30.
        platform.Renderer.DrawText("Walk", Vector2.Zero, 20f, Color.White);

        Assert.Equal([("Walk", 30f)], platform.Recorder.TextPixelSizes);
    }

    private sealed class ArrangeLog : UIFormLogic
    {
        public List<Vector2> Sizes { get; } = [];

        protected override void OnArrange(Vector2 canvasSize) => Sizes.Add(canvasSize);
    }
}
