/*
 * Builds the role panel's widget tree with its starting look and leaves the live values to the
 * panel it returns. Build lays out the HP line, the experience row and the property grid at fixed
 * offsets from the top, then passes the widgets that change to RolePropertyUIPanel.Bind.
 * BuildConfigButton ties two pulses to an animator's state, and BuildRow makes one bound row for
 * each entry of Rows. The class itself keeps no state between calls.
 */
using System.Numerics;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The role panel's look: a card with HP over a bar that counts down with each fight, the maximum's level, the
/// run's experience and the free experience, the gold "Levels" button (pulsing while a level is affordable; the
/// tickets in its place once the run has moved), and the seven property rows in two columns.
/// </summary>
public static class RolePanelTemplate
{
    public const string FocusedState = "Focused";
    public const string UnfocusedState = "Unfocused";

    /// <summary>The rows of the panel, in reading order (left to right, top to bottom).</summary>
    public static readonly IReadOnlyList<ERoleProperty> Rows =
    [
        ERoleProperty.Atk, ERoleProperty.AtkAdd,
        ERoleProperty.AntiDmg, ERoleProperty.RecoverHP,
        ERoleProperty.Defense, ERoleProperty.DefenseAdd,
        ERoleProperty.MaxHP,
    ];

    /// <summary>
    /// Four lines of 44 make the grid 176 tall, so it ends at 202 + 176 = 378, inside the panel's
    /// 384. Seven properties leave one cell spare; a ninth would need a fifth line and a taller
    /// grid.
    /// </summary>
    private const float RowHeight = 44f;

