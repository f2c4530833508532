/*
 * Drives a headless UI with keys, pad and pointer and checks which control holds the focus
 * afterwards. NewUi wires the frame loop, the UI and the driver together, and Open shows a form
 * whose Grid logic fills it with named buttons, so that tests can compare names. Those buttons
 * also note their name when pressed, which tells a press from a mere move of the focus. The scroll
 * view test wires its own UI, as it needs rows inside a list.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(FocusTests))]
public class FocusTests
{
    /// <summary>
    /// Buttons on a grid, as a screen lays them out, built in an order that is not the reading order:
    /// <code>
    ///   A      B
    ///   C      D
    ///       E
    /// </code>
    /// plus one disabled, one hidden and one that opts out, which the focus must never reach.
    /// </summary>
    private sealed class Grid : UIFormLogic
    {
        public readonly List<string> Pressed = [];

        public Grid(Widget root, bool trap = false)
        {
            Add(root, "E", 260, 500, 300, 80);
            Add(root, "D", 400, 300, 200, 80);
            Add(root, "B", 400, 100, 200, 80);
            Add(root, "C", 100, 300, 200, 80);
            Add(root, "A", 100, 100, 200, 80);
            Add(root, "Off", 100, 700, 200, 80).Interactable = false;
            Add(root, "Gone", 400, 700, 200, 80).SetActive(false);
            Add(root, "Skip", 100, 900, 200, 80).Focusable = false;
            if (trap)
            {
                var menu = root.Add(new Widget("Menu")).At(100, 1000, 500, 100);
                menu.AddBehaviour(new FocusTrap());
                Add(menu, "M1", 0, 0, 200, 80);
                Add(menu, "M2", 300, 0, 200, 80);
            }
        }

        private Button Add(Widget parent, string name, float x, float y, float w, float h)
        {
            var button = parent.Add(new Button(name) { Color = Color.White }).At(x, y, w, h);
            button.OnClick.AddListener(() => Pressed.Add(name));
            return button;
        }
    }

    /// <summary>
    /// Main holds the forms that can be covered, and the modal Popup group holds those that take
    /// the focus from them. Both templates build the same Grid; only Trap adds the menu.
    /// </summary>
    private static (UIComponent Ui, HeadlessDriver Driver) NewUi()
    {
        var frame = new FrameLoop(new BaseComponent());
        var ui = new UIComponent(frame);
        frame.Register(ui);
        ui.AddUIGroup("Main");
        ui.AddUIGroup("Popup", 1, modal: true);
        ui.RegisterUIFormTemplate("Grid", root => new Grid(root));
        ui.RegisterUIFormTemplate("Trap", root => new Grid(root, trap: true));
        return (ui, new HeadlessDriver(new HeadlessPlatform(), frame, ui));
    }

    /// <summary>
    /// OpenUIForm gives back an id, which is looked up again to reach the form's logic. The cast
    /// holds only for templates that return a Grid.
    /// </summary>
    private static Grid Open(UIComponent ui, string asset, string group = "Main") => (Grid)ui.GetUIForm(ui.OpenUIForm(asset, group))!.Logic;

    private static string? Focused(HeadlessDriver driver) => driver.FocusedControl?.Name;

    [Fact]
    public void Next_goes_through_the_controls_in_reading_order_and_wraps_and_Previous_comes_back()
    {
        var (ui, driver) = NewUi();
        Open(ui, "Grid");
        driver.RunFrame();

        // The focus before the first press is noted too, so five presses give six names and the
        // last one shows the wrap from E to A.
        var seen = new List<string?> { Focused(driver) };
        for (var i = 0; i < 5; i++)
        {
            driver.PressAction(InputAction.Next);
            seen.Add(Focused(driver));
        }

        Assert.Equal(["A", "B", "C", "D", "E", "A"], seen);
        driver.PressAction(InputAction.Previous);
        Assert.Equal("E", Focused(driver));
        driver.PressKey(Key.ShiftTab);
        Assert.Equal("D", Focused(driver));
    }

    /// <summary>
    /// Each row is start, direction and expected end. E has its centre at x 410, nearer to D (500)
    /// than to C (200), so Up from E gives D. Nothing lies above or left of A, so the focus stays
    /// there.
    /// </summary>
    public static TheoryData<string, InputAction, string> Moves => new()
    {
        { "A", InputAction.Right, "B" },
        { "A", InputAction.Down, "C" },
        { "A", InputAction.Up, "A" },
        { "A", InputAction.Left, "A" },
        { "B", InputAction.Left, "A" },
        { "D", InputAction.Down, "E" },
        { "D", InputAction.Left, "C" },
        { "E", InputAction.Up, "D" },
        { "C", InputAction.Up, "A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_direction_moves_to_the_nearest_control_that_way_or_stays(string from, InputAction direction, string to)
    {
        var (ui, driver) = NewUi();
        var grid = Open(ui, "Grid");
        // The start is set directly, so a row does not depend on where the focus begins or on
        // other moves.
        grid.Focus(grid.Root.Find<Selectable>(from));

        driver.PressAction(direction);

        Assert.Equal(to, Focused(driver));
    }

    [Fact]
    public void Confirm_and_the_pads_A_press_the_focused_control_as_a_click_does()
    {
        var (ui, driver) = NewUi();
        var grid = Open(ui, "Grid");
        var pressed = new List<string>();
        ui.SelectablePressed += s => pressed.Add(s.Name);

        // The focus starts on A, so Confirm presses A, Down moves to C for the pad's button, and
        // the click reaches E by the pointer. The button's own listener and the UI's event must
        // both tell the same three presses.
        driver.PressAction(InputAction.Confirm);
        driver.PressAction(InputAction.Down);
        driver.PressPad(PadButton.A);
        driver.Click("E");

        Assert.Equal(["A", "C", "E"], grid.Pressed);
        Assert.Equal(["A", "C", "E"], pressed);
    }

    [Fact]
    public void A_modal_form_keeps_the_focus_and_the_covered_form_gets_its_own_back()
    {
        var (ui, driver) = NewUi();
        Open(ui, "Grid");
        driver.PressAction(InputAction.Next);
        driver.PressAction(InputAction.Next);
        Assert.Equal("C", Focused(driver));

        // The popup uses the same template, so its controls have the same names as the covered
        // ones. That is why the form is compared as well as the name.
        var popup = Open(ui, "Grid", "Popup");
        Assert.Same(popup.UIForm, ui.FocusForm);
        Assert.Equal("A", Focused(driver));
        driver.PressAction(InputAction.Next);
        Assert.Equal("B", Focused(driver));

        ui.CloseUIForm(popup.UIForm);
        Assert.Equal("C", Focused(driver));
    }

    [Fact]
    public void A_trap_keeps_the_focus_among_its_own_controls_while_it_shows()
    {
        var (ui, driver) = NewUi();
        var form = Open(ui, "Trap");
        driver.RunFrame();

        Assert.Equal("M1", Focused(driver));
        // M1 to M2 and back to M1: the wrap happens inside the menu, although five other controls
        // of the form could take the focus.
        driver.PressAction(InputAction.Next);
        driver.PressAction(InputAction.Next);
        Assert.Equal("M1", Focused(driver));
        Assert.Equal(["M1", "M2"], form.FocusCandidates().Select(s => s.Name));

        // Hiding the menu ends the trap, and the focus falls to the first control of the form
        // without another frame being run.
        form.Root.Find("Menu")!.SetActive(false);
        Assert.Equal("A", Focused(driver));
    }

    [Fact]
    public void The_ring_shows_after_a_key_or_button_hides_when_the_mouse_moves_and_hovering_moves_the_focus()
    {
        var (ui, driver) = NewUi();
        Open(ui, "Grid");
        driver.RunFrame();
        // A control has the focus from the start, but the ring waits for a key or button.
        Assert.Empty(Rings(ui, driver));

        driver.PressAction(InputAction.Right);
        var ring = Assert.Single(Rings(ui, driver));
        Assert.True(ring.Rect.Contains(driver.Get("B").DrawnCenter));

        // Hovering takes the ring away yet leaves D focused, so the pad's Down below starts from D
        // and reaches E.
        driver.Platform.MovePointer(driver.Get("D").DrawnCenter);
        driver.RunFrame();
        Assert.Empty(Rings(ui, driver));
        Assert.Equal("D", Focused(driver));

        driver.PressPad(PadButton.DPadDown);
        Assert.True(Assert.Single(Rings(ui, driver)).Rect.Contains(driver.Get("E").DrawnCenter));
    }

    [Fact]
    public void A_press_that_opens_a_form_does_not_act_inside_it_nor_do_the_presses_after_it_in_that_frame()
    {
        var (ui, driver) = NewUi();
        var opener = Open(ui, "Grid");
        Grid? popup = null;
        opener.Root.Find<Button>("A")!.OnClick.AddListener(() => popup = Open(ui, "Grid", "Popup"));
        driver.PressAction(InputAction.Next); // the ring is up: the keys are in use

        // These four keys arrive in one frame. Left goes from B back to A and the first Enter
        // opens the popup. If the rest were not dropped, the second Enter would press the popup's
        // A and Down would move its focus to C.
        driver.Platform.PressKey(Key.Left);
        driver.Platform.PressKey(Key.Enter);
        driver.Platform.PressKey(Key.Enter);
        driver.Platform.PressKey(Key.Down);
        driver.RunFrame();

        Assert.NotNull(popup);
        Assert.Empty(popup.Pressed);
        Assert.Equal("A", Focused(driver));
        driver.PressAction(InputAction.Confirm);
        Assert.Equal(["A"], popup.Pressed);
    }

    /// <summary>
    /// The ring is known by its kind of call and its colour alone, so a control outlined in that
    /// same colour would be counted as well.
    /// </summary>
    private static List<DrawCall> Rings(UIComponent ui, HeadlessDriver driver) =>
        driver.Platform.Recorder.Calls.Where(c => c.Kind == DrawCallKind.StrokeRoundedRect && c.Color == ui.FocusRingColor).ToList();

    [Fact]
    public void The_focus_brings_a_control_of_a_scroll_view_into_view()
    {
        var frame = new FrameLoop(new BaseComponent());
        var ui = new UIComponent(frame);
        frame.Register(ui);
        ui.AddUIGroup("Main");
        ScrollView view = null!;
        ui.RegisterUIFormTemplate("List", root =>
        {
            view = root.Add(new ScrollView("list")).At(0, 100, 720, 400);
            // Twenty rows, 100 apart, in a view 400 high: Row9 starts at 900 in the content and
            // can be seen only after scrolling.
            view.Content.StretchTop(0, 20 * 100);
            for (var i = 0; i < 20; i++)
            {
                view.Content.Add(new Button($"Row{i}")).StretchTop(i * 100, 90);
            }

            // A template has to return a form logic. This Grid is built under an inactive widget,
            // so its buttons cannot take the focus and only the rows are left.
            return new Grid(root.Add(new Widget("nothing")).Inactive());
        });
        var driver = new HeadlessDriver(new HeadlessPlatform(), frame, ui);
        ui.OpenUIForm("List", "Main");
        driver.RunFrame();

        for (var i = 0; i < 9; i++)
        {
            driver.PressAction(InputAction.Down);
        }

        Assert.Equal("Row9", Focused(driver));
        var row = FocusNavigator.DrawnBounds(driver.Get("Row9"));
        // The view covers y 100 to 500, so a row that is wholly visible has its top between 100
        // and 500 less its own height.
        Assert.InRange(row.Y, 100f, 500f - row.Height);
        Assert.True(view.ScrollOffset > 0f);

        // Back to Row8, then on to Row9 and Row10, which shows that the order still holds in a
        // list that has been scrolled.
        driver.PressAction(InputAction.Previous);
        driver.PressAction(InputAction.Next);
        driver.PressAction(InputAction.Next);
        Assert.Equal("Row10", Focused(driver));
    }
}
