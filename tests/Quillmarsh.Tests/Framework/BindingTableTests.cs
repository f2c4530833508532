/*
 * Checks the table that maps keys and pad buttons to actions: its defaults, rebinding, resetting
 * and the text form it is stored in. Rebind answers with an outcome and, for a swap or a refusal,
 * the other action concerned. Only differences from the defaults are serialized, and Load puts
 * them over the defaults again. Keyboard and pad bindings of an action are separate, so changing
 * one leaves the other alone. Tests start from a new table, since a rebinding changes what later
 * calls find taken.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Framework;

// Logs through the process-wide sinks, so it stays in the default collection.
public class BindingTableTests
{
    private static InputBinding K(Key key) => InputBinding.Of(key);

    private static InputBinding P(PadButton button) => InputBinding.Of(button);

    /// <summary>
    /// Order counts where a key has two actions: Escape says Back before Menu. A key without a
    /// binding, such as Q, gives an empty list.
    /// </summary>
    public static TheoryData<InputBinding, InputAction[]> Defaults => new()
    {
        { K(Key.Space), [InputAction.Walk] },
        { K(Key.Enter), [InputAction.Confirm] },
        { K(Key.Escape), [InputAction.Back, InputAction.Menu] },
        { K(Key.ShiftTab), [InputAction.Previous] },
        { K(Key.D3), [InputAction.Pick3] },
        { K(Key.F2), [InputAction.Language] },
        { P(PadButton.A), [InputAction.Confirm] },
        { P(PadButton.B), [InputAction.Back] },
        { P(PadButton.StickLeft), [InputAction.Left] },
        { P(PadButton.RightShoulder), [InputAction.Next] },
        { P(PadButton.X), [InputAction.Ticket] },
        { K(Key.Q), [] },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_key_or_button_says_its_default_actions_in_priority_order(InputBinding binding, InputAction[] actions)
    {
        Assert.Equal(actions, new BindingTable().ActionsFor(binding));
    }

    [Fact]
    public void Every_action_but_the_keyboard_only_ones_has_a_key_and_Confirm_and_Back_a_pad_button()
    {
        var table = new BindingTable();
        // The keyboard is required for the whole list of actions, a pad button only for Confirm
        // and Back. Pick1, for one, has none by default.
        Assert.All(BindingTable.Actions, a => Assert.NotEmpty(table.BindingsOf(a, InputDevice.Keyboard)));
        Assert.NotEmpty(table.BindingsOf(InputAction.Confirm, InputDevice.Pad));
        Assert.NotEmpty(table.BindingsOf(InputAction.Back, InputDevice.Pad));
    }

    [Fact]
    public void A_free_key_replaces_the_actions_keys_and_the_old_one_says_nothing_more()
    {
        var table = new BindingTable();
        var changes = 0;
        table.Changed += () => changes++;

        var change = table.Rebind(InputAction.Walk, K(Key.W));

        Assert.Equal(new BindingChange(BindingOutcome.Bound), change);
        Assert.Equal([InputAction.Walk], table.ActionsFor(K(Key.W)));
        Assert.Empty(table.ActionsFor(K(Key.Space)));
        Assert.Equal(K(Key.W), table.Primary(InputAction.Walk, InputDevice.Keyboard));
        // Taken before the second Rebind, so it shows that one rebinding raises Changed once, even
        // though it both adds W and drops Space.
        Assert.Equal(1, changes);
        Assert.Equal(new BindingChange(BindingOutcome.Unchanged), table.Rebind(InputAction.Walk, K(Key.W)));
    }

    [Fact]
    public void A_taken_key_is_swapped_with_the_action_that_had_it()
    {
        var table = new BindingTable();

        // V belongs to Video, so Video receives T, the key Ticket gives up, and neither action is
        // left without one.
        var change = table.Rebind(InputAction.Ticket, K(Key.V));

        Assert.Equal(new BindingChange(BindingOutcome.Swapped, InputAction.Video), change);
        Assert.Equal([InputAction.Ticket], table.ActionsFor(K(Key.V)));
        Assert.Equal([InputAction.Video], table.ActionsFor(K(Key.T)));
    }

    [Fact]
    public void Taking_Confirms_only_button_for_an_action_with_none_to_give_back_is_refused()
    {
        var table = new BindingTable();
        Assert.Empty(table.BindingsOf(InputAction.Pick1, InputDevice.Pad));

        // A swap needs something to hand back. Pick1 has no pad button and A is the only one
        // Confirm has, so going ahead would leave Confirm with none on the pad. A refusal must
        // leave the table as it was.
        var change = table.Rebind(InputAction.Pick1, P(PadButton.A));

        Assert.Equal(new BindingChange(BindingOutcome.Refused, InputAction.Confirm), change);
        Assert.Equal([InputAction.Confirm], table.ActionsFor(P(PadButton.A)));
        Assert.False(table.HasOverrides);
    }

    [Fact]
    public void Esc_is_shared_by_Back_and_Menu_so_giving_it_to_Menu_alone_leaves_Back_its_other_keys()
    {
        var table = new BindingTable();

        // Asking for the key Menu already has is no change, and sharing it with Back is no
        // conflict. Moving Menu to M then takes Escape from Menu only.
        Assert.Equal(BindingOutcome.Unchanged, table.Rebind(InputAction.Menu, K(Key.Escape)).Outcome);
        Assert.Equal(BindingOutcome.Bound, table.Rebind(InputAction.Menu, K(Key.M)).Outcome);
        Assert.Equal([InputAction.Back], table.ActionsFor(K(Key.Escape)));
    }

    [Fact]
    public void Reset_gives_the_defaults_back_to_the_action_and_to_the_one_it_swapped_with()
    {
        var table = new BindingTable();
        table.Rebind(InputAction.Ticket, K(Key.V));
        table.Rebind(InputAction.Walk, K(Key.W));

        // Resetting Ticket alone would put T on both Ticket and Video, so the swap partner goes
        // back to V as well. Walk took no part in the swap and keeps W.
        table.Reset(InputAction.Ticket, InputDevice.Keyboard);
        Assert.Equal([InputAction.Ticket], table.ActionsFor(K(Key.T)));
        Assert.Equal([InputAction.Video], table.ActionsFor(K(Key.V)));
        Assert.Equal([InputAction.Walk], table.ActionsFor(K(Key.W)));

        table.ResetAll();
        Assert.False(table.HasOverrides);
        Assert.Equal([InputAction.Walk], table.ActionsFor(K(Key.Space)));
    }

    [Fact]
    public void An_old_binding_given_up_in_a_swap_goes_to_one_holder_only_and_reads_back_the_same()
    {
        var table = new BindingTable();
        table.Rebind(InputAction.Back, K(Key.Escape));  // Back and Menu now each hold only Escape

        // Escape has two holders but Pick1 has only D1 to give back. Back gets it and Menu does
        // not, or the swap would create a new shared key.
        table.Rebind(InputAction.Pick1, K(Key.Escape));

        Assert.Equal([InputAction.Back], table.ActionsFor(K(Key.D1)));
        var read = new BindingTable();
        read.Load(table.Serialize());
        Assert.Equal(table.Serialize(), read.Serialize());
        Assert.Equal([InputAction.Pick1], read.ActionsFor(K(Key.Escape)));
    }

    [Fact]
    public void The_overrides_are_written_as_one_line_and_read_back_swaps_included()
    {
        var table = new BindingTable();
        table.Rebind(InputAction.Ticket, K(Key.V));
        table.Rebind(InputAction.Walk, P(PadButton.LeftStickPress));

        var text = table.Serialize();
        // The entries do not follow the order of the calls: Walk was rebound last but stands
        // first. Video is written too, although only Ticket was asked for, because the swap moved
        // it. Walk's keyboard binding is still the default and is left out.
        Assert.Equal("Walk.Pad=LeftStickPress;Ticket.Keyboard=V;Video.Keyboard=T", text);

        var read = new BindingTable();
        // Ticket=V is read while V is still Video's by default, and Video=T comes only after it.
        // Load must therefore judge what is taken by the whole line, not entry by entry.
        read.Load(text);
        Assert.Equal(text, read.Serialize());
        Assert.Equal([InputAction.Ticket], read.ActionsFor(K(Key.V)));
        Assert.Equal([InputAction.Walk], read.ActionsFor(P(PadButton.LeftStickPress)));
    }

    /// <summary>
    /// The first six cannot be read: an unknown action, device or key, a number in place of a key
    /// name, a key given for the pad, and no equals sign. The last two are readable but break a
    /// rule: Confirm must keep a binding, and a key that other actions hold cannot be taken.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "Jump.Keyboard=J", "Control binding 'Jump.Keyboard=J' is not understood; the default is kept." },
        { "Walk.Mouse=J", "Control binding 'Walk.Mouse=J' is not understood; the default is kept." },
        { "Walk.Keyboard=Kettle", "Control binding 'Walk.Keyboard=Kettle' is not understood; the default is kept." },
        { "Walk.Keyboard=3", "Control binding 'Walk.Keyboard=3' is not understood; the default is kept." },
        { "Walk.Pad=Enter", "Control binding 'Walk.Pad=Enter' is not understood; the default is kept." },
        { "garbage", "Control binding 'garbage' is not understood; the default is kept." },
        { "Confirm.Keyboard=None", "Control binding 'Confirm.Keyboard=None' would leave Confirm without a binding; the default is kept." },
        { "Walk.Keyboard=Escape", "Control binding 'Walk.Keyboard': Escape is taken already; the default is kept." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_hand_edited_entry_that_is_wrong_is_skipped_with_a_warning_and_the_rest_is_kept(string entry, string warning)
    {
        using var log = new LogCapture();
        var table = new BindingTable();

        // The wrong entry comes first, so Help only gets its key if loading goes on after the
        // warning.
        table.Load($"{entry};Help.Keyboard=H");

        Assert.Contains((LogLevel.Warning, warning), log.Lines);
        // The skipped entry must not be written back either, so only Help remains as an override.
        Assert.Equal("Help.Keyboard=H", table.Serialize());
        Assert.Equal([InputAction.Walk], table.ActionsFor(K(Key.Space)));
        Assert.Equal([InputAction.Confirm], table.ActionsFor(K(Key.Enter)));
        Assert.Equal([InputAction.Back, InputAction.Menu], table.ActionsFor(K(Key.Escape)));
    }
}
