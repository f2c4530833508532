using Quillmarsh.Ads;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Desktop.Preview;

/// <summary>
/// One of the screens over a sample run, in a chosen state, for looking at it in a window (and taking a
/// screenshot): the shipped tables and dictionary, an in-memory save, a run a little way into level 1, the start or
/// play screen, and the form opened over it as the game would open it.
/// </summary>
internal sealed class FormPreview : IGameApp
{
    private readonly HeadlessGameServices services;

    private readonly PlayerData record;

    private FormPreview(HeadlessGameServices services, PlayerData record)
    {
        this.services = services;
        this.record = record;
    }

    public bool ExitRequested => false;

    /// <summary>The forms <see cref="Show"/> can show.</summary>
    public static readonly IReadOnlyList<UIFormId> Previewable =
    [
        UIFormId.StartForm, UIFormId.GamePlayForm, UIFormId.SettingsForm, UIFormId.PropertyConfigForm,
        UIFormId.RewardChallengeForm, UIFormId.RewardAndPunishChallengeForm, UIFormId.PunishChallengeForm,
        UIFormId.RewardForm, UIFormId.TipsForm, UIFormId.DialogForm, UIFormId.MessageForm,
    ];

    public static FormPreview Open(IPlatform platform, string assetRoot, PreviewOptions options)
    {
        var services = HeadlessGameServices.Create(new HeadlessGameServices.Options { AssetRoot = assetRoot, Language = options.Language });

        // Texts are laid out when the forms open: measure them with the window's font from the start.
        services.UI.Renderer = platform.Renderer;
        services.UI.Images = platform.Images;
        LoadDictionary(services, assetRoot, options.Language);
        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        var record = PlayerDataManager.Instance.PlayerData!;
        for (var i = 0; i < options.Blocks; i++)
        {
            record.CurPlayProgress.AddPlayProgress();
        }

        // A run under way (a record without HP would start a new run at the first block).
        record.RoleData.SetCurHP(640f);
        GamePlay.Instance.Create();
        foreach (var (property, levels) in SampleLevels)
        {
            record.RolePropertyVariation.ChangePropertyFightLv(property, levels);
        }

        // A video's worth of tickets, then some spent, to reach the count asked for.
        if (options.Tickets > 0)
        {
            while (record.UnchallengeTimes < options.Tickets)
            {
                record.AddUnchallengeTimes(Constant.AD.AddUnchallengeTimes);
            }

            while (record.UnchallengeTimes > options.Tickets)
            {
                record.UseUnchallengeTimes();
            }
        }
        if (options.AdReady)
        {
            MakeAdReady();
        }

        services.UI.UIScale = options.UIScale;
        var preview = new FormPreview(services, record);
        preview.Show(options);
        return preview;
    }

    /// <summary>
    /// Shows another screen over the same sample run: every form is closed, then the screen under it (the start
    /// screen for the settings, the play screen otherwise) and the form asked for are opened.
    /// </summary>
    public void Show(PreviewOptions options)
    {
        services.UI.CloseAllLoadedUIForms();
        if (options.Form is UIFormId.StartForm or UIFormId.SettingsForm)
        {
            services.UI.OpenUIForm(UIFormId.StartForm, new NoProcedure());
        }
        else
        {
            services.UI.OpenUIForm(UIFormId.GamePlayForm, new NoProcedure());
        }

        OpenForm(options, record);
    }

    /// <summary>The open form of <paramref name="uiFormId"/>, to act on it after <see cref="Show"/>.</summary>
    public UGuiForm? FormOf(UIFormId uiFormId) => services.UI.GetUIForm(uiFormId) as UGuiForm;

    /// <summary>Stands in for the procedures a screen hands back to: nothing starts and nothing quits.</summary>
    private sealed class NoProcedure : IGamePlayProcedure, IMenuProcedure
    {
        public void GotoMenu()
        {
        }

        public void StartGame()
        {
        }
    }

    // A run that has gathered a few levels, so the level texts read like a real one.
    private static readonly (ERoleProperty Property, int Levels)[] SampleLevels =
    [
        (ERoleProperty.Atk, 5), (ERoleProperty.Defense, 2), (ERoleProperty.MaxHP, 3), (ERoleProperty.AtkAdd, 1),
    ];

    private static void LoadDictionary(HeadlessGameServices services, string assetRoot, Language language)
    {
        var path = Path.Combine(assetRoot, "Assets", "GameMain", "Localization", language.ToString(), "Dictionaries", "Default.xml");
        services.Localization.SetLocalizationHelper(new XmlLocalizationHelper());
        if (!services.Localization.ParseData(File.ReadAllText(path)))
        {
            throw new InvalidDataException($"The dictionary '{path}' could not be read.");
        }
    }

    private static void MakeAdReady()
    {
        var sdk = new ReadySdk();
        ADManager.Instance.Init(new ADComponent(sdk));
    }

