/*
 * Checks how a scroll view turns positions, wheel notches and drags into an offset, and how that
 * offset moves and clips its content. Tests build their scene through ScrollOver, which lays out a
 * 500-high view at y 100 and runs one frame before handing back the harness and the view. They
 * then set properties or send input through the harness driver, and read offsets, rectangles or
 * recorded draw calls.
 */
using System.Numerics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Tests.Framework;

public class ScrollViewTests
{
    private static (WidgetHarness Harness, ScrollView View) ScrollOver(float contentHeight)
    {
        // The root callback fills this in, so it must have run before the tuple is returned.
        ScrollView view = null!;
        var harness = new WidgetHarness(root =>
        {
            view = root.Add(new ScrollView("scroll")).At(0, 100, 720, 500);
            view.Content.SetHeightAboutPivot(contentHeight);
            view.Content.Add(new Button("first")).StretchTop(0, 100);
        });
        harness.Driver.RunFrame();
        return (harness, view);
    }

    /// <summary>
    /// The scroll range is content minus view, 2000 - 500 = 1500, and the offset is (1 - position)
    /// * 1500 with position clamped to 0..1: 0.5 gives 750, while 2 acts as 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1500f)]
    [InlineData(0.5f, 750f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, 1500f)]
    public void The_normalized_position_runs_from_1_at_the_top_to_0_at_the_bottom(float position, float offset)
    {
        var (_, view) = ScrollOver(2000);

        view.VerticalNormalizedPosition = position;

        Assert.Equal(offset, view.ScrollOffset, 3);
        Assert.Equal(100f - offset, view.Content.Rect.Y, 3);
        Assert.Equal(Math.Clamp(position, 0f, 1f), view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_shorter_than_the_view_does_not_scroll_and_reads_as_the_top()
    {
        var (harness, view) = ScrollOver(300);

        harness.Driver.Scroll(view, -3);

        Assert.Equal((0f, 1f), (view.ScrollOffset, view.VerticalNormalizedPosition));
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_content_and_a_drag_clicks_nothing()
    {
        var (harness, view) = ScrollOver(2000);
        var first = view.Content.Find<Button>("first")!;
        var clicks = 0;
        first.OnClick.AddListener(() => clicks++);

        harness.Driver.Scroll(view, -2); // two notches down
        Assert.Equal(2 * view.WheelStep, view.ScrollOffset, 3);

        view.ScrollOffset = 0;
        harness.Driver.Drag(first, new Vector2(0, -120));
        // The release may fling the content further, so 120 is a lower bound.
        Assert.True(view.ScrollOffset >= 120f, $"offset {view.ScrollOffset}");
        Assert.Equal(0, clicks);

        harness.Driver.RunFrames(120); // the fling dies out inside the content
        Assert.InRange(view.ScrollOffset, 120f, view.MaxScrollOffset);
    }

    [Fact]
    public void Children_outside_the_view_are_clipped()
    {
        var (harness, view) = ScrollOver(2000);
        view.Content.Add(new Text("far", "far away")).StretchTop(1500, 40);

        harness.Driver.RunFrame();

        var far = harness.Recorder.Calls.Single(c => c.Text == "far away");
        Assert.Equal(new Quillmarsh.Platform.RectF(0, 100, 720, 500), far.Clip);
        // Unscrolled, the text starts at 100 + 1500 = 1600, past the view's bottom at 600.
        Assert.True(far.Rect.Y >= far.Clip!.Value.Bottom, "the text lies below the view, where the clip cuts it away");
    }
}
