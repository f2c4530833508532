using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The role's side of the play screen: HP against its maximum (with the maximum's level), the run's experience,
/// the experience still free for levels, and the button to the level configuration, which shows only before the
/// first step of a run and draws attention while a level is affordable. Fights replay as an HP count-down.
/// </summary>
public sealed class RolePropertyUIPanel : Widget
{
    public const string ForcusConfigTrigger = "ForcusConfig";
    public const string UnforcusConfigTrigger = "UnforcusConfig";

    private Text hpValue = null!;
    private Text hpLv = null!;
    private Text expValue = null!;
    private Text maxEXPValue = null!;
    private Widget configGO = null!;
    private Animator configAnimator = null!;
    private Image? hpBarFill;
    private Action? blowShown;

    public RolePropertyUIPanel(string? name = null)
        : base(name)
    {
    }

    /// <summary>
    /// Binds the template's widgets; <paramref name="configObject"/> carries the animator with the two triggers,
    /// <paramref name="hpBar"/> is stretched to the share of HP shown, <paramref name="onBlow"/> hears each blow replayed.
    /// </summary>
    internal void Bind(Text hpValueText, Text hpLvText, Text expValueText, Text maxEXPValueText, Widget configObject, Image? hpBar = null, Action? onBlow = null)
    {
        hpValue = hpValueText;
        hpLv = hpLvText;
        expValue = expValueText;
        maxEXPValue = maxEXPValueText;
        configGO = configObject;
        configAnimator = configObject.GetBehaviour<Animator>()
            ?? throw new InvalidOperationException($"{configObject} needs an animator for '{ForcusConfigTrigger}' and '{UnforcusConfigTrigger}'.");
        hpBarFill = hpBar;
        blowShown = onBlow;
    }

    private static RoleProperty Role => GamePlay.Instance.RoleProperty;

    private static PlayerData PlayerData => PlayerDataManager.Instance.PlayerData!;

    /// <summary>The configuration button: opens the level configuration.</summary>
    public void Config() => GameEntry.UI.OpenUIForm(UIFormId.PropertyConfigForm);

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        GameEntry.Event.Subscribe(FightResultEventArgs.EventId, OnFightResult);
        GameEntry.Event.Subscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
        RefreshConfig();
        Refresh();
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        GameEntry.Event.Unsubscribe(FightResultEventArgs.EventId, OnFightResult);
        GameEntry.Event.Unsubscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
    }

    private void OnRefreshRoleData(object? sender, GameEventArgs e)
    {
        Refresh();
        RefreshConfig();
    }

    private void OnRefreshProgress(object? sender, GameEventArgs e) => RefreshConfig();

    private void Refresh()
    {
        SetHP(Math.Max(0f, Role.Get(ERoleProperty.CurHP)));
        hpLv.Content = "(" + GamePlayUtility.GetPropertyLvFormat(ERoleProperty.MaxHP) + ")";
        var roleData = PlayerData.RoleData;
        expValue.Content = GamePlayUtility.FormatInteger(roleData.CurEXP);
        maxEXPValue.Content = FreeExpText(PlayerData);
    }

    /// <summary>The experience still free for levels over the total they are bought from ("6/12").</summary>
    internal static string FreeExpText(PlayerData playerData)
    {
        var maxExp = playerData.RoleData.MaxEXP;
        return GamePlayUtility.FormatInteger(maxExp - playerData.RolePropertyVariation.GetAllConfigUseExp()) + "/" + GamePlayUtility.FormatInteger(maxExp);
    }

    private void RefreshConfig()
    {
        var progress = PlayerData.CurPlayProgress;
        var atStart = progress.FieldIdx == 0 && progress.InternalBlockIdx == 0;
        configGO.SetActive(atStart);
        var free = PlayerData.RoleData.MaxEXP - PlayerData.RolePropertyVariation.GetAllConfigUseExp();
        if (atStart && free >= Constant.Config.PropertyUseExp)
        {
            configAnimator.SetTrigger(ForcusConfigTrigger);
            configAnimator.ResetTrigger(UnforcusConfigTrigger);
        }
        else
        {
            configAnimator.SetTrigger(UnforcusConfigTrigger);
            configAnimator.ResetTrigger(ForcusConfigTrigger);
        }
    }

    private void SetHP(float curHP)
    {
        var maxHP = Role.Get(ERoleProperty.MaxHP);
        var shownMax = Math.Max(0f, maxHP);
        var low = curHP / shownMax <= 0.1f; // a maximum of 0 gives NaN or infinity: not low
        hpValue.Color = low ? Constant.TextColor.Red : Constant.TextColor.White;
        var cur = Number(ERoleProperty.CurHP, curHP);
        hpValue.Content = Role.IsValid(ERoleProperty.MaxHP)
            ? cur + " / " + Number(ERoleProperty.MaxHP, maxHP)
            : cur + " / " + Number(ERoleProperty.MaxHP, shownMax) + "(" + Number(ERoleProperty.MaxHP, maxHP) + ")";
        if (hpBarFill is not null)
        {
            var share = shownMax > 0f ? Math.Clamp(curHP / shownMax, 0f, 1f) : 0f;
            hpBarFill.AnchorMax = hpBarFill.AnchorMax with { X = share };
            hpBarFill.Color = low ? UIStyle.Red : UIStyle.Green;
        }
    }

    private static string Number(ERoleProperty roleProperty, float value) =>
        GamePlayUtility.FormatDecimal(GamePlayUtility.GetValueDigitFormat(roleProperty, value));

    private void OnFightResult(object? sender, GameEventArgs e)
    {
        var player = ((FightResultEventArgs)e).FightResult.PlayerDamageData;
        var changes = FightReplay.KeptBlows(player.DamageList);
        var n = changes.Count;
        if (n == 0)
        {
            return;
        }

        // One running value per fight, shared by its steps.
        var shown = player.StartHP;
        FightReplay.Schedule(n, k =>
        {
            shown = MathF.Truncate(Math.Clamp(shown + changes[k], 0f, Math.Max(0f, Role.GetLimit(ERoleProperty.MaxHP))));
            SetHP(k < n - 1 ? shown : Role.GetLimit(ERoleProperty.CurHP));
            if (changes[k] < 0)
            {
                blowShown?.Invoke();
            }
        });
    }
}
