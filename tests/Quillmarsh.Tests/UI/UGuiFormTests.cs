/*
 * Checks what the UGuiForm base class does for its forms: it fills in localized texts, applies the
 * main font, works out canvas sorting orders and closes through the UI manager. Two small forms
 * supply the cases, one with labels and one with nested canvases, and each test opens them in its
 * own UITestHost. The main font is static and outlives a host, so tests that set it reset it in a
 * finally block.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.UI;

public class UGuiFormTests
{
    /// <summary>
    /// The labels cover the cases of localization: a key, no key, a key under an inactive parent
    /// and an empty key.
    /// </summary>
    private sealed class Labels : UGuiForm
    {
        public Labels(Widget root)
        {
            Tagged = UIBuilder.Label(root, "tagged", "authored", key: "Tips.Desc.Fight");
            Plain = UIBuilder.Label(root, "plain", "authored");
            Hidden = UIBuilder.Label(root.Add(new Widget("off")).Inactive(), "hidden", "authored", key: "Menu.Confirm");
            Empty = UIBuilder.Label(root, "empty", "authored", key: "");
        }

        public Text Tagged { get; }

        public Text Plain { get; }

        public Text Hidden { get; }

        public Text Empty { get; }
    }

    /// <summary>
    /// A root canvas at 5 and a nested one at 7, so the offset of 2 can be followed when the form
    /// is moved. The nested widget is inactive, which shows that hidden canvases are adjusted too.
    /// </summary>
    private sealed class Layered : UGuiForm
    {
        public Layered(Widget root)
        {
            root.AddBehaviour(new Canvas { SortingOrder = 5 });
            Nested = root.Add(new Widget("nested")).Inactive().AddBehaviour(new Canvas { OverrideSorting = true, SortingOrder = 7 });
        }

        public Canvas Nested { get; }
    }

    [Fact]
    public void Tagged_texts_take_their_localized_string_with_backslash_n_as_a_line_break_and_every_text_the_main_font()
    {
        using var host = new UITestHost();
        // In a verbatim string \n is a backslash and an n, two characters. The form has to turn
        // them into a real line break.
        host.AddStrings(("Tips.Desc.Fight", @"Fights are automatic.\nHP carries over."), ("Menu.Confirm", "OK"));
        var font = new Font("MainFont.ttf");
        // Has to be set before the form opens, since the labels are expected to have it straight
        // after opening.
        UGuiForm.SetMainFont(font);
        host.RegisterForm("TipsForm", root => new Labels(root));
        try
        {
            host.UI.OpenUIForm(UIFormId.TipsForm);
            var form = host.FormOf<Labels>(UIFormId.TipsForm);

            Assert.Equal("Fights are automatic.\nHP carries over.", form.Tagged.Content);
            // Without a key, or with an empty one, the authored text stays. The hidden label is
            // localized although its parent is inactive.
            Assert.Equal(("authored", "OK", "authored"), (form.Plain.Content, form.Hidden.Content, form.Empty.Content));
            Assert.All(new[] { form.Tagged, form.Plain, form.Hidden, form.Empty }, t => Assert.Same(font, t.Font));
            Assert.Equal(2, form.Tagged.GetLayout().Lines.Count(l => l.Length > 0));
        }
        finally
        {
            // Runs even when an assertion fails, so the static font can't leak into later tests.
            UGuiForm.ResetMainFontForNewProcess();
        }
    }

    [Fact]
    public void A_missing_main_font_is_an_error_that_keeps_the_old_font_and_forms_before_any_font_keep_their_own()
    {
        // Clears any font set earlier in the process, as the first part needs a form opened with
        // no main font. Its label then keeps a null font.
        UGuiForm.ResetMainFontForNewProcess();
        using var host = new UITestHost();
        host.RegisterForm("TipsForm", root => new Labels(root));
        var own = new Font("Authored.ttf");
        host.UI.OpenUIForm(UIFormId.TipsForm);
        var early = host.FormOf<Labels>(UIFormId.TipsForm);
        Assert.Null(early.Plain.Font);

        try
        {
            UGuiForm.SetMainFont(own);
            // Capture starts after the valid call, so the log holds only what the null call
            // writes. That call must log an error and leave the old font in place, not throw.
            using var log = new LogCapture();
            UGuiForm.SetMainFont(null);

            Assert.Equal([(LogLevel.Error, "Main font is invalid.")], log.Lines);
            Assert.Same(own, UGuiForm.MainFont);
        }
        finally
        {
            UGuiForm.ResetMainFontForNewProcess();
        }
    }

    [Fact]
    public void A_form_sits_at_10000_per_group_level_plus_100_per_place_and_nested_canvases_keep_their_offsets()
    {
        using var host = new UITestHost();
        host.UI.AddUIGroup("Deep", 2);
        host.UI.RegisterUIFormTemplate("layered", root => new Layered(root));
        // Opens three copies in a group of depth 2. The third gets 2 * 10000 + 3 * 100 + 5 =
        // 20305, with places counted from 1 and the root's own order 5 added. The nested canvas
        // keeps its distance of 2 and gets 20307.
        var serials = Enumerable.Range(0, 3).Select(_ => host.UI.OpenUIForm("layered", "Deep")).ToArray();
        var third = (Layered)host.UI.GetUIForm(serials[2])!.Logic;

        Assert.Equal((5, 20305, 20307), (third.OriginalDepth, third.Depth, third.Nested.SortingOrder));

        host.UI.CloseUIForm(serials[0]); // the third form moves down to place 2

        // Closing the first form moves this one to place 2, so both orders drop by 100. They are
        // derived from the authored values again, not added on top of the earlier result.
        Assert.Equal((20205, 20207), (third.Depth, third.Nested.SortingOrder));
        Assert.True(third.CachedCanvas.OverrideSorting);
    }

    [Fact]
    public void Close_closes_the_form_through_the_manager()
    {
        using var host = new UITestHost();
        host.RegisterForm("TipsForm", root => new Labels(root));
        host.UI.OpenUIForm(UIFormId.TipsForm);

        host.FormOf<Labels>(UIFormId.TipsForm).Close();

        Assert.False(host.UI.HasUIForm(UIFormId.TipsForm));
    }
}
