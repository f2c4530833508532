using Quillmarsh.Ads;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// A player that answers every form the game opens, through the same operations the screens call: it picks
/// rewards by a simple preference, plays the timing bars through <see cref="SkillModel"/>, remembers and confirms
/// challenge outcomes as the challenge screens do, spends tickets on missed challenges, watches videos only when
/// told to, and spends its experience on configured levels before each run.
/// </summary>
internal sealed class SimulatedPlayer : IDisposable
{
    /// <summary>What the player takes first when a reward offers it (a capped ratio at its cap is skipped).</summary>
    private static readonly ERoleProperty[] RewardPreference =
    [
        ERoleProperty.Atk, ERoleProperty.RecoverHP, ERoleProperty.Defense, ERoleProperty.MaxHP,
        ERoleProperty.DefenseAdd, ERoleProperty.AtkAdd, ERoleProperty.AntiDmg, ERoleProperty.CurHP,
    ];

    /// <summary>Below this share of its maximum HP the player takes a heal when one is offered.</summary>
    private const float HealBelow = 0.6f;

    /// <summary>How the player splits experience: levels bought of each property per round.</summary>
    private static readonly (ERoleProperty Property, int Weight)[] BuyPlan =
    [
        (ERoleProperty.Atk, 3), (ERoleProperty.MaxHP, 2), (ERoleProperty.RecoverHP, 2), (ERoleProperty.Defense, 2),
        (ERoleProperty.DefenseAdd, 1), (ERoleProperty.AtkAdd, 1), (ERoleProperty.AntiDmg, 1),
    ];

    private const int MaxTicksWaitingForAd = 10;

    private readonly HeadlessGameServices services;
    private readonly SimulationOptions options;
    private readonly SkillModel skill;
    private readonly Queue<UIFormOpenedEventArgs> openings = new();
    private readonly Dictionary<string, UIFormId> formIdByAsset = new(StringComparer.Ordinal);
    private Func<bool>? waitingFor;
    private int waitedTicks;
    private bool adsFailed;
    private bool ending;

    public SimulatedPlayer(HeadlessGameServices services, SimulationOptions options, System.Random random)
    {
        this.services = services;
        this.options = options;
        skill = new SkillModel(options.Skill, random);
        foreach (var row in services.DataTable.GetDataTable<DRUIForm>()!.GetAllDataRows())
        {
            formIdByAsset[AssetUtility.GetUIFormAsset(row.AssetName)] = (UIFormId)row.Id;
        }

        services.UI.UIFormOpened += OnUIFormOpened;
    }

    /// <summary>Called when a run has ended (after the bonus was granted), with whether it passed and where.</summary>
    public event Action<bool, int>? RunEnded;

    /// <summary>Tickets spent on challenges in the current run.</summary>
    public int TicketsUsed { get; set; }

    /// <summary>Challenges played (tickets aside) and how many of them were stopped perfectly (a hit, for a punish).</summary>
    public int ChallengesPlayed { get; private set; }

    public int ChallengesPerfect { get; private set; }

    /// <summary>Plain rewards taken.</summary>
    public int RewardsTaken { get; private set; }

    /// <summary>Whether the player waits for something (a video's reward) before it acts again.</summary>
    public bool IsWaiting => waitingFor != null;

    private static GamePlay GamePlay => GamePlay.Instance;

    private static PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public void Dispose() => services.UI.UIFormOpened -= OnUIFormOpened;

    /// <summary>After a frame: stops waiting once what it waited for has happened (or the video never paid).</summary>
    public void AfterTick()
    {
        if (waitingFor == null)
        {
            return;
        }

        if (waitingFor())
        {
            waitingFor = null;
        }
        else if (++waitedTicks >= MaxTicksWaitingForAd)
        {
            // A video that does not pay is not asked for again in this simulation.
            adsFailed = true;
            waitingFor = null;
        }
    }

