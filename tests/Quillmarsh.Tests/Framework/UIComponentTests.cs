/*
 * Checks how the UI manager opens, closes, orders, updates, draws and sends input to forms, using
 * a recording form in place of real screens. NewUi builds a manager with three groups and a
 * headless driver on one shared frame loop, so running a frame also updates the manager. The
 * recording form writes its hooks into a static journal and build counter shared by all its
 * instances. NewUi resets both, so a test has to call it before it opens anything or reads the
 * journal.
 */
using System.Numerics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

public class UIComponentTests
{
    /// <summary>A form that writes down every hook the manager calls and has one full-screen button.</summary>
    private sealed class Probe : UIFormLogic
    {
        /// <summary>
        /// One list for all instances, so that entries of different forms keep their order relative
        /// to each other; the tag in front tells them apart.
        /// </summary>
        public static readonly List<string> Journal = [];
        private readonly string tag;

        public Probe(Widget root, string tag)
        {
            this.tag = tag;
            // Stretched over the whole form, the button is hit at any point unless a test shrinks
            // it with At.
            Button = root.Add(new Button("Button")).Stretch();
            Button.OnClick.AddListener(() => Clicks++);
            // Counts constructor runs, which is how a test tells a newly built instance from one
            // taken back out of the pool.
            Built++;
        }

        public static int Built { get; set; }

        public Button Button { get; }

        public int Clicks { get; private set; }

        public int Updates { get; private set; }

        protected override void OnInit(object? userData) => Journal.Add($"{tag}:Init");

        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            Journal.Add($"{tag}:Open:{userData}");
        }

        protected override void OnClose(bool isShutdown, object? userData)
        {
            Journal.Add($"{tag}:Close");
            base.OnClose(isShutdown, userData);
        }

        protected override void OnRecycle() => Journal.Add($"{tag}:Recycle");

        protected override void OnPause()
        {
            base.OnPause();
            Journal.Add($"{tag}:Pause");
        }

        protected override void OnResume()
        {
            base.OnResume();
            Journal.Add($"{tag}:Resume");
        }

        protected override void OnCover() => Journal.Add($"{tag}:Cover");

        protected override void OnReveal() => Journal.Add($"{tag}:Reveal");

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;