    private void OpenForm(PreviewOptions options, PlayerData record)
    {
        var field = record.CurPlayProgress.FieldIdx;
        switch (options.Form)
        {
            case UIFormId.RewardChallengeForm:
            {
                var block = new RewardBlock(EBlockType.RewardChallenge, field, 0, options.Seed);
                services.UI.OpenUIForm(UIFormId.RewardChallengeForm, RewardChallengeFormParams.Create(block));
                var form = (RewardChallengeForm)services.UI.GetUIForm(UIFormId.RewardChallengeForm)!;
                Play(options, form, form.LineChallengeUIItem, () => form.SelectProperty(0), form.Stop);
                break;
            }

            case UIFormId.RewardAndPunishChallengeForm:
            {
                var block = new RewardBlock(EBlockType.RewardAndPunishChallenge, field, 0, options.Seed);
                services.UI.OpenUIForm(UIFormId.RewardAndPunishChallengeForm, RewardAndPunishChallengeFormParams.Create(block));
                var form = (RewardAndPunishChallengeForm)services.UI.GetUIForm(UIFormId.RewardAndPunishChallengeForm)!;
                Play(options, form, form.CircleChallengeUIItem, () => form.SelectProperty(1), form.Stop);
                break;
            }

            case UIFormId.PunishChallengeForm:
            {
                var block = new PunishBlock(EBlockType.PunishChallenge, field, 0, options.Seed);
                services.UI.OpenUIForm(UIFormId.PunishChallengeForm, PunishChallengeFormParams.Create(block));
                var form = (PunishChallengeForm)services.UI.GetUIForm(UIFormId.PunishChallengeForm)!;
                Play(options, form, form.LineChallengeUIItem, null, form.Stop);
                break;
            }

            case UIFormId.RewardForm:
                services.UI.OpenUIForm(UIFormId.RewardForm, RewardFormParams.Create(new RewardBlock(EBlockType.Reward, field, 0, options.Seed)));
                break;
            case UIFormId.TipsForm:
                services.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(options.Tips));
                break;
            case UIFormId.StartForm:
            case UIFormId.GamePlayForm:
                break; // the screen itself, opened under every form
            case UIFormId.SettingsForm:
            case UIFormId.PropertyConfigForm:
                services.UI.OpenUIForm(options.Form);
                break;
            case UIFormId.DialogForm:
            {
                // The dialog that ends a run in a death.
                var localization = services.Localization;
                services.UI.OpenDialog(new DialogParams
                {
                    Mode = 1,
                    Title = localization.GetString(Constant.Localization.Dialog_Title_EndGame),
                    Message = localization.GetString(Constant.Localization.Dialog_Message_EndGame),
                    ConfirmText = localization.GetString(Constant.Localization.Menu_Restart),
                });
                break;
            }

            case UIFormId.MessageForm:
                services.UI.OpenUIForm(UIFormId.MessageForm, GamePlayUtility.GetRewardMessage(ERoleProperty.Atk, 60f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(options), options.Form, "No preview for this form.");
        }
    }

    private static void Play(PreviewOptions options, ChallengeForm form, ChallengeBarUIItem bar, Action? choose, Action stop)
    {
        if (options.State == PreviewState.Choosing)
        {
            return;
        }

        choose?.Invoke();
        if (options.State == PreviewState.Playing)
        {
            return;
        }

        // Put the bar where the grade asked for lies, then stop it.
        switch (bar)
        {
            case LineChallengeUIItem line:
                line.SetState(options.Grade == EChallengeResult.Perfect || (form is PunishChallengeForm && options.Grade == EChallengeResult.Good) ? 44f : 80f, 30f, 40f, -20f);
                break;
            case CircleChallengeUIItem ring:
                var angle = options.Grade switch { EChallengeResult.Perfect => 12f, EChallengeResult.Good => 80f, _ => 280f };
                ring.SetState(angle + 30f, 90f, 30f, -60f);
                break;
        }

        stop();
    }

    public void BeforeFrame(IPlatform platform) => services.UI.FitCanvas(platform);

    public void Tick(InputState input, float deltaSeconds)
    {
        services.UI.SetInput(input);
        services.Frame.Tick(deltaSeconds);
    }

    public void Draw(IRenderer renderer)
    {
        renderer.Clear(UIStyle.Night);
        services.UI.Draw(renderer);
    }

    /// <summary>An ad network whose videos are always ready and never shown.</summary>
    private sealed class ReadySdk : IRewardVideoSdk, IRewardVideoAdLoader
    {
        public void Init(AdPrivacyConfig config, Action<bool, string> onComplete) => onComplete(true, "preview");

        public IRewardVideoAdLoader CreateLoader() => this;

        public void RequestPermissionIfNecessary()
        {
        }

        public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread) =>
            listener.OnRewardVideoAdLoad(new ReadyAd());
    }

    private sealed class ReadyAd : IRewardVideoAd
    {
        public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
        {
        }

        public void SetRewardPlayAgainInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
        {
        }

        public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread)
        {
        }

        public IReadOnlyDictionary<string, object> GetMediaExtraInfo() => new Dictionary<string, object>();

        public void ShowRewardVideoAd()
        {
        }

        public void Dispose()
        {
        }
    }
}
