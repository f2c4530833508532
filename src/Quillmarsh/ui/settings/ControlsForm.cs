/*
 * Build lays out one row per action and keeps its two buttons, which a press turns into a capture
 * request through the UI service. The service hands the captured binding back to the form, which
 * asks the shared binding table to rebind and turns the outcome into a message. The waiting action
 * and device are the form's only editing state; the bindings themselves stay in the table, and
 * Refresh redraws the captions from there. The form listens to the table from open to close, and
 * closing or resetting first drops a capture that is still pending.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Settings;

/// <summary>
/// The controls: every action with its keys and its pad buttons. Pressing one of them waits for the new key or
/// button (Esc gives up); a binding another action holds is swapped with it, or refused where Confirm or Back
/// would be left without one. Each row resets on its own, and all at once; every change is saved at once. Close
/// (and Back) always leaves.
/// </summary>
public sealed class ControlsForm : UGuiForm
{
    public const float RowHeight = 68f;
    private const float Inset = 28f;

    /// <summary>
    /// Filled once per action in Build; Refresh walks it to redraw, so a button missing here would
    /// keep a stale caption.
    /// </summary>
    private readonly Dictionary<InputAction, (Button Keyboard, Button Pad)> rows = [];
    private Text message = null!;
    /// <summary>
    /// Set from Capture until a result arrives or StopWaiting runs, and null otherwise. It holds a
    /// single pair, so one button at a time shows as waiting.
    /// </summary>
    private (InputAction Action, InputDevice Device)? waiting;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public ControlsForm(FormServices services)
        : base(services)
    {
    }

    private BindingTable Bindings => Services.UI.Bindings;

    // As tall as the canvas allows and at most 720 wide, drawn smaller on a canvas narrower than its columns need.
    private const float MinCardWidth = 600f;
    private const float MaxCardWidth = 720f;
    private Widget card = null!;

    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        ScreenParts.FitCard(card, canvasSize, MinCardWidth, MaxCardWidth, 48f, 48f);
    }

    protected override void Build(Widget root)
    {
        var card = this.card = UIBuilder.Card(root, "Card");
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: "UI.Controls.Title")
            .StretchTop(24f, 48f, 100f, 100f).ShadowColor = UIStyle.TextShadow;

        // The right inset is 12 wider so that the headings line up with the rows: the list is
        // inset 20 and its content 8 on the left and 20 on the right, which gives 28 and 40, the
        // same as here.
        var header = card.Add(new Widget("Header")).StretchTop(86f, 36f, Inset, Inset + 12f);
        Column(UIBuilder.Value(header, "Action", size: UIStyle.CaptionSize, color: UIStyle.Muted, key: "UI.Controls.Action"), 0f, 0.36f);
        Column(UIBuilder.Value(header, "Keyboard", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Controls.Keyboard"), 0.37f, 0.62f);
        Column(UIBuilder.Value(header, "Pad", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Controls.Pad"), 0.63f, 0.84f);

        var list = card.Add(new ScrollView("List")).Stretch(Inset - 8f, 128f, Inset - 8f, 228f);
        // The content height has to follow the number of actions, or the last rows could not be
        // scrolled to. Each row takes 68 and draws 58 of it, leaving a gap of 10.
        list.Content.StretchTop(0f, BindingTable.Actions.Count * RowHeight, 8f, 20f);
        for (var i = 0; i < BindingTable.Actions.Count; i++)
        {
            // Declared inside the loop so that each row's click handlers capture their own action.
            var action = BindingTable.Actions[i];
            var row = list.Content.Add(new Widget($"Row{action}")).StretchTop(i * RowHeight, RowHeight - 10f, 0f, 0f);
            Column(UIBuilder.Value(row, "Label", size: UIStyle.BodySize, key: $"UI.Controls.Action.{action}"), 0f, 0.36f);
            var keyboard = Column(UIBuilder.Button(row, "KeyButton", fill: UIStyle.Raised, onClick: () => Capture(action, InputDevice.Keyboard), captionSize: UIStyle.CaptionSize), 0.37f, 0.62f);
            var pad = Column(UIBuilder.Button(row, "PadButton", fill: UIStyle.Raised, onClick: () => Capture(action, InputDevice.Pad), captionSize: UIStyle.CaptionSize), 0.63f, 0.84f);
            Column(UIBuilder.Button(row, "ResetButton", fill: UIStyle.Card, onClick: () => Reset(action), key: "UI.Controls.Reset", captionSize: UIStyle.CaptionSize - 2f), 0.85f, 1f);
            // An action may hold several bindings, joined into one caption, so the text shrinks to
            // stay within its column.
            UIBuilder.CaptionOf(keyboard).ShrinkToFit = true;
            UIBuilder.CaptionOf(pad).ShrinkToFit = true;
            rows[action] = (keyboard, pad);
        }

        // Spans 124 to 208 above the card's bottom edge; the list ends at 228, so the two do not
        // overlap.
        message = UIBuilder.Label(card, "Message", size: UIStyle.CaptionSize + 1f, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchBottom(124f, 84f, Inset, Inset);
        message.VerticalAlignment = VerticalTextAlignment.Middle;
        var buttons = card.Add(new Widget("Buttons")).StretchBottom(28f, UIStyle.ButtonHeight, Inset, Inset);
        UIBuilder.Button(buttons, "ResetAllButton", fill: UIStyle.Raised, onClick: ResetAll, key: "UI.Controls.ResetAll").InColumn(0, 2, UIStyle.Gap);
        UIBuilder.Button(buttons, "CloseButton", fill: UIStyle.Teal, shortcut: InputAction.Back, onClick: Close, key: "UI.Common.Close").InColumn(1, 2, UIStyle.Gap);
    }

    // A share of the row's width, from one fraction to another, with a small gap on each side.
    private static T Column<T>(T widget, float from, float to) where T : Widget
    {
        // The anchors take the share and the offsets trim 4 from each side: 0.37 to 0.62 of a row
        // 600 wide runs from 222 to 372, and the widget from 226 to 368.
        widget.AnchorMin = new Vector2(from, 0f);
        widget.AnchorMax = new Vector2(to, 1f);
        widget.OffsetMin = new Vector2(4f, 0f);
        widget.OffsetMax = new Vector2(-4f, 0f);
        return widget;
    }

    /// <summary>The keyboard button of the first action: the list is what the screen is for.</summary>
    protected override Selectable? DefaultFocus => rows.TryGetValue(BindingTable.Actions[0], out var first) ? first.Keyboard : null;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Paired with the removal in OnClose; without it the table would go on calling a closed
        // form, and reopening would subscribe twice.
        Bindings.Changed += Refresh;
        Say("UI.Controls.Hint");
        Refresh();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // A capture left running would give the next press to an action after the form has closed.
        StopWaiting();
        Bindings.Changed -= Refresh;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        // The captions are set as plain text in code, so they are written again here, but only
        // while the form is available.
        if (Available)
        {
            Refresh();
        }
    }

    /// <summary>Waits for the next key (or pad button) and gives it to <paramref name="action"/>.</summary>
    public void Capture(InputAction action, InputDevice device)
    {
        // Set before Refresh, which compares each button with this pair to mark the waiting one.
        waiting = (action, device);
        Say(device == InputDevice.Keyboard ? "UI.Controls.PressKey" : "UI.Controls.PressButton", ActionName(action));
        Services.UI.CaptureBinding(device, binding => Captured(action, binding));
        Refresh();
    }

    private void Captured(InputAction action, InputBinding? binding)
    {
        // Cleared before the table changes, so that any redraw from here on shows binding names
        // again.
        waiting = null;
        // No binding means the capture was given up; the table is left untouched.
        if (binding is not { } chosen)
        {
            Say("UI.Controls.Cancelled");
            Refresh();
            return;
        }

        var change = Bindings.Rebind(action, chosen);
        var name = ScreenParts.BindingName(chosen);
        switch (change.Outcome)
        {
            case BindingOutcome.Swapped when change.Other is { } other:
                // The other action's names are read after the rebind, so the message tells what it
                // holds now, on the same device as the chosen binding.
                Say("UI.Controls.Swapped", ActionName(action), name, ActionName(other), Names(other, chosen.Device));
                break;
            case BindingOutcome.Refused when change.Other is { } keeper:
                Say("UI.Controls.Refused", name, ActionName(keeper));
                break;
            case BindingOutcome.Unchanged:
                Say("UI.Controls.Cancelled");
                break;
            default:
                Say("UI.Controls.Bound", ActionName(action), name);
                break;
        }

        Refresh();
    }

    public void Reset(InputAction action)
    {
        // Ends a pending capture first, so a later press can not overwrite the bindings just
        // restored.
        StopWaiting();
        Bindings.Reset(action, InputDevice.Keyboard);
        Bindings.Reset(action, InputDevice.Pad);
        Say("UI.Controls.Bound", ActionName(action), Names(action, InputDevice.Keyboard));
        Refresh();
    }

    public void ResetAll()
    {
        StopWaiting();
        Bindings.ResetAll();
        Say("UI.Controls.WasReset");
        Refresh();
    }

    /// <summary>
    /// Does nothing when no capture is pending, so callers need not check. It does not redraw; the
    /// reset methods call Refresh themselves.
    /// </summary>
    private void StopWaiting()
    {
        if (waiting is not null)
        {
            waiting = null;
            Services.UI.CancelCapture();
        }
    }

    private string ActionName(InputAction action) => Services.Localization.GetString($"UI.Controls.Action.{action}");

    /// <summary>
    /// Two bindings named A and B read "A / B"; an action with none on this device reads "-", so
    /// its button is not blank.
    /// </summary>
    private string Names(InputAction action, InputDevice device)
    {
        var names = Bindings.BindingsOf(action, device).Select(ScreenParts.BindingName).ToArray();
        return names.Length == 0 ? "-" : string.Join(" / ", names);
    }

    /// <summary>
    /// Looks the text up once and stores the result, so arguments such as binding names are those
    /// at the time of the call.
    /// </summary>
    private void Say(string key, params object[] args) =>
        message.Content = args.Length == 0 ? Services.Localization.GetString(key) : Services.Localization.GetString(key, args);

    private void Refresh()
    {
        foreach (var (action, (keyboard, pad)) in rows)
        {
            Show(keyboard, action, InputDevice.Keyboard);
            Show(pad, action, InputDevice.Pad);
        }
    }

    // The caption lists the bindings; a changed one is gold, the one waiting for a press shows "...".
    private void Show(Button button, InputAction action, InputDevice device)
    {
        var caption = UIBuilder.CaptionOf(button);
        // While nothing is waiting the comparison is false for every button, since null equals no
        // pair.
        caption.Content = waiting == (action, device) ? "..." : Names(action, device);
        caption.Color = Bindings.IsOverridden(action, device) ? UIStyle.Gold : UIStyle.TextColor;
        button.OutlineColor = waiting == (action, device) ? UIStyle.Gold : null;
    }
}
