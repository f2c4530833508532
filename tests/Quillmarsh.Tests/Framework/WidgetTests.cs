/*
 * Checks the widget tree: activation order, reparenting, alpha, layout, rotation, hit testing,
 * lookup, coroutines and stacks. Each test builds its own small tree from Widget.CreateRoot and
 * reads the outcome back from rectangles, hit tests, a journal or a recording renderer. Tracked
 * and TrackedBehaviour write their lifecycle calls into one shared list, so a single equality
 * check covers both which calls ran and in what order. The expected coordinates rest on a root 720
 * wide and 1280 high with y growing downward.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(WidgetTests))]
public class WidgetTests
{
    /// <summary>
    /// Prefixes its entries with the widget's name, so several instances can share one journal and
    /// still be told apart.
    /// </summary>
    private sealed class Tracked : Widget
    {
        public Tracked(string name, List<string> journal)
            : base(name)
        {
            Journal = journal;
        }

        public List<string> Journal { get; }

        protected override void OnFirstActivation() => Journal.Add($"{Name}:first");

        protected override void OnEnable() => Journal.Add($"{Name}:enable");

        protected override void OnDisable() => Journal.Add($"{Name}:disable");
    }

    /// <summary>
    /// Uses a fixed prefix, so its entries interleave with those of the owning widget, but two of
    /// these in one tree could not be told apart.
    /// </summary>
    private sealed class TrackedBehaviour(List<string> journal) : WidgetBehaviour
    {
        protected override void OnFirstActivation() => journal.Add("behaviour:first");

        protected override void OnEnable() => journal.Add("behaviour:enable");

        protected override void OnDisable() => journal.Add("behaviour:disable");
    }

    [Fact]
    public void Enable_and_disable_follow_activity_in_the_tree_and_the_first_activation_runs_once()
    {
        var journal = new List<string>();
        var root = Widget.CreateRoot("root", active: false);
        var panel = root.Add(new Tracked("panel", journal));
        var row = panel.Add(new Tracked("row", journal));
        row.AddBehaviour(new TrackedBehaviour(journal));
        Assert.Empty(journal); // built under an inactive root: nothing runs yet

        // Parents are activated before children, and on the row both first activations run before
        // either enable: row:first, behaviour:first, row:enable, behaviour:enable.
        root.SetActive(true);
        // Switching off runs the other way round: the behaviour is disabled before the widget that
        // holds it.
        row.SetActive(false);
        root.SetActive(false); // row is already off: only the panel hears it
        row.SetActive(true); // still under an inactive root
        // The row's own flag was set while the root was off, so the row now comes back together
        // with the panel, without a second "first".
        root.SetActive(true);

        Assert.Equal(
        [
            "panel:first", "panel:enable", "row:first", "behaviour:first", "row:enable", "behaviour:enable",
            "behaviour:disable", "row:disable",
            "panel:disable",
            "panel:enable", "row:enable", "behaviour:enable",
        ], journal);
    }

    [Fact]
    public void Moving_a_widget_between_parents_enables_or_disables_it_as_its_new_place_says()
    {
        var journal = new List<string>();
        var root = Widget.CreateRoot("root");
        var shown = root.Add(new Widget("shown"));
        var hidden = root.Add(new Widget("hidden")).Inactive();
        var item = hidden.Add(new Tracked("item", journal));

        // Add also takes the item away from its old parent. The item has not been active before,
        // so this move gives both first and enable, and the move back gives disable.
        shown.Add(item);
        hidden.Add(item);
        shown.Remove(item); // not its parent any more: nothing happens

        Assert.Equal(["item:first", "item:enable", "item:disable"], journal);
        Assert.Same(hidden, item.Parent);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_reaches_what_is_drawn()
    {
        var root = Widget.CreateRoot("root");
        root.AddBehaviour(new CanvasGroup { Alpha = 0.5f });
        var card = root.Add(new Widget("card"));
        card.AddBehaviour(new CanvasGroup { Alpha = 0.5f });
        var fill = card.Add(new Image("fill") { Color = new Color(1, 1, 1, 0.8f) });
        var renderer = new RecordingRenderer();

        root.DrawTree(new DrawContext(renderer), CanvasMetrics.Rect, Matrix3x2.Identity, 1f);

        // The groups multiply to 0.5 * 0.5 = 0.25. EffectiveAlpha leaves out the fill's own colour
        // alpha, which brings the drawn colour to 0.25 * 0.8 = 0.2.
        Assert.Equal(0.25f, fill.EffectiveAlpha, 5);
        Assert.Equal(0.2f, Assert.Single(renderer.Calls).Color.A, 5);
    }

    [Fact]
    public void Layout_helpers_place_rectangles_relative_to_the_parent()
    {
        var root = Widget.CreateRoot("root");
        // The bottom centre sits 40 above the root's bottom edge: y runs from 1140 to 1240, and x
        // starts at 360 - 200 = 160.
        var card = root.Add(new Widget("card")).Place(Anchor.Bottom, 0, -40, 400, 100);
        // Insets from left, top, right and bottom: 400 - 10 - 30 = 360 wide and 100 - 20 - 40 = 40
        // high.
        var inset = card.Add(new Widget("inset")).Stretch(10, 20, 30, 40);
        var top = card.Add(new Widget("top")).StretchTop(5, 30, 8, 8);
        // The column index counts from 0, so 2 is the last of three. Two gaps of 16 leave 368 to
        // share, and the column ends at the card's right edge.
        var third = card.Add(new Widget("third")).InColumn(2, 3, 16);

        Assert.Equal(new RectF(160, 1140, 400, 100), card.Rect);
        Assert.Equal(new RectF(170, 1160, 360, 40), inset.Rect);
        Assert.Equal(new RectF(168, 1145, 384, 30), top.Rect);
        Assert.Equal(560f, third.Rect.Right, 3);
        Assert.Equal((400f - 32f) / 3f, third.Rect.Width, 3);
        Assert.Equal(new Vector2(360, 1240), card.Position);
    }

    [Fact]
    public void Setting_a_position_moves_the_pivot_there_and_children_follow()
    {
        var root = Widget.CreateRoot("root");
        // This pivot is the middle of the left edge, so moving it to (300, 500) puts the top at
        // 500 - 20 / 2 = 490. The mark keeps its offset of (10, 0) from the block's top left
        // corner.
        var block = root.Add(new Widget("block")).At(0, 0, 40, 20).WithPivot(0f, 0.5f);
        var mark = block.Add(new Widget("mark")).At(10, 0, 5, 5);

        block.Position = new Vector2(300, 500);

        Assert.Equal(new Vector2(300, 500), block.Position);
        Assert.Equal(new RectF(300, 490, 40, 20), block.Rect);
        Assert.Equal(new RectF(310, 490, 5, 5), mark.Rect);
    }

    [Fact]
    public void Rotation_turns_children_about_the_pivot_counter_clockwise_for_drawing_and_hitting()
    {
        var root = Widget.CreateRoot("root");
        var ring = root.Add(new Widget("ring")).Place(Anchor.Center, 0, 0, 400, 400);
        var block = ring.Add(new Button("block")).Place(Anchor.Right, 0, 0, 40, 40); // at 3 o'clock

        ring.Rotation = 90f;

        // The block's centre starts at (540, 640), 180 to the right of the ring's centre. As y
        // grows downward, the quarter turn takes the offset (180, 0) to (0, -180).
        var center = block.DrawnCenter;
        Assert.Equal(360f, center.X, 3); // now at 12 o'clock: straight above the ring's centre
        Assert.Equal(640f - 180f, center.Y, 3);
        Assert.Same(block, root.HitTest(center));
        Assert.Null(root.HitTest(new Vector2(540, 640))); // where it stood before turning
    }

    [Fact]
    public void A_clipping_widget_hides_and_shields_children_outside_it()
    {
        var root = Widget.CreateRoot("root");
        var view = root.Add(new Widget("view")).At(0, 0, 200, 200);
        view.ClipsChildren = true;
        var inside = view.Add(new Button("inside")).At(0, 0, 200, 100);
        var outside = view.Add(new Button("outside")).At(0, 300, 200, 100);

        Assert.Same(inside, root.HitTest(new Vector2(50, 50)));
        // The centre is (100, 350): inside the button, but below the view, which ends at y 200.
        Assert.Null(root.HitTest(outside.Rect.Center));
    }

    [Fact]
    public void Find_searches_by_name_depth_first_or_by_path_and_sees_inactive_widgets()
    {
        var root = Widget.CreateRoot("root");
        var a = root.Add(new Widget("a")).Inactive();
        var label = a.Add(new Text("label"));
        var b = root.Add(new Widget("b"));
        var other = b.Add(new Text("label"));

        // Both labels share a name. The search goes through a before b, so the label under a wins
        // although a is inactive.
        Assert.Same(label, root.Find("label"));
        Assert.Same(other, root.Find("b/label"));
        Assert.Null(root.Find("a/missing"));
        Assert.Equal([label, other], root.FindAll<Text>());
        Assert.Equal([other], root.FindAll<Text>(includeInactive: false));
    }

    [Fact]
    public void A_widget_can_not_be_put_below_itself()
    {
        var root = Widget.CreateRoot("root");
        var a = root.Add(new Widget("a"));
        var b = a.Add(new Widget("b"));

        // Either call would close a loop in the chain of parents.
        Assert.Throws<InvalidOperationException>(() => b.Add(a));
        Assert.Throws<InvalidOperationException>(() => a.Add(root));
    }

    [Fact]
    public void Coroutines_step_once_per_frame_and_stop_when_their_widget_is_hidden()
    {
        var root = Widget.CreateRoot("root");
        var w = root.Add(new Widget("w"));
        var steps = 0;
        // Never finishes by itself, so the running count of 0 below has to come from hiding the
        // widget.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        // The body runs to its first yield at once, which is step 1, and the two updates add steps
        // 2 and 3. Showing the widget again does not restart the coroutine, so the last update
        // adds nothing.
        w.StartCoroutine(Count());
        root.UpdateTree(0.1f, 0.1f);
        root.UpdateTree(0.1f, 0.1f);
        w.SetActive(false);
        w.SetActive(true);
        root.UpdateTree(0.1f, 0.1f);

        Assert.Equal(3, steps);
        Assert.Equal(0, w.RunningCoroutineCount);
        Assert.Null(w.Inactive().StartCoroutine(Count()));
    }

    [Fact]
    public void A_stack_lays_out_active_children_and_a_fitted_parent_takes_their_height()
    {
        var root = Widget.CreateRoot("root");
        var card = root.Add(new Widget("card")).Place(Anchor.Center, 0, 0, 400, 10);
        card.FitHeightToContent = true;
        card.Stack = new StackLayout { PaddingTop = 20, PaddingBottom = 10, Spacing = 8 };
        var text = card.Add(new Text("text", "one two three four five six seven eight") { FontSize = 20, LineSpacing = 1.5f }).StretchTop(0, 0);
        text.FitHeightToContent = true;
        // If it were counted, it would push the button down by 508: its height and one more
        // spacing.
        card.Add(new Widget("hidden")).StretchTop(0, 500).Inactive();
        var button = card.Add(new Widget("button")).StretchTop(0, 50);

        WidgetLayout.ForceRebuildLayoutImmediate(card);

        // 39 characters at 11 units each do not fit in 400: two lines of 30.
        Assert.Equal(60f, text.Height, 3);
        Assert.Equal(20f + 60f + 8f, button.Rect.Y - card.Rect.Y, 3);
        Assert.Equal(20f + 60f + 8f + 50f + 10f, card.Height, 3);
        // The height goes from 10 to 148, so the top edge rises from 635 to 566 while the centre
        // stays.
        Assert.Equal(640f, card.Rect.Center.Y, 3); // grew about its centre
    }
}
