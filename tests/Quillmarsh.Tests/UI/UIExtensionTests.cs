/*
 * Checks the calls that open, find and close forms by id, using a table that gives each form its
 * asset, its group and whether several copies may be open. Most tests open bare forms in a
 * UITestHost and compare the returned serial id, the open forms and the log. Opening gives null
 * when the id has no table row, when a single-instance form is already open, or when the current
 * procedure uses native dialogs.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Tests.UI;

public class UIExtensionTests
{
    /// <summary>
    /// Has no behaviour of its own, so the results come from the opening rules alone.
    /// </summary>
    private sealed class Plain : UGuiForm
    {
    }

    /// <summary>
    /// Paired with FormDialogs, which keeps the base setting, so one test can switch between the
    /// two kinds of dialog by changing the procedure.
    /// </summary>
    private sealed class NativeDialogs : ProcedureBase
    {
        public override bool UseNativeDialog => true;
    }

    private sealed class FormDialogs : ProcedureBase
    {
    }

    /// <summary>
    /// The caller owns the returned host and disposes it. DialogForm is not registered here, so
    /// tests that open it rely on the host to provide it.
    /// </summary>
    private static UITestHost HostWithPlainForms()
    {
        var host = new UITestHost();
        foreach (var name in new[] { "StartForm", "GamePlayForm", "TipsForm" })
        {
            host.RegisterForm(name, _ => new Plain());
        }

        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(199)]
    public void An_id_without_a_table_row_logs_a_warning_and_opens_nothing(int id)
    {
        using var host = HostWithPlainForms();
        using var log = new LogCapture();

        // An unknown id is not an exception: the caller gets null, one warning names the id, and
        // no form is left loaded.
        Assert.Null(host.UI.OpenUIForm(id));

        Assert.Equal([(LogLevel.Warning, $"Can not load UI form '{id}' from data table.")], log.Lines);
        Assert.Empty(host.UI.GetAllLoadedUIForms());
    }

    [Fact]
    public void A_form_opens_in_its_tables_group_at_its_asset_path_and_returns_the_serial_id()
    {
        using var host = HostWithPlainForms();
        var opened = new List<UIFormOpenedEventArgs>();
        // Subscribed before the opening, so the event can't be missed. Its serial id must equal
        // the returned one, which callers use to refer to the form.
        host.UI.UIFormOpened += (_, e) => opened.Add(e);

        var serial = host.UI.OpenUIForm(UIFormId.TipsForm, "page");

        var e = Assert.Single(opened);
        Assert.Equal((serial, "Assets/GameMain/UI/UIForms/TipsForm.form", "Popup", (object?)"page"), (e.SerialId, e.UIFormAssetName, e.UIGroupName, e.UserData));
        Assert.IsType<Plain>(host.UI.GetUIForm(UIFormId.TipsForm));
    }

    [Fact]
    public void A_single_instance_form_is_refused_while_open_and_a_multi_instance_form_is_not()
    {
        using var host = HostWithPlainForms();
        using var log = new LogCapture();

        var first = host.UI.OpenUIForm(UIFormId.StartForm);
        // The refusal is silent: null is returned and nothing is logged, so callers have to check
        // the result.
        var second = host.UI.OpenUIForm(UIFormId.StartForm);
        var dialogs = new[] { host.UI.OpenUIForm(UIFormId.DialogForm, new DialogParams { Mode = 1 }), host.UI.OpenUIForm(UIFormId.DialogForm, new DialogParams { Mode = 1 }) };

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Empty(log.Lines);
        Assert.Equal(2, dialogs.Distinct().Count());
        // Both dialogs share one asset path and differ only in their serial ids, so a lookup by
        // path returns both.
        Assert.Equal(2, host.UI.GetUIForms("Assets/GameMain/UI/UIForms/DialogForm.form").Length);

        // Closing the first copy lifts the refusal, so the same id can be opened again.
        host.UI.CloseUIForm(host.UI.GetUIForm(UIFormId.StartForm)!);
        Assert.NotNull(host.UI.OpenUIForm(UIFormId.StartForm));
    }

    [Theory]
    [InlineData(UIFormId.GamePlayForm, null, true)]
    [InlineData(UIFormId.GamePlayForm, "", true)]
    [InlineData(UIFormId.GamePlayForm, "Main", true)]
    [InlineData(UIFormId.GamePlayForm, "Popup", false)]
    [InlineData(UIFormId.GamePlayForm, "NoSuchGroup", false)]
    [InlineData(UIFormId.StartForm, null, false)]
    [InlineData(UIFormId.Undefined, null, false)]
    public void HasUIForm_and_GetUIForm_look_by_asset_then_in_the_named_group(UIFormId id, string? group, bool expected)
    {
        using var host = HostWithPlainForms();
        // Only this form is open, in group Main. A null or empty group searches everywhere, while
        // a wrong or unknown group gives a plain miss instead of an error. Has and Get must agree
        // in every case.
        host.UI.OpenUIForm(UIFormId.GamePlayForm);

        Assert.Equal(expected, host.UI.HasUIForm(id, group));
        Assert.Equal(expected, host.UI.GetUIForm(id, group) is not null);
    }

    [Fact]
    public void CloseUIForm_closes_the_form_through_the_manager()
    {
        using var host = HostWithPlainForms();
        host.UI.OpenUIForm(UIFormId.GamePlayForm);

        host.UI.CloseUIForm(host.UI.GetUIForm(UIFormId.GamePlayForm)!);

        Assert.False(host.UI.HasUIForm(UIFormId.GamePlayForm));
    }

    [Fact]
    public void Under_a_native_dialog_procedure_a_dialog_runs_its_confirm_action_at_once_and_shows_nothing()
    {
        using var host = HostWithPlainForms();
        // Both procedures are registered up front, because the test changes to the second one
        // later.
        host.Procedure.Initialize(new NativeDialogs(), new FormDialogs());
        host.Procedure.StartProcedure<NativeDialogs>();
        var confirmed = new List<object?>();

        // Both actions write to the same list, so a final content of just "u" proves that confirm
        // ran once with the UserData and cancel did not run. The null serial tells the caller that
        // no form exists.
        var serial = host.UI.OpenDialog(new DialogParams { Mode = 2, UserData = "u", OnClickConfirm = confirmed.Add, OnClickCancel = _ => confirmed.Add("cancel") });
        host.UI.OpenDialog(new DialogParams { Mode = 1 }); // nothing to run, nothing happens

        Assert.Null(serial);
        Assert.Equal(["u"], confirmed);
        Assert.False(host.UI.HasUIForm(UIFormId.DialogForm));

        // The setting is taken from the procedure current at the time of the call, so after this
        // change the same request opens a real form.
        host.Procedure.ChangeState<FormDialogs>();
        Assert.NotNull(host.UI.OpenDialog(new DialogParams { Mode = 1 }));
        Assert.True(host.UI.HasUIForm(UIFormId.DialogForm));
    }
}