        /// <summary>
        /// Writes group depth, then place in the group: the first form in Main gives "A:Depth0.1".
        /// </summary>
        protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Journal.Add($"{tag}:Depth{uiGroupDepth}.{depthInUIGroup}");
    }

    /// <summary>
    /// Sets up a fresh manager with group depths 0, 1 (modal) and 3, and clears the static state
    /// left by an earlier test. The driver gets the same frame loop the manager is registered with;
    /// with another loop, RunFrame would not recycle closed forms or update open ones.
    /// </summary>
    private static (UIComponent Ui, HeadlessDriver Driver) NewUi()
    {
        Probe.Journal.Clear();
        Probe.Built = 0;
        var frame = new FrameLoop(new BaseComponent());
        var ui = new UIComponent(frame);
        frame.Register(ui);
        ui.AddUIGroup("Main", 0);
        ui.AddUIGroup("Popup", 1, modal: true);
        ui.AddUIGroup("Message", 3);
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Each pass captures its own name, so the template's name is also the tag its probe
            // writes in the journal.
            ui.RegisterUIFormTemplate(name, root => new Probe(root, name));
        }

        return (ui, new HeadlessDriver(new HeadlessPlatform(), frame, ui));
    }

    [Fact]
    public void A_closed_form_is_opened_again_without_being_built_or_initialised_again_under_a_new_serial_id()
    {
        var (ui, driver) = NewUi();

        var first = ui.OpenUIForm("A", "Main", userData: "one");
        var form = ui.GetUIForm(first)!;
        ui.CloseUIForm(first);
        driver.RunFrame(); // the closed instance goes back to the pool on the next update
        var second = ui.OpenUIForm("A", "Main", userData: "two");

        Assert.True(second > first);
        Assert.Same(form, ui.GetUIForm(second));
        Assert.False(ui.HasUIForm(first));
        Assert.Equal(1, Probe.Built);
        // The second opening adds no Init, but it does report the depth again, because the reused
        // form is placed in its group anew.
        Assert.Equal(["A:Init", "A:Open:one", "A:Depth0.1", "A:Close", "A:Recycle", "A:Open:two", "A:Depth0.1"], Probe.Journal);
    }

    // The manager keeps its open forms in drawing order between changes: each way the order changes must show in
    // the top form, the hit test and the drawing at once.
    [Fact]
    public void Opening_closing_and_bringing_a_form_forward_reorder_the_forms_at_once()
    {
        var (ui, driver) = NewUi();
        var a = ui.GetUIForm(ui.OpenUIForm("A", "Main"))!;
        var c = ui.GetUIForm(ui.OpenUIForm("C", "Message"))!;
        var b = ui.GetUIForm(ui.OpenUIForm("B", "Main"))!;
        string Order() => string.Join(",", ui.OpenFormsBottomUp().Select(f => f.UIFormAssetName));
        var centre = CanvasMetrics.Size / 2f;
        // C was opened before B and still comes last: group depth (Message 3, Main 0) decides
        // first, and opening order only counts within a group.
        Assert.Equal(("A,B,C", c), (Order(), ui.TopUIForm));

        // No frame runs between these changes and their checks, so an order refreshed only on
        // update would fail here.
        ui.CloseUIForm(c);
        Assert.Equal(("A,B", b), (Order(), ui.TopUIForm));
        Assert.Same(b.Root.Find("Button"), ui.HitTest(centre));

        ui.RefocusUIForm(a);
        Assert.Equal(("B,A", a), (Order(), ui.TopUIForm));
        Assert.Same(a.Root.Find("Button"), ui.HitTest(centre));

        // The frame sends the closed C back to the pool, so this opening covers a reused instance,
        // and the B,A order set by the refocus must survive it.
        driver.RunFrame();
        ui.GetUIForm(ui.OpenUIForm("C", "Message"));
        Assert.Equal("B,A,C", Order());
    }

    [Fact]
    public void A_form_opened_again_before_its_instance_was_recycled_gets_a_second_instance()
    {
        var (ui, _) = NewUi();
        var first = ui.OpenUIForm("A", "Main");
        var form = ui.GetUIForm(first);
        ui.CloseUIForm(first);

        // No frame has run since the close, so the first instance is not in the pool yet and a new
        // one has to be built.
        var second = ui.OpenUIForm("A", "Main");

        Assert.NotSame(form, ui.GetUIForm(second));
        Assert.Equal(2, Probe.Built);
    }

    [Fact]
    public void Opening_raises_the_observer_event_after_the_open_hook_with_the_serial_id_and_user_data()
    {
        var (ui, _) = NewUi();
        var seen = new List<(string Asset, int Serial, object? Data, bool OpenedBefore)>();
        // The journal is read inside the handler: looking after OpenUIForm returns would find the
        // entry whichever of hook and event came first.
        ui.UIFormOpened += (_, e) => seen.Add((e.UIFormAssetName, e.SerialId, e.UserData, Probe.Journal.Contains("B:Open:x")));

        var serial = ui.OpenUIForm("B", "Popup", userData: "x");

        Assert.Equal([("B", serial, (object?)"x", true)], seen);
    }

    [Fact]
    public void An_observer_may_close_the_form_it_is_told_about()
    {
        var (ui, _) = NewUi();
        // The close happens while OpenUIForm is still running, so the caller gets back a serial id
        // whose form is already gone.
        ui.UIFormOpened += (_, e) => ui.CloseUIForm(e.UIForm);

        var serial = ui.OpenUIForm("A", "Main");

        Assert.False(ui.HasUIForm(serial));
    }

    [Fact]
    public void Unknown_templates_and_groups_are_reported()
    {
        var (ui, _) = NewUi();
        using var log = new LogCapture();

        // Three kinds of failure are told apart: an unknown template logs an error and returns an
        // id with no form, an unknown group throws, and a group name already in use makes
        // AddUIGroup return false.
        var serial = ui.OpenUIForm("Nope", "Main");

        Assert.False(ui.HasUIForm(serial));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Nope'"));
        Assert.Throws<InvalidOperationException>(() => ui.OpenUIForm("A", "NoSuchGroup"));
        Assert.False(ui.AddUIGroup("Main", 5));
    }

    [Fact]
    public void Places_count_from_the_bottom_of_the_group_and_close_renumbers_them()
    {
        var (ui, _) = NewUi();
        var a = ui.OpenUIForm("A", "Main");
        var b = ui.OpenUIForm("B", "Main");
        var c = ui.OpenUIForm("C", "Main");
        Assert.Equal([1, 2, 3], new[] { a, b, c }.Select(s => ui.GetUIForm(s)!.DepthInUIGroup));

        // Closing the bottom form moves the others down, B from 2 to 1 and C from 3 to 2. What
        // lies on top of them does not change, so no further Cover is written.
        ui.CloseUIForm(a);

        Assert.Equal([1, 2], new[] { b, c }.Select(s => ui.GetUIForm(s)!.DepthInUIGroup));
        Assert.Equal(["A:Cover", "B:Cover"], Probe.Journal.Where(j => j.EndsWith("Cover")));
        Assert.Same(ui.GetUIForm(c), ui.GetUIGroup("Main")!.CurrentUIForm);
    }

    [Fact]
    public void A_form_that_pauses_what_it_covers_pauses_and_hides_the_forms_below_until_it_closes()
    {
        var (ui, driver) = NewUi();
        var below = ui.OpenUIForm("A", "Main");
        var probe = (Probe)ui.GetUIForm(below)!.Logic;
        var above = ui.OpenUIForm("B", "Main", pauseCoveredUIForm: true);
        // A was covered before the first frame, so its update count stays at 0; after the close,
        // two frames give exactly 2.
        driver.RunFrames(3);

        Assert.True(ui.GetUIForm(below)!.Paused);
        Assert.False(probe.Visible);
        Assert.Equal(0, probe.Updates);

        ui.CloseUIForm(above);
        driver.RunFrames(2);

        Assert.True(probe.Visible);
        Assert.Equal(2, probe.Updates);
        // The prefixes are cut to pick out Pause and Resume; a plain "A:Re" would also let Reveal
        // and Recycle through.
        Assert.Equal(["A:Pause", "A:Resume"], Probe.Journal.Where(j => j.StartsWith("A:P") || j.StartsWith("A:Res")));
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_form_under_the_pointer()
    {
        var (ui, driver) = NewUi();
        var bottom = (Probe)ui.GetUIForm(ui.OpenUIForm("A", "Main"))!.Logic;
        var top = (Probe)ui.GetUIForm(ui.OpenUIForm("B", "Main"))!.Logic;

        // Both buttons fill the screen, so the click point lies on both and only the form order
        // decides who gets it.
        driver.Click(top.Button);

        Assert.Equal((0, 1), (bottom.Clicks, top.Clicks));
    }

    [Fact]
    public void The_pointer_passes_through_a_form_with_nothing_under_it_but_not_through_a_modal_one()
    {
        var (ui, driver) = NewUi();
        var bottom = (Probe)ui.GetUIForm(ui.OpenUIForm("A", "Main"))!.Logic;
        var floating = (Probe)ui.GetUIForm(ui.OpenUIForm("C", "Message"))!.Logic;
        // Shrunk to the top left corner, the button no longer covers the test point (400, 600),
        // though its form is still on top.
        floating.Button.At(0, 0, 100, 100);
        var point = new Vector2(400, 600);

        Assert.Same(bottom.Button, ui.HitTest(point));

        var popup = (Probe)ui.GetUIForm(ui.OpenUIForm("B", "Popup"))!.Logic;
        popup.Button.At(0, 0, 100, 100);

        Assert.Null(ui.HitTest(point));
        // Click throws when the button cannot be reached, so a blocked click does not pass as a
        // silent miss.
        Assert.Throws<InvalidOperationException>(() => driver.Click(bottom.Button));
        Assert.Equal(0, bottom.Clicks);
    }

    [Fact]
    public void A_press_that_moves_off_the_button_before_release_clicks_nothing()
    {
        var (ui, driver) = NewUi();
        var probe = (Probe)ui.GetUIForm(ui.OpenUIForm("A", "Main"))!.Logic;
        probe.Button.At(0, 0, 200, 200);

        driver.Platform.MovePointer(new Vector2(100, 100));
        driver.Platform.PressPointer();
        // This frame lets the press land on the button; without it the move to (400, 400) could
        // come first and the press would never start there.
        driver.RunFrame();
        driver.Platform.MovePointer(new Vector2(400, 400));
        driver.Platform.ReleasePointer();
        driver.RunFrame();

        Assert.Equal(0, probe.Clicks);
        Assert.False(probe.Button.IsPressed);
    }

    [Fact]
    public void Keys_go_to_the_top_most_form_that_handles_them_and_stop_at_a_modal_form()
    {
        var (ui, driver) = NewUi();
        var main = (Probe)ui.GetUIForm(ui.OpenUIForm("A", "Main"))!.Logic;
        var message = (Probe)ui.GetUIForm(ui.OpenUIForm("C", "Message"))!.Logic;
        var heard = new List<string>();
        main.BindKey(Key.Space, () => heard.Add("main space"));
        // The shortcut counts as a click on the button, which is why Enter shows up in Clicks and
        // not in the heard list.
        main.Button.Shortcut = Key.Enter;
        message.BindKey(Key.Escape, () => heard.Add("message esc"));

        driver.PressKey(Key.Space); // the message form does not handle it, the one below does
        driver.PressKey(Key.Enter);
        driver.PressKey(Key.Escape);
        var popup = ui.OpenUIForm("B", "Popup");
        // Message (depth 3) lies above the popup (depth 1) and has no binding for Space, so the
        // key passes it and stops at the popup, short of Main.
        driver.PressKey(Key.Space); // the modal popup keeps it from the play screen

        Assert.Equal(["main space", "message esc"], heard);
        Assert.Equal(1, main.Clicks);
        ui.CloseUIForm(popup);
        driver.PressKey(Key.Space);
        // The third entry is the Space pressed after the popup closed; the one pressed while it
        // was open added nothing.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Forms_draw_by_group_depth_then_place_with_a_backdrop_under_modal_forms()
    {
        var (ui, driver) = NewUi();
        // Opened from the top group down, the reverse of the expected drawing order, so opening
        // order alone cannot give the right result.
        ui.OpenUIForm("C", "Message");
        ui.OpenUIForm("B", "Popup");
        ui.OpenUIForm("A", "Main");
        foreach (var form in ui.GetAllLoadedUIForms())
        {
            ((Probe)form.Logic).Button.Color = form.UIFormAssetName switch
            {
                "A" => new Color(1, 0, 0),
                "B" => new Color(0, 1, 0),
                _ => new Color(0, 0, 1),
            };
        }

        driver.RunFrame();

        var fills = driver.Platform.Recorder.Calls.Where(c => c.Kind == DrawCallKind.FillRect).Select(c => c.Color).ToList();
        // Four fills for three forms: the backdrop comes right before the popup's green, so it
        // covers Main's red but not the popup itself.
        Assert.Equal([new Color(1, 0, 0), ui.BackdropColor, new Color(0, 1, 0), new Color(0, 0, 1)], fills);
    }

    [Fact]
    public void Shutting_down_closes_every_open_form_as_a_shutdown()
    {
        var (ui, _) = NewUi();
        ui.OpenUIForm("A", "Main");
        ui.OpenUIForm("B", "Popup");

        ui.Shutdown();

        Assert.Empty(ui.GetAllLoadedUIForms());
        // One Close entry for each open form, although they sit in different groups.
        Assert.Equal(2, Probe.Journal.Count(j => j.EndsWith(":Close")));
    }
}
