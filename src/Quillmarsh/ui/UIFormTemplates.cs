using Quillmarsh.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Challenge;
using Quillmarsh.Ui.Config;
using Quillmarsh.Ui.DevConsole;
using Quillmarsh.Ui.Launch;
using Quillmarsh.Ui.Play;
using Quillmarsh.Ui.Reward;
using Quillmarsh.Ui.Seed;
using Quillmarsh.Ui.Settings;
using Quillmarsh.Ui.Summary;
using Quillmarsh.Ui.Start;
using Quillmarsh.Ui.Statistics;
using Quillmarsh.Ui.Tips;

namespace Quillmarsh.Ui;

/// <summary>Sets the form manager up for the game: the groups, and how each form of the form table is made.</summary>
public static class UIFormTemplates
{
    /// <summary>
    /// Adds the groups (the popups and dialogs dim and block what lies below them; the loading screen and the
    /// developer console sit above the game's four) and registers every form; each builds its own widgets.
    /// </summary>
    public static void Setup(UIComponent ui) => Setup(ui, FormServices.FromGameEntry());

    /// <summary>
    /// Adds the groups and registers every form, each made with <paramref name="services"/> (what the composition
    /// root gives the game's forms).
    /// </summary>
    public static void Setup(UIComponent ui, FormServices services)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(services);
        // Floating messages come right above the screens and under every popup and dialog: a gain or a loss
        // never hides the question that follows it.
        ui.AddUIGroup("Main", 0);
        ui.AddUIGroup("Message", 1);
        ui.AddUIGroup("Popup", 2, modal: true);
        ui.AddUIGroup("Dialog", 3, modal: true);
        ui.AddUIGroup(LoadingForm.UIGroupName, LoadingForm.UIGroupDepth, modal: true);
        ui.AddUIGroup(SaveNoticeForm.UIGroupName, SaveNoticeForm.UIGroupDepth);
        ui.AddUIGroup(LanguageConsoleForm.UIGroupName, LanguageConsoleForm.UIGroupDepth, modal: true);
        Register(ui, "StartForm", () => new StartForm(services));
        Register(ui, "DialogForm", () => new DialogForm(services));
        Register(ui, "MessageForm", () => new MessageForm(services));
        Register(ui, "GamePlayForm", () => new GamePlayForm(services));
        Register(ui, "PropertyConfigForm", () => new PropertyConfigForm(services));
        Register(ui, "RewardChallengeForm", () => new RewardChallengeForm(services));
        Register(ui, "RewardAndPunishChallengeForm", () => new RewardAndPunishChallengeForm(services));
        Register(ui, "PunishChallengeForm", () => new PunishChallengeForm(services));
        Register(ui, "RewardForm", () => new RewardForm(services));
        Register(ui, "TipsForm", () => new TipsForm(services));
        Register(ui, "SettingsForm", () => new SettingsForm(services));
        Register(ui, "SeedForm", () => new SeedForm(services));
        Register(ui, "StatisticsForm", () => new StatisticsForm(services));
        Register(ui, "RunSummaryForm", () => new RunSummaryForm(services));
        Register(ui, "StatisticsForm", () => new StatisticsForm(services));
        Register(ui, "ControlsForm", () => new ControlsForm(services));
        Register(ui, LoadingForm.AssetName, () => new LoadingForm(services));
        Register(ui, LanguageConsoleForm.AssetName, () => new LanguageConsoleForm(services));
        Register(ui, SaveNoticeForm.AssetName, () => new SaveNoticeForm(services));
    }

    /// <summary>
    /// Registers a form under the asset path of the form asset name: the manager makes it with
    /// <paramref name="create"/> and has it build its own widgets.
    /// </summary>
    public static void Register<TForm>(UIComponent ui, string assetName, Func<TForm> create)
        where TForm : UGuiForm
    {
        ArgumentNullException.ThrowIfNull(create);
        Register(ui, assetName, root =>
        {
            var form = create();
            form.BuildIn(root);
            return form;
        });
    }

    /// <summary>Registers a template under the asset path of the form asset name.</summary>
    public static void Register(UIComponent ui, string assetName, UIFormFactory factory) =>
        ui.RegisterUIFormTemplate(AssetUtility.GetUIFormAsset(assetName), factory);
}
