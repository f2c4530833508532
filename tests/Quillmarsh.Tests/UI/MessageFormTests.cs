using Quillmarsh.Shell.Contracts;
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
        var start = form.Root.Find("start")!.Position;
        var end = form.Root.Find("end")!.Position;
        Assert.Equal(start, form.MessageObject.Position);
        Assert.Equal("ATK +50%", host.Driver.TextOf("messageText", host.UI.GetUIForm(serial)));

        host.Driver.RunFrames(12); // 0.75 s: half the time, three quarters of the way with the default ease
        var halfway = form.MessageObject.Position;
        Assert.Equal(start.Y + ((end.Y - start.Y) * 0.75f), halfway.Y, 2);
        Assert.True(host.UI.HasUIForm(serial));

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
        host.Driver.RunFrames(5);
        host.UI.CloseUIForm(first);
        host.Driver.RunFrame();

        var second = host.UI.OpenUIForm(UIFormId.MessageForm, "second")!.Value;
        Assert.Same(host.UI.GetUIForm(second), host.UI.GetAllLoadedUIForms().Single());
        host.Driver.RunFrames(12); // past the end of the first message's rise, short of the second's

        Assert.True(host.UI.HasUIForm(second));
    }

    [Fact]
    public void The_message_takes_no_touches()
    {
        using var host = new UITestHost();
        var serial = host.UI.OpenUIForm(UIFormId.MessageForm, "hi")!.Value;
        var pill = host.UI.GetUIForm(serial)!.Root.Find("messageGO")!;

        Assert.Null(host.UI.HitTest(pill.DrawnCenter));
    }
}