    /// <summary>Answers the oldest open form; false when there is none or the player is waiting.</summary>
    public bool AnswerNext()
    {
        if (waitingFor != null || openings.Count == 0)
        {
            return false;
        }

        var opening = openings.Peek();
        if (!opening.UIForm.IsOpen || opening.UIForm.SerialId != opening.SerialId)
        {
            openings.Dequeue();
            return true;
        }

        var id = formIdByAsset.GetValueOrDefault(opening.UIFormAssetName, UIFormId.Undefined);
        var done = id switch
        {
            UIFormId.DialogForm => AnswerDialog((DialogParams)opening.UserData!, (DialogForm)opening.UIForm.Logic),
            UIFormId.RewardForm => AnswerReward(((RewardFormParams)opening.UserData!).RewardBlock),
            UIFormId.RewardChallengeForm => AnswerChallenge(((RewardChallengeFormParams)opening.UserData!).RewardBlock),
            UIFormId.RewardAndPunishChallengeForm => AnswerChallenge(((RewardAndPunishChallengeFormParams)opening.UserData!).RewardBlock),
            UIFormId.PunishChallengeForm => AnswerPunish(((PunishChallengeFormParams)opening.UserData!).PunishBlock),
            _ => true, // the floating message and anything else: just close it
        };

        if (!done)
        {
            return true;
        }

        openings.Dequeue();
        if (opening.UIForm.IsOpen && opening.UIForm.SerialId == opening.SerialId)
        {
            services.UI.CloseUIForm(opening.UIForm);
        }

        return true;
    }

    /// <summary>Spends the free experience on configured levels, as the configuration screen allows before the first step.</summary>
    public void SpendExperience()
    {
        var variation = Record.RolePropertyVariation;
        while (Record.RoleData.MaxEXP - variation.GetAllConfigUseExp() >= Constant.Config.PropertyUseExp)
        {
            var next = BuyPlan
                .Where(p => !IsAtCap(p.Property))
                .OrderBy(p => (double)variation.GetPropertyConfigLv(p.Property) / p.Weight)
                .Select(p => (ERoleProperty?)p.Property)
                .FirstOrDefault();
            if (next is not { } property)
            {
                return;
            }

            variation.SetPropertyConfigLv(property, 1);
            GameEntry.Event.Fire(null, RefreshRoleDataEventArgs.Create());
        }
    }

    private static bool IsAtCap(ERoleProperty property) => !GamePlay.RoleProperty.IsMaxValid(property);

    /// <summary>
    /// A heal when the HP is low, else the first property of the preference that can still rise. Where a bad stop
    /// costs half the maximum HP, a heal is only a gamble the player takes with HP to spare.
    /// </summary>
    private static ERoleProperty Choose(IReadOnlyList<ERoleProperty> offers, bool risky = false)
    {
        var role = GamePlay.RoleProperty;
        var share = role.GetLimit(ERoleProperty.CurHP) / role.GetLimit(ERoleProperty.MaxHP);
        var healAllowed = !risky || share > 0.55f;
        if (offers.Contains(ERoleProperty.CurHP) && share < HealBelow && healAllowed)
        {
            return ERoleProperty.CurHP;
        }

        foreach (var property in RewardPreference)
        {
            if (offers.Contains(property) && role.IsMaxValid(property) && (property != ERoleProperty.CurHP || healAllowed))
            {
                return property;
            }
        }

        return offers.FirstOrDefault(p => p != ERoleProperty.CurHP || healAllowed, offers[0]);
    }

    private void OnUIFormOpened(object? sender, UIFormOpenedEventArgs e) => openings.Enqueue(e);

    private bool AnswerDialog(DialogParams dialog, DialogForm form)
    {
        if (dialog.Mode == 2)
        {
            // The resurrection offer.
            if (options.Ads && !adsFailed)
            {
                var times = Record.RoleData.ResurrectionTimes;
                form.OnConfirmButtonClick();
                Wait(() => Record.RoleData.ResurrectionTimes > times);
            }
            else
            {
                ending = true;
                form.OnCancelButtonClick();
            }

            return true;
        }

        // A run resumed after its bonus was paid opens with the bonus dialog.
        if (!ending && !GamePlay.IsRunBonusPaid)
        {
            // Death or pass: the next dialog grants the bonus.
            ending = true;
            form.OnConfirmButtonClick();
            return true;
        }

        var passed = Record.CurIsPass;
        var field = Record.CurPlayProgress.FieldIdx;
        ending = false;
        RunEnded?.Invoke(passed, field);
        form.OnConfirmButtonClick();
        return true;
    }