    /// <summary>Builds the panel into <paramref name="parent"/>; place the returned panel (about 384 tall).</summary>
    public static RolePropertyUIPanel Build(Widget parent, string name = "RolePanel")
    {
        var panel = parent.Add(new RolePropertyUIPanel(name));
        UIBuilder.Card(panel, "Card").Stretch();

        // HP: label, value and level, then the bar.
        UIBuilder.Label(panel, "HPLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.HP").StretchTop(22f, 36f, 24f, 500f);
        var hpValue = UIBuilder.Value(panel, "hpValue", "0 / 0", 32f, alignment: TextAlignment.Right).StretchTop(18f, 42f, 150f, 150f);
        hpValue.ShadowColor = UIStyle.TextShadow;
        var hpLv = UIBuilder.Value(panel, "hpLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).StretchTop(24f, 36f, 0f, 24f);
        hpLv.AnchorMin = new Vector2(1f, 0f);
        // Anchored to the right edge, the level runs from 140 to 24 units short of it, so it is
        // 116 wide. The 24 in Y repeats the top, because the whole vector is replaced.
        hpLv.OffsetMin = new Vector2(-140f, 24f);
        var bar = UIBuilder.Fill(panel, "HPBar", UIStyle.Night, radius: 10f).StretchTop(70f, 22f, 24f, 24f);
        var hpBarFill = UIBuilder.Fill(bar, "HPBarFill", UIStyle.Green, radius: 10f).Stretch();
        // The right anchor is the filled share of the bar: 1 is full, 0.25 would cover the left
        // quarter.
        hpBarFill.AnchorMax = new Vector2(1f, 1f);
        // Reaches 4 units beyond the bar on each side (66 to 96 against 70 to 92), so its outline
        // frames the bar. Flash zeroes the alpha when enabled, which keeps it unseen until
        // triggered.
        var hit = panel.Add(new Image("HitFlash") { Color = UIStyle.Red with { A = 0.12f }, CornerRadius = 13f, OutlineColor = UIStyle.Red, OutlineThickness = 3f })
            .StretchTop(66f, 30f, 20f, 20f);
        var flash = hit.AddBehaviour(new Flash { FadeSeconds = 0.25f });

        // Experience, free experience and the configuration button.
        var expRow = panel.Add(new Widget("ExpRow")).StretchTop(110f, 64f, 24f, 24f);
        var exp = expRow.Add(new Widget("Exp")).InColumn(0, 3, UIStyle.Gap);
        UIBuilder.Label(exp, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.Exp").StretchTop(0f, 26f);
        var expValue = UIBuilder.Value(exp, "expValue", "0", 30f, UIStyle.Gold).StretchTop(26f, 38f);
        var free = expRow.Add(new Widget("Free")).InColumn(1, 3, UIStyle.Gap);
        UIBuilder.Label(free, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.FreeExp").StretchTop(0f, 26f);
        var maxEXPValue = UIBuilder.Value(free, "maxEXPValue", "0/0", 30f, UIStyle.Gold).StretchTop(26f, 38f);

        var tickets = expRow.Add(new TicketCountUIItem("Tickets")).InColumn(2, 3, UIStyle.Gap);
        var configGO = BuildConfigButton(expRow, panel);
        UIBuilder.Picture(tickets, "Icon", GamePictures.Ticket).Place(Anchor.Left, 0f, 0f, 52f, 52f);
        UIBuilder.Value(tickets, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted)
            .StretchTop(0f, 26f, 60f, 0f)
            .AddBehaviour(new LocalizationTag("UI.Challenge.Tickets"));
        var ticketCount = UIBuilder.Value(tickets, "count", "0", 30f, UIStyle.Gold).StretchTop(26f, 38f, 60f, 0f);
        // Tickets and button holder share column 2 of 3 and would overlap if both showed, so the
        // ticket item gets the holder too.
        tickets.Bind(ticketCount, configGO);

        UIBuilder.Fill(panel, "Divider", UIStyle.Raised).StretchTop(190f, 2f, 24f, 24f);
        var grid = panel.Add(new Widget("Properties")).StretchTop(202f, RowHeight * 4f, 24f, 24f);
        for (var i = 0; i < Rows.Count; i++)
        {
            var cell = BuildRow(grid, Rows[i]);
            // Even indexes go left and odd ones right, while i / 2 drops the remainder to give the
            // line. Index 3 gets column 1 and top 44: anchors 0.5 to 1, left inset 12, Y from 44
            // to 88. The insets of 12 leave a gap of 24 between the columns.
            var column = i % 2;
            cell.AnchorMin = new Vector2(column * 0.5f, 0f);
            cell.AnchorMax = new Vector2((column * 0.5f) + 0.5f, 0f);
            var top = (i / 2) * RowHeight;
            cell.OffsetMin = new Vector2(column == 0 ? 0f : 12f, top);
            cell.OffsetMax = new Vector2(column == 0 ? -12f : 0f, top + RowHeight);
        }

        panel.Bind(hpValue, hpLv, expValue, maxEXPValue, configGO, hpBarFill, flash.Trigger);
        return panel;
    }

    private static Widget BuildConfigButton(Widget row, RolePropertyUIPanel panel)
    {
        // The button and its glow share a holder, so the glow can spread beyond the button.
        var holder = row.Add(new Widget("configGO")).InColumn(2, 3, UIStyle.Gap);
        var animator = holder.AddBehaviour(new Animator(UnfocusedState));
        animator.AddTransition(null, RolePropertyUIPanel.ForcusConfigTrigger, FocusedState);
        animator.AddTransition(null, RolePropertyUIPanel.UnforcusConfigTrigger, UnfocusedState);
        // Both pulses ask this on each update, so a change of animator state is enough to start or
        // rest them.
        bool Focused() => animator.CurrentState == FocusedState;

        var glow = holder.Add(new Image("Glow") { Color = UIStyle.Gold with { A = 0.22f }, CornerRadius = UIStyle.ButtonRadius + 8f, OutlineColor = UIStyle.Gold, OutlineThickness = 3f })
            .Stretch(-8f, -8f, -8f, -8f);
        // MinAlpha 0 makes the glow vanish at rest; while focused it grows to 1.06 at its
        // brightest.
        glow.AddBehaviour(new Pulse { MinAlpha = 0f, ScaleAmplitude = 0.06f, PeriodSeconds = 1.1f, IsOn = Focused });
        var button = UIBuilder.Button(holder, "ConfigButton", fill: UIStyle.Gold, onClick: panel.Config, key: "UI.Play.Levels").Stretch();
        // MinAlpha stays 1, so only the size changes. The period equals the glow's and both clocks
        // are held at 0 while unfocused, which keeps the two in step.
        button.AddBehaviour(new Pulse { ScaleAmplitude = 0.04f, PeriodSeconds = 1.1f, IsOn = Focused });
        return holder;
    }

    private static RolePropertyUIItem BuildRow(Widget parent, ERoleProperty property)
    {
        var row = parent.Add(new RolePropertyUIItem($"Property{property}"));
        var name = UIBuilder.Value(row, "propertyName", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).Stretch(0f, 0f, 176f, 0f);
        var value = UIBuilder.Value(row, "propertyValue", string.Empty, UIStyle.BodySize, alignment: TextAlignment.Right).Stretch(100f, 0f, 80f, 0f);
        var lv = UIBuilder.Value(row, "propertyLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Right).Stretch(0f, 0f, 0f, 0f);
        lv.AnchorMin = new Vector2(1f, 0f);
        // The level takes the last 76 units; the value stops 80 short of the edge, leaving 4
        // between them.
        lv.OffsetMin = new Vector2(-76f, 0f);
        row.Bind(property, name, value, lv);
        return row;
    }
}
