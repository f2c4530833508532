using Quillmarsh.Ads;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.Ads;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Tests.UI;

/// <summary>
/// A run in progress for the popup screens, on a <see cref="GameHost"/> of the services only: the shipped tables,
/// an in-memory save with the local player's level 1 record current, the run controller started, and the
/// dictionary strings the screens show (in a test wording, so that a format is checked, not the translation).
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public static readonly (string Key, string Value)[] Strings =
    [
        ("Menu.ReachMax", " (max)"),
        ("Menu.AddUnchallenge", "+{0} tickets"),
        ("Menu.PlayADWithTimes", "{0} left"),
        ("Menu.PlayAD", "Watch"),
        ("RoleProperty.Name.Atk", "ATK"),
        ("RoleProperty.Name.AtkAdd", "ATK+"),
        ("RoleProperty.Name.AntiDmg", "Counter"),
        ("RoleProperty.Name.RecoverHP", "Regen"),
        ("RoleProperty.Name.Defense", "DEF"),
        ("RoleProperty.Name.DefenseAdd", "DEF+"),
        ("RoleProperty.Name.MaxHP", "Max HP"),
        ("RoleProperty.Name.CurHP", "HP"),
        ("UI.Result.Perfect", "Perfect"),
        ("UI.Result.Good", "Good"),
        ("UI.Result.Bad", "Bad"),
        ("Tips.Desc.Fight", "fight page"),
        ("Tips.Desc.AD", "video page"),
        ("Tips.Desc.Property", "property page"),
        ("Tips.Desc.Other", "other page"),
    ];

    private IdleSdk? adSdk;

    public PopupWorld()
    {
        Host = new GameHost(new GameHostOptions { First = FirstScreen.Services, InMemory = true, Language = Language.English });
        foreach (var (key, value) in Strings)
        {
            Services.Localization.AddRawString(key, value);
        }

        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        GamePlay.Instance.Create();
    }

    public GameHost Host { get; }

    public HeadlessGameServices Services => Host.Headless!;

    public HeadlessPlatform Platform => Host.Platform;

    public HeadlessDriver Driver => Host.Driver;

    public UIComponent UI => Services.UI;

    public PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public RoleProperty Role => GamePlay.Instance.RoleProperty;

    public List<UIFormOpenedEventArgs> Opened => Host.Opened;

    /// <summary>The property's level in the record (fought-for plus configured).</summary>
    public int Level(ERoleProperty roleProperty) => Record.RolePropertyVariation.GetPropertyLv(roleProperty);

    /// <summary>Makes the player own exactly <paramref name="tickets"/> tickets (an ad's worth at a time, then spending).</summary>
    public void SetTickets(int tickets)
    {
        while (Record.UnchallengeTimes < tickets)
        {
            Record.AddUnchallengeTimes(Constant.AD.AddUnchallengeTimes);
        }

        while (Record.UnchallengeTimes > tickets)
        {
            Record.UseUnchallengeTimes();
        }
    }

    /// <summary>Starts the ad manager over an SDK that answers nothing yet: no video is ready.</summary>
    public IdleSdk StartAds()
    {
        adSdk = new IdleSdk();
        ADManager.Instance.Init(new ADComponent(adSdk));
        return adSdk;
    }

    /// <summary>A video of the unchallenge slot has loaded.</summary>
    public void AdLoaded()
    {
        var sdk = adSdk ?? StartAds();

        // The manager loads the unchallenge slot first, then the resurrection slot.
        sdk.Listeners[0].OnRewardVideoAdLoad(new FakeRewardVideoAd());
    }

    public RewardBlock RewardBlock(EBlockType blockType, params ERoleProperty[] offered)
    {
        var block = new RewardBlock(blockType, Record.CurPlayProgress.FieldIdx, 0, 1234);
        if (offered.Length > 0)
        {
            block.RoleProperties = [.. offered];
        }

        return block;
    }

    /// <summary>A punish block whose property is <paramref name="roleProperty"/> (the first seed that draws it).</summary>
    public PunishBlock PunishBlock(ERoleProperty roleProperty)
    {
        for (var seed = 1; ; seed++)
        {
            var block = new PunishBlock(EBlockType.PunishChallenge, Record.CurPlayProgress.FieldIdx, 0, seed);
            if (block.RoleProperty == roleProperty)
            {
                return block;
            }
        }
    }

    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        UI.OpenUIForm(id, userData);
        Driver.RunFrame();
        return (T)UI.GetUIForm(id)!;
    }

    public RewardChallengeForm OpenRewardChallenge(params ERoleProperty[] offered) =>
        Open<RewardChallengeForm>(UIFormId.RewardChallengeForm, RewardChallengeFormParams.Create(RewardBlock(EBlockType.RewardChallenge, offered)));

    public RewardAndPunishChallengeForm OpenRiskChallenge(params ERoleProperty[] offered) =>
        Open<RewardAndPunishChallengeForm>(UIFormId.RewardAndPunishChallengeForm, RewardAndPunishChallengeFormParams.Create(RewardBlock(EBlockType.RewardAndPunishChallenge, offered)));

    public PunishChallengeForm OpenPunishChallenge(ERoleProperty roleProperty) =>
        Open<PunishChallengeForm>(UIFormId.PunishChallengeForm, PunishChallengeFormParams.Create(PunishBlock(roleProperty)));

    /// <summary>Replaces a dictionary string.</summary>
    public void SetString(string key, string value)
    {
        Services.Localization.RemoveRawString(key);
        Services.Localization.AddRawString(key, value);
    }

    public bool IsOpen(UIFormId id) => UI.HasUIForm(id);

    public bool Shown(string name) => Driver.IsVisible(name);

    public string TextOf(string name) => Driver.TextOf(name);

    public void Dispose() => Host.Dispose();
}