    private bool AnswerReward(RewardBlock block)
    {
        var property = Choose(block.RoleProperties);
        RewardsTaken++;
        GamePlay.SelectReward(property, property == ERoleProperty.CurHP ? ERewardRatio.Percent35 : ERewardRatio.Percent50);
        return true;
    }

    private bool AnswerChallenge(RewardBlock block)
    {
        if (!TicketsReady())
        {
            return false;
        }

        var property = Choose(block.RoleProperties, risky: block.BlockType == EBlockType.RewardAndPunishChallenge);
        var (blockSpeed, areaSpeed) = BarSpeeds(block.BlockType, block.ChallengeDiffculty);
        ERewardRatio outcome, perfect;
        if (block.BlockType == EBlockType.RewardChallenge)
        {
            // The challenge forms' own outcome tables: a hit is the first row, a miss the second.
            perfect = RewardChallengeForm.Table[0].For(property);
            outcome = skill.StopLine(blockSpeed, areaSpeed) ? perfect : RewardChallengeForm.Table[1].For(property);
        }
        else
        {
            var grade = skill.StopRing(blockSpeed, areaSpeed);
            perfect = RewardAndPunishChallengeForm.Table[0].For(property);
            outcome = RewardAndPunishChallengeForm.Table.First(row => row.Shown == grade).For(property);
        }

        Settle(property, outcome, perfect);
        return true;
    }

    private bool AnswerPunish(PunishBlock block)
    {
        if (!TicketsReady())
        {
            return false;
        }

        var (blockSpeed, areaSpeed) = BarSpeeds(block.BlockType, block.ChallengeDiffculty);
        var hit = PunishChallengeForm.Table[0].For(block.RoleProperty);
        var miss = PunishChallengeForm.Table[1].For(block.RoleProperty);
        Settle(block.RoleProperty, skill.StopLine(blockSpeed, areaSpeed) ? hit : miss, hit);
        return true;
    }

    /// <summary>With ads on and no ticket left, watches a video for tickets first (the reward comes a frame later).</summary>
    private bool TicketsReady()
    {
        if (!options.Ads || adsFailed || Record.UnchallengeTimes > 0 || !Record.AllowGetUnchallengeTimes()
            || !ADManager.Instance.ExistRewardAD(EADReward.Unchallenge))
        {
            return true;
        }

        ADManager.Instance.ShowRewardAD(EADReward.Unchallenge);
        Wait(() => Record.UnchallengeTimes > 0);
        return false;
    }

    /// <summary>
    /// As the challenge screens do: the stopped outcome is remembered, then confirmed, or replaced by the perfect
    /// one when a ticket is spent on a miss; either way the remembered outcome is cleared.
    /// </summary>
    private void Settle(ERoleProperty property, ERewardRatio outcome, ERewardRatio perfect)
    {
        ChallengesPlayed++;
        if (outcome == perfect)
        {
            ChallengesPerfect++;
        }

        Record.SetLastReward(LastReward.Create(property, outcome));

        // The ticket button on a miss while a ticket is left, else the confirm button: what the challenge panel calls.
        if (outcome != perfect && GamePlay.SkipChallengeWithTicket(property, perfect))
        {
            TicketsUsed++;
        }
        else
        {
            GamePlay.SettleChallenge(property, outcome);
        }
    }

    private (double Block, double Area) BarSpeeds(EBlockType blockType, EChallengeDiffculty diffculty)
    {
        var velocity = GamePlayUtility.GetChallengeVelocity(blockType, diffculty);
        var setting = services.DataTable.GetChallengeDiffcultySetting(Record.GameLevel, Record.CurPlayProgress.FieldIdx)!;
        return (velocity * setting.BlockVelocityRatio, velocity * setting.PerfectAreaVelocityRatio);
    }

    private void Wait(Func<bool> until)
    {
        waitingFor = until;
        waitedTicks = 0;
    }
}
