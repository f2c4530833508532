using Quillmarsh.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Ui.Challenge;
using Quillmarsh.Ui.Config;
using Quillmarsh.Ui.DevConsole;
using Quillmarsh.Ui.Launch;
using Quillmarsh.Ui.Play;
using Quillmarsh.Ui.Reward;
using Quillmarsh.Ui.Settings;
using Quillmarsh.Ui.Start;
using Quillmarsh.Ui.Tips;

namespace Quillmarsh.Ui;

/// <summary>Sets the form manager up for the game: the four groups and the template of every form.</summary>
public static class UIFormTemplates
{
    /// <summary>
    /// Adds the groups (the popups and dialogs dim and block what lies below them; the loading screen and the
    /// developer console sit above the game's four) and registers the templates.
    /// </summary>
    public static void Setup(UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.AddUIGroup("Main", 0);
        ui.AddUIGroup("Popup", 1, modal: true);
        ui.AddUIGroup("Dialog", 2, modal: true);
        ui.AddUIGroup("Message", 3);
        ui.AddUIGroup(LoadingForm.UIGroupName, LoadingForm.UIGroupDepth, modal: true);
        ui.AddUIGroup(SaveNoticeForm.UIGroupName, SaveNoticeForm.UIGroupDepth);
        ui.AddUIGroup(LanguageConsoleForm.UIGroupName, LanguageConsoleForm.UIGroupDepth, modal: true);
        Register(ui, "StartForm", StartFormTemplate.Build);
        Register(ui, "DialogForm", DialogFormTemplate.Build);
        Register(ui, "MessageForm", MessageFormTemplate.Build);
        Register(ui, "GamePlayForm", GamePlayFormTemplate.Build);
        Register(ui, "PropertyConfigForm", PropertyConfigFormTemplate.Build);
        Register(ui, "RewardChallengeForm", ChallengeFormTemplate.BuildReward);
        Register(ui, "RewardAndPunishChallengeForm", ChallengeFormTemplate.BuildRewardAndPunish);
        Register(ui, "PunishChallengeForm", ChallengeFormTemplate.BuildPunish);
        Register(ui, "RewardForm", RewardFormTemplate.Build);
        Register(ui, "TipsForm", TipsFormTemplate.Build);
        Register(ui, "SettingsForm", SettingsFormTemplate.Build);
        Register(ui, LoadingForm.AssetName, LoadingFormTemplate.Build);
        Register(ui, LanguageConsoleForm.AssetName, LanguageConsoleFormTemplate.Build);
        Register(ui, SaveNoticeForm.AssetName, SaveNoticeFormTemplate.Build);
    }

    /// <summary>Registers a template under the asset path of the form asset name.</summary>
    public static void Register(UIComponent ui, string assetName, UIFormFactory factory) =>
        ui.RegisterUIFormTemplate(AssetUtility.GetUIFormAsset(assetName), factory);
}
