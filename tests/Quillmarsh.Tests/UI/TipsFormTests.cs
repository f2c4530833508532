/*
 * Drives the tips form as a player would: it opens on a page, toggles are clicked or keys pressed,
 * and the message text, toggles and scroll position are read back. The tests share a PopupWorld
 * that hosts the form and supplies its strings. xUnit creates the class anew for each test and
 * disposes it afterwards, so strings and toggle states don't carry over.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Tips;

namespace Quillmarsh.Tests.UI;

public sealed class TipsFormTests : IDisposable
{
    /// <summary>
    /// 80 lines are enough to overflow the view. With shorter text there would be nothing to
    /// scroll, and the checks for the top position would prove little.
    /// </summary>
    private static readonly string LongText = string.Join("\n", Enumerable.Range(1, 80).Select(i => $"line {i}"));

    private readonly PopupWorld world = new();

    public void Dispose() => world.Dispose();

    private TipsForm Open(ETipsType page) => world.Open<TipsForm>(UIFormId.TipsForm, TipsFormParams.Create(page));

    private ScrollView Scroll => world.Driver.Get<ScrollView>("scrollRect");

    [Theory]
    [InlineData(ETipsType.Fight, "Tips.Desc.Fight")]
    [InlineData(ETipsType.AD, "Tips.Desc.AD")]
    [InlineData(ETipsType.Property, "Tips.Desc.Property")]
    [InlineData(ETipsType.Other, "Tips.Desc.Other")]
    public void Every_page_opens_on_its_own_text_from_the_top(ETipsType page, string key)
    {
        // The form starts on another page, so the click really changes a toggle.
        var start = page == ETipsType.Other ? ETipsType.Property : ETipsType.Other;
        // The start page has a different, longer text, so both the message and the layout must
        // change with the page.
        world.SetString($"Tips.Desc.{start}", LongText + "\nmore");
        world.SetString(key, LongText);
        var form = Open(start);
        // 0 is the bottom and 1 the top. Starting from the bottom shows that the page switch does
        // the scrolling.
        Scroll.VerticalNormalizedPosition = 0f;
        world.Driver.RunFrame();

        world.Driver.Click(form.ToggleOf(page).Name);

        Assert.Equal(LongText, world.TextOf("message"));
        Assert.True(form.ToggleOf(page).IsOn);
        Assert.Equal(1f, Scroll.VerticalNormalizedPosition);
        Assert.True(Scroll.MaxScrollOffset > 0f);
    }

    [Fact]
    public void Opening_on_the_page_that_is_already_on_still_sets_its_text_and_scrolls_to_the_top()
    {
        var form = Open(ETipsType.Property);
        form.Close();
        // Changed after the first opening, so text left over from then would be noticed. As the
        // toggle is already on, the opening can't rely on a toggle change to set the text.
        world.SetString("Tips.Desc.Property", LongText);
        Assert.True(form.ToggleOf(ETipsType.Property).IsOn); // kept from the last opening

        world.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(ETipsType.Property));

        // Laid out in the opening itself: the height already fits the new text.
        Assert.Equal(LongText, world.TextOf("message"));
        Assert.True(Scroll.MaxScrollOffset > 0f);
        Assert.Equal(1f, Scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Each_toggle_has_exactly_one_handler_while_open_however_often_the_form_is_opened()
    {
        TipsForm form = null!;
        // Fight comes twice on purpose: a handler left behind by an earlier opening would make the
        // count 2. After closing it must be back to 0.
        foreach (var page in new[] { ETipsType.Fight, ETipsType.AD, ETipsType.Fight, ETipsType.Other })
        {
            form = Open(page);
            Assert.All(Enum.GetValues<ETipsType>(), t => Assert.Equal(1, form.ToggleOf(t).OnValueChanged.ListenerCount));
            form.Close();
            Assert.All(Enum.GetValues<ETipsType>(), t => Assert.Equal(0, form.ToggleOf(t).OnValueChanged.ListenerCount));
        }
    }

    [Fact]
    public void Keys_switch_pages_and_Esc_closes()
    {
        var form = Open(ETipsType.AD);

        // D4 selects the fourth page. Right from there wraps round to the first, Fight.
        world.Driver.PressKey(Key.D4);
        Assert.Equal("other page", world.TextOf("message"));
        world.Driver.PressKey(Key.Right);
        Assert.Equal("fight page", world.TextOf("message"));
        Assert.True(form.ToggleOf(ETipsType.Fight).IsOn);

        world.Driver.PressKey(Key.Escape);
        Assert.False(world.IsOpen(UIFormId.TipsForm));
    }

    [Fact]
    public void A_help_button_opens_the_tips_on_its_page()
    {
        var button = new TipsUIItem(FormServices.FromGameEntry()) { TipsType = ETipsType.AD };

        button.ShowTips();
        // The text is read only after a frame has run with the form open.
        world.Driver.RunFrame();

        Assert.Equal("video page", world.TextOf("message"));
        Assert.True(((TipsForm)world.UI.GetUIForm(UIFormId.TipsForm)!).ToggleOf(ETipsType.AD).IsOn);
    }

    [Fact]
    public void A_page_outside_the_four_is_refused()
    {
        // C# lets an enum variable hold an undeclared number, so the cast compiles. The exception
        // has to pass through OpenUIForm to the caller and carry the refused value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create((ETipsType)4)));

        Assert.Equal((ETipsType)4, error.ActualValue);
    }
}
