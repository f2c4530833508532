/*
 * Checks how a button's alpha answers the pointer: fading on hover, dropping on press, and
 * returning to 1 when the pointer leaves or the button is hidden. Harness builds one button in a
 * widget tree and hands back its CommonButton behaviour, whose CanvasGroup alpha the tests read.
 * Two tests move a simulated pointer and run frames; the last calls the handlers directly, so no
 * frame is involved.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.UI;

public class CommonButtonTests
{
    private static (WidgetHarness Harness, Button Button, CommonButton Effect) Harness()
    {
        Button button = null!;
        // A frame lasts 0.05 s, so the 0.3 s hover fade takes six frames. The callback assigns
        // button, so it must have run before the return line reads it.
        var harness = new WidgetHarness(root => button = UIBuilder.Button(root, "go", "Go").At(100, 100, 300, 88), step: 0.05f);
        harness.Driver.RunFrame();
        return (harness, button, button.GetBehaviour<CommonButton>()!);
    }

    [Fact]
    public void Hover_fades_to_07_over_03_s_press_drops_to_06_release_goes_back_to_07_and_leaving_fades_to_1()
    {
        var (harness, button, effect) = Harness();
        var driver = harness.Driver;
        var alpha = () => effect.CanvasGroup.Alpha;

        driver.Platform.MovePointer(button.DrawnCenter);
        driver.RunFrame();
        Assert.InRange(alpha(), 0.7f, 0.99f);
        // One frame has already run, so six more carry the 0.3 s fade past its end.
        driver.RunFrames(6);
        Assert.Equal(0.7f, alpha(), 4);

        driver.Platform.PressPointer();
        driver.RunFrames(3);
        Assert.Equal(0.6f, alpha(), 4);

        driver.Platform.ReleasePointer();
        driver.RunFrame();
        Assert.Equal(0.7f, alpha(), 4);

        driver.Platform.MovePointer(new System.Numerics.Vector2(700, 1200));
        driver.RunFrames(7);
        Assert.Equal(1f, alpha(), 4);
    }

    [Fact]
    public void A_press_arriving_with_the_hover_still_shows_the_pressed_alpha()
    {
        var (harness, button, effect) = Harness();
        var driver = harness.Driver;
        var hovers = 0;
        var downs = 0;
        effect.OnHover.AddListener(() => hovers++);
        effect.OnClick.AddListener(() => downs++);

        // A touch: enter and press in the same frame.
        driver.Platform.MovePointer(button.DrawnCenter);
        driver.Platform.PressPointer();
        driver.RunFrames(3);

        Assert.Equal(0.6f, effect.CanvasGroup.Alpha, 4);
        Assert.Equal((1, 1), (hovers, downs));
    }

    [Fact]
    public void Other_pointer_buttons_are_ignored_and_hiding_the_button_resets_it_to_1()
    {
        var (harness, button, effect) = Harness();
        var secondary = new PointerEventData { Button = PointerButton.Secondary };

        effect.OnPointerEnter(secondary);
        effect.OnPointerDown(secondary);
        Assert.Equal(1f, effect.CanvasGroup.Alpha);

        effect.OnPointerDown(new PointerEventData());
        Assert.Equal(0.6f, effect.CanvasGroup.Alpha);
        // Hiding comes while the alpha is 0.6, and the reset is asserted before another frame
        // runs, so it can't depend on a fade.
        button.SetActive(false);

        Assert.Equal(1f, effect.CanvasGroup.Alpha);
        harness.Driver.RunFrame();
    }
}
