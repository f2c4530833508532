using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The role's side of the play screen: HP against its maximum (with the maximum's level), the run's experience,
/// the experience still free for levels, and the button to the level configuration, which shows only before the
/// first step of a run and draws attention while a level is affordable. Fights replay as an HP count-down.
/// </summary>
public sealed class RolePropertyUIPanel : Widget, ICountingDisplay
{
    private FormServices services = null!;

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
    private int stepsToShow;

    public RolePropertyUIPanel(string? name = null)
        : base(name)
    {
    }

    public const string FocusedState = "Focused";
    public const string UnfocusedState = "Unfocused";

    /// <summary>The rows of the panel, in reading order (left to right, top to bottom).</summary>
    public static readonly IReadOnlyList<ERoleProperty> Rows =
    [
        ERoleProperty.Atk, ERoleProperty.AtkAdd,
        ERoleProperty.AntiDmg, ERoleProperty.RecoverHP,
        ERoleProperty.Defense, ERoleProperty.DefenseAdd,
        ERoleProperty.MaxHP,
    ];

    private const float RowHeight = 44f;

    /// <summary>
    /// Builds the panel into <paramref name="parent"/>; place the returned panel (about 384 tall). A card with HP
    /// over a bar that counts down with each fight, the maximum's level, the run's experience and the free
    /// experience, the gold "Levels" button (pulsing while a level is affordable; the tickets in its place once the
    /// run has moved), and the seven property rows in two columns.
    /// </summary>
    public static RolePropertyUIPanel Create(FormServices services, Widget parent, string name = "RolePanel")
    {
        var panel = parent.Add(new RolePropertyUIPanel(name) { services = services });
        UIBuilder.Card(panel, "Card").Stretch();

        // HP: label, value and level, then the bar.
        UIBuilder.Label(panel, "HPLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.HP").StretchTop(22f, 36f, 24f, 500f);
        panel.hpValue = UIBuilder.Value(panel, "hpValue", "0 / 0", 32f, alignment: TextAlignment.Right).StretchTop(18f, 42f, 150f, 150f);
        panel.hpValue.ShadowColor = UIStyle.TextShadow;
        panel.hpLv = UIBuilder.Value(panel, "hpLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).StretchTop(24f, 36f, 0f, 24f);
        panel.hpLv.AnchorMin = new Vector2(1f, 0f);
        panel.hpLv.OffsetMin = new Vector2(-140f, 24f);
        var bar = UIBuilder.Fill(panel, "HPBar", UIStyle.Night, radius: 10f).StretchTop(70f, 22f, 24f, 24f);
        var hpBar = UIBuilder.Fill(bar, "HPBarFill", UIStyle.Green, radius: 10f).Stretch();
        hpBar.AnchorMax = new Vector2(1f, 1f);
        panel.hpBarFill = hpBar;
        var hit = panel.Add(new Image("HitFlash") { Color = UIStyle.Red with { A = 0.12f }, CornerRadius = 13f, OutlineColor = UIStyle.Red, OutlineThickness = 3f })
            .StretchTop(66f, 30f, 20f, 20f);
        var flash = hit.AddBehaviour(new Flash { FadeSeconds = 0.25f });
        panel.blowShown = flash.Trigger;

        // Experience, free experience and the configuration button.
        var expRow = panel.Add(new Widget("ExpRow")).StretchTop(110f, 64f, 24f, 24f);
        var exp = expRow.Add(new Widget("Exp")).InColumn(0, 3, UIStyle.Gap);
        UIBuilder.Label(exp, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.Exp").StretchTop(0f, 26f);
        panel.expValue = UIBuilder.Value(exp, "expValue", "0", 30f, UIStyle.Gold).StretchTop(26f, 38f);
        var free = expRow.Add(new Widget("Free")).InColumn(1, 3, UIStyle.Gap);
        UIBuilder.Label(free, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.FreeExp").StretchTop(0f, 26f);
        panel.maxEXPValue = UIBuilder.Value(free, "maxEXPValue", "0/0", 30f, UIStyle.Gold).StretchTop(26f, 38f);

        var tickets = expRow.Add(new TicketCountUIItem("Tickets")).InColumn(2, 3, UIStyle.Gap);
        panel.BuildConfigButton(expRow);
        tickets.Build(services, panel.configGO);

        UIBuilder.Fill(panel, "Divider", UIStyle.Raised).StretchTop(190f, 2f, 24f, 24f);
        var grid = panel.Add(new Widget("Properties")).StretchTop(202f, RowHeight * 4f, 24f, 24f);
        for (var i = 0; i < Rows.Count; i++)
        {
            var cell = RolePropertyUIItem.Create(services, grid, Rows[i]);
            var column = i % 2;
            cell.AnchorMin = new Vector2(column * 0.5f, 0f);
            cell.AnchorMax = new Vector2((column * 0.5f) + 0.5f, 0f);
            var top = (i / 2) * RowHeight;
            cell.OffsetMin = new Vector2(column == 0 ? 0f : 12f, top);
            cell.OffsetMax = new Vector2(column == 0 ? -12f : 0f, top + RowHeight);
        }

        return panel;
    }

    private void BuildConfigButton(Widget row)
    {
        // The button and its glow share a holder, so the glow can spread beyond the button.
        configGO = row.Add(new Widget("configGO")).InColumn(2, 3, UIStyle.Gap);
        var animator = configGO.AddBehaviour(new Animator(UnfocusedState));
        animator.AddTransition(null, ForcusConfigTrigger, FocusedState);
        animator.AddTransition(null, UnforcusConfigTrigger, UnfocusedState);
        configAnimator = animator;
        bool Focused() => animator.CurrentState == FocusedState;

        var glow = configGO.Add(new Image("Glow") { Color = UIStyle.Gold with { A = 0.22f }, CornerRadius = UIStyle.ButtonRadius + 8f, OutlineColor = UIStyle.Gold, OutlineThickness = 3f })
            .Stretch(-8f, -8f, -8f, -8f);
        glow.AddBehaviour(new Pulse { MinAlpha = 0f, ScaleAmplitude = 0.06f, PeriodSeconds = 1.1f, IsOn = Focused });
        var button = UIBuilder.Button(configGO, "ConfigButton", fill: UIStyle.Gold, onClick: Config, key: "UI.Play.Levels").Stretch();
        button.AddBehaviour(new Pulse { ScaleAmplitude = 0.04f, PeriodSeconds = 1.1f, IsOn = Focused });
    }

    private RoleProperty Role => services.Game().RoleProperty;

    /// <summary>Whether a fight's HP count-down is still being shown.</summary>
    public bool IsCounting => stepsToShow > 0;

    private PlayerData PlayerData => services.PlayerData().PlayerData!;

    /// <summary>The configuration button: opens the level configuration.</summary>
    public void Config() => services.UI.OpenUIForm(UIFormId.PropertyConfigForm);

    protected override void OnEnable()
    {
        services.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        services.Event.Subscribe(FightResultEventArgs.EventId, OnFightResult);
        services.Event.Subscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
        RefreshConfig();
        Refresh();
    }

    protected override void OnDisable()
    {
        services.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        services.Event.Unsubscribe(FightResultEventArgs.EventId, OnFightResult);
        services.Event.Unsubscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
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
        stepsToShow += n;
        FightReplay.Schedule(n, k =>
        {
            stepsToShow--;
            shown = MathF.Truncate(Math.Clamp(shown + changes[k], 0f, Math.Max(0f, Role.GetLimit(ERoleProperty.MaxHP))));
            SetHP(k < n - 1 ? shown : Role.GetLimit(ERoleProperty.CurHP));
            if (changes[k] < 0)
            {
                blowShown?.Invoke();
            }
        });
    }
}
