/*
 * Tests the floating message: its rise and self-closing, its text, its reuse, its place in the
 * drawing order and its indifference to touches. The tests open MessageForm through the UI manager
 * and keep the serial number returned, because several messages can be open under the same form
 * id. Time passes only when the driver runs frames, so frame count times step gives the exact age
 * of a message. The last test uses the full game through PlayScreenHost, as it needs the buttons
 * of real screens.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.UI;

public class MessageFormTests
{
    [Fact]
    public void The_message_rises_from_start_to_end_in_one_and_a_half_seconds_then_closes_itself()
    {
        using var host = new UITestHost(step: 0.0625f); // exact in binary, so 24 frames are exactly 1.5 s
        var serial = host.UI.OpenUIForm(UIFormId.MessageForm, "ATK +50%")!.Value;
        var form = (MessageForm)host.UI.GetUIForm(serial)!.Logic;
        // Both ends of the rise are read from nodes of the form itself, so the test holds no
        // layout figures and survives a change of the layout.
        var start = form.Root.Find("start")!.Position;
        var end = form.Root.Find("end")!.Position;
        Assert.Equal(start, form.MessageObject.Position);
        Assert.Equal("ATK +50%", host.Driver.TextOf("messageText", host.UI.GetUIForm(serial)));

        host.Driver.RunFrames(12); // 0.75 s: half the time, three quarters of the way with the default ease
        var halfway = form.MessageObject.Position;
        // With a start Y of 100 and an end Y of 200 this expects 175, where a linear rise would be
        // at 150.
        Assert.Equal(start.Y + ((end.Y - start.Y) * 0.75f), halfway.Y, 2);
        Assert.True(host.UI.HasUIForm(serial));

        // This makes 23 frames, or 1.4375 s, and the message must still be open; the single frame
        // after it completes 1.5 s and closes it.
        host.Driver.RunFrames(11);
        Assert.True(host.UI.HasUIForm(serial));
        host.Driver.RunFrame();

        Assert.False(host.UI.HasUIForm(serial));
        Assert.Equal(end, form.MessageObject.Position);
    }

    [Fact]
    public void A_message_that_is_not_text_shows_nothing_and_several_messages_may_float_at_once()
    {
        using var host = new UITestHost();

        // The user data is a number, not a string: the form still opens, but with an empty text.
        var a = host.UI.OpenUIForm(UIFormId.MessageForm, 42);
        var b = host.UI.OpenUIForm(UIFormId.MessageForm, "second");

        Assert.NotEqual(a, b);
        Assert.Equal("", host.Driver.TextOf("messageText", host.UI.GetUIForm(a!.Value)));
    }

    [Fact]
    public void A_message_closed_early_does_not_close_the_next_message_shown_by_the_same_form()
    {
        using var host = new UITestHost(step: 0.1f);
        var first = host.UI.OpenUIForm(UIFormId.MessageForm, "first")!.Value;
        // The first message is closed 0.5 s into its rise, so its remaining second must be dropped
        // with it.
        host.Driver.RunFrames(5);
        host.UI.CloseUIForm(first);
        host.Driver.RunFrame();

        var second = host.UI.OpenUIForm(UIFormId.MessageForm, "second")!.Value;
        // Only one form is loaded, and it now shows the second message, so a rise left over from
        // the first would act on this very form.
        Assert.Same(host.UI.GetUIForm(second), host.UI.GetAllLoadedUIForms().Single());
        // After these frames the first message would be 1.8 s old, past its 1.5 s, while the
        // second is only 1.2 s old.
        host.Driver.RunFrames(12); // past the end of the first message's rise, short of the second's

        Assert.True(host.UI.HasUIForm(second));
    }

    [Fact]
    public void The_message_takes_no_touches()
    {
        using var host = new UITestHost();
        var serial = host.UI.OpenUIForm(UIFormId.MessageForm, "hi")!.Value;
        var pill = host.UI.GetUIForm(serial)!.Root.Find("messageGO")!;

        // The point is the middle of the pill, so a null hit means that neither the pill nor its
        // form catches the touch.
        Assert.Null(host.UI.HitTest(pill.DrawnCenter));
    }

    /// <summary>
    /// Each modal form comes twice, once opened before the message and once after it.
    /// </summary>
    public static TheoryData<UIFormId, bool> ModalForms => new()
    {
        { UIFormId.DialogForm, false }, { UIFormId.DialogForm, true },
        { UIFormId.TipsForm, false }, { UIFormId.TipsForm, true },
    };

    [Theory]
    [MemberData(nameof(ModalForms))]
    public void A_message_is_drawn_under_a_modal_form_whether_it_opened_before_or_after_it(UIFormId modal, bool messageFirst)
    {
        using var host = new UITestHost();
        object? ModalParams() => modal switch
        {
            UIFormId.DialogForm => new DialogParams { Mode = 1, Title = "HP", Message = "gone" },
            UIFormId.TipsForm => TipsFormParams.Create(ETipsType.Fight),
            _ => null,
        };

        int? message = messageFirst ? host.UI.OpenUIForm(UIFormId.MessageForm, "HP -300") : null;
        var over = host.UI.OpenUIForm(modal, ModalParams())!.Value;
        // Opens the message only if it was not opened before the modal form, so there is exactly
        // one message in either order.
        message ??= host.UI.OpenUIForm(UIFormId.MessageForm, "ATK +60");
        host.Driver.RunFrame();

        var order = host.UI.OpenFormsBottomUp().Select(f => f.SerialId).ToList();
        Assert.True(order.IndexOf(message!.Value) < order.IndexOf(over), $"drawn in the order {string.Join(", ", host.UI.OpenFormsBottomUp().Select(f => f.UIFormAssetName))}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rising_message_never_covers_a_button_of_the_screen_under_it(bool playScreen)
    {
        using var host = new PlayScreenHost(open: playScreen);
        if (!playScreen)
        {
            host.RunToMenu();
        }

        // The buttons are collected before the message opens, so nothing of the message's own form
        // can be among them. Inactive and non-interactive ones are left out.
        var buttons = host.Services.UI.OpenFormsBottomUp()
            .SelectMany(f => f.Root.FindAll<Selectable>(includeInactive: false))
            .Where(b => b.IsInteractive)
            .ToList();
        // Without a button to compare, the loop below would pass without checking anything.
        Assert.NotEmpty(buttons);
        var serial = host.Services.UI.OpenUIForm(UIFormId.MessageForm, "HP -300")!.Value;
        var pill = host.Services.UI.GetUIForm(serial)!.Root.Find("messageGO")!;
        // The pill's rectangle is read again in each frame until the message closes itself, so the
        // whole path is checked and not just its ends.
        while (host.Services.UI.HasUIForm(serial))
        {
            var covered = buttons.Where(b => Overlap(b.Rect, pill.Rect)).Select(b => b.Name).ToList();
            Assert.True(covered.Count == 0, $"the message at {pill.Rect} covers {string.Join(", ", covered)}");
            host.Driver.RunFrame();
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 10 and one starting at X 10 are apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
