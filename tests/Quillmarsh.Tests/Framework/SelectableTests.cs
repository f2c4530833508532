/*
 * Drives toggles, toggle groups and buttons directly on a widget tree, without a running frame
 * loop. Tests build a root, change state through properties or TryPress, and then compare what
 * listeners heard, what the widgets report or what a recording renderer received with the expected
 * result.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(SelectableTests))]
public class SelectableTests
{
    [Fact]
    public void Value_listeners_hear_changes_until_removed_and_not_quiet_sets()
    {
        var toggle = Widget.CreateRoot("root").Add(new Toggle("t"));
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;
        toggle.OnValueChanged.AddListener(listener);

        toggle.IsOn = true;
        toggle.IsOn = true; // no change, no call
        // The quiet set does switch the toggle off: the press that follows turns it on again and
        // is heard as the second true.
        toggle.SetIsOnWithoutNotify(false);
        toggle.TryPress();
        toggle.OnValueChanged.RemoveListener(listener);
        toggle.IsOn = false;

        Assert.Equal([true, true], heard);
        Assert.Equal(0, toggle.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void An_exclusive_group_keeps_one_toggle_on_and_tells_the_one_switched_off()
    {
        var root = Widget.CreateRoot("root");
        var group = new ToggleGroup();
        var tabs = Enumerable.Range(0, 3).Select(i => root.Add(new Toggle($"tab{i}") { Group = group })).ToArray();
        var heard = new List<string>();
        foreach (var tab in tabs)
        {
            tab.OnValueChanged.AddListener(on => heard.Add($"{tab.Name}:{on}"));
        }

        tabs[0].IsOn = true;
        tabs[2].TryPress();
        tabs[2].TryPress(); // pressing the tab that is on leaves it on

        // The tab being switched off reports before the newly pressed one, and the second press of
        // tab2 adds no entry.
        Assert.Equal(["tab0:True", "tab0:False", "tab2:True"], heard);
        Assert.Equal([tabs[2]], group.ActiveToggles);
    }

    [Fact]
    public void A_toggle_shows_its_graphic_exactly_while_on()
    {
        var root = Widget.CreateRoot("root");
        var toggle = root.Add(new Toggle("t"));
        // Assigning the graphic to a toggle that is off hides it at once, without waiting for a
        // change.
        toggle.Graphic = toggle.Add(new Image("check"));
        Assert.False(toggle.Graphic.ActiveSelf);

        toggle.IsOn = true;

        Assert.True(toggle.Graphic.ActiveInHierarchy);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_in_a_non_interactable_group_ignores_presses()
    {
        var root = Widget.CreateRoot("root");
        var panel = root.Add(new Widget("panel"));
        var button = panel.Add(new Button("b"));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        Assert.False(button.TryPress());
        button.Interactable = true;
        // The button's own flag is on again here, so the refusal comes from the group on its
        // parent; both must allow the press.
        panel.AddBehaviour(new CanvasGroup { Interactable = false });
        Assert.False(button.TryPress());
        panel.CanvasGroup!.Interactable = true;
        Assert.True(button.TryPress());

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_is_drawn_faded()
    {
        var root = Widget.CreateRoot("root");
        var button = root.Add(new Button("b") { Color = new Color(0.5f, 0.5f, 0.5f), Interactable = false });
        var renderer = new RecordingRenderer();

        root.DrawTree(new DrawContext(renderer), CanvasMetrics.Rect, System.Numerics.Matrix3x2.Identity, 1f);

        // Single also demands that the button yields exactly one draw call.
        Assert.Equal(button.DisabledAlpha, renderer.Calls.Single().Color.A, 5);
    }
}
