using Quillmarsh.Ads;
using Quillmarsh.Framework.Core;
using Quillmarsh.Records;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Rules;

/// <summary>
/// The run controller: creates or resumes the run of the current record, resolves the block under the role,
/// applies the rewards the forms choose, and after every block decides whether the role died, passed the track
/// or moves on. It owns the role's live properties and tells the screens about changes only through events.
/// Each of its operations that changes the run is one save, made when the whole change is done.
/// </summary>
public sealed class GamePlay : Singleton<GamePlay>, ILiveRun
{
    private PlayerData playerData = null!;

    /// <summary>
    /// How long a resumed run whose role is dead waits for the resurrection video to load before it shows the
    /// death dialog instead, as a death with no video ready does.
    /// </summary>
    internal const float ResumedOfferWaitSeconds = 3f;

    /// <summary>A block is being resolved and the step it began has not finished (a form may be waiting).</summary>
    private bool isForwarding;

    /// <summary>Counts every start, restart and stop, so a dialog a resumed run is waiting to show knows it is stale.</summary>
    private int runSerial;

    /// <summary>Operations in progress that save; the run's tallies are noted when the outermost one has saved.</summary>
    private int openSteps;

    public Field CurField { get; private set; } = null!;

    public RoleProperty RoleProperty { get; private set; } = null!;

    /// <summary>The player wants the role to keep walking.</summary>
    public bool IsForward { get; private set; }

    /// <summary>Whether a step is in progress; the screens never need it, tests and tools do.</summary>
    internal bool IsForwarding => isForwarding;

    /// <summary>Whether the end-of-run bonus of the current run has been paid (its dialog is what is left).</summary>
    internal bool IsRunBonusPaid => playerData != null && PaidRunBonus.Find(playerData) != null;

    private PlayProgress Progress => playerData.CurPlayProgress;

    /// <summary>A seed chosen before the play screen opened, started by the next <see cref="Create"/>.</summary>
    private int? seedOnCreate;

    /// <summary>Whether <paramref name="seed"/> is one a run can have: 1 to 9999, as the drawn ones are.</summary>
    public static bool IsValidSeed(int seed) => seed >= Constant.Game.RunSeedRange.x && seed < Constant.Game.RunSeedRange.y;

    /// <summary>The seed of the current run (0 before the level's first run).</summary>
    public int CurrentSeed => playerData?.FightRandomSeed ?? 0;

    /// <summary>
    /// Whether the current run has begun and not ended: starting another over it ends it without a bonus, so the
    /// screens ask first.
    /// </summary>
    public bool IsRunUnderway => playerData != null && IsUnderway(playerData);

    /// <summary>Whether the run of <paramref name="record"/> has begun and not ended (see <see cref="IsRunUnderway"/>).</summary>
    public static bool IsUnderway(PlayerData record) => record is { FightRandomSeed: not 0 }
        && record.RoleData.CurHP > 0 && !record.CurIsPass && !IsUntouched(record);

    /// <summary>Starts or resumes the run of the current record, then the seed chosen for it, if one was.</summary>
    public void Create()
    {
        CreateRun();
        if (seedOnCreate is { } seed)
        {
            seedOnCreate = null;
            StartSeeded(seed);
        }
    }

    /// <summary>The next <see cref="Create"/> starts a run of <paramref name="seed"/> (the start screen's choice).</summary>
    public void PlaySeedOnCreate(int seed) => seedOnCreate = ValidSeed(seed);

    /// <summary>
    /// Starts a run of <paramref name="seed"/> on the current record in place of the current run, which counts as
    /// restarted (no bonus), or as ended by its dialogs when it had ended. The new run's track is the one a drawn
    /// run of that seed has: the chosen seed replaces the draw and nothing else.
    /// </summary>
    public void StartSeeded(int seed) => Reset(RunResult.Replaced, ValidSeed(seed));

    private static int ValidSeed(int seed) => IsValidSeed(seed)
        ? seed
        : throw new ArgumentOutOfRangeException(nameof(seed), seed, "A run's seed is from 1 to 9999.");

    private static bool IsUntouched(PlayerData record) =>
        record.CurPlayProgress is { FieldIdx: 0, InternalBlockIdx: 0 } && record.RoleData.CurEXP == 0;

    private void CreateRun()
    {
        // Entering the play screen twice without leaving it must not subscribe twice.
        if (!GameEntry.Event.Check(ADRewardEventArgs.EventId, OnADReward))
        {
            GameEntry.Event.Subscribe(ADRewardEventArgs.EventId, OnADReward);
        }

        IsForward = false;
        isForwarding = false;
        runSerial++;
        ConnectPlayerData();
        playerData = PlayerDataManager.Instance.PlayerData
            ?? throw new InvalidOperationException("A run needs the current player data: call PlayerDataManager.Init first.");
        if (playerData.RoleData.CurHP <= 0 || playerData.CurIsPass)
        {
            // A record that never had a run (seed 0) starts one; a run that ended shows its dialog again.
            if (playerData.FightRandomSeed == 0)
            {
                Reset();
            }
            else
            {
                ResumeEndedRun();
            }

            return;
        }

        RoleProperty = RoleProperty.Create(Constant.Config.BaseRoleProperties);
        RoleProperty.Set(ERoleProperty.CurHP, (float)playerData.RoleData.CurHP);
        playerData.CheckLastReward();
        AreaManager.Instance.Create();
        if (Recorder.Open(playerData))
        {
            // The restart was asked for and recorded, and a kill came before the new run was saved: finish it.
            Reset();
            return;
        }

        RefreshCurField();
    }

    private static RunRecorder Recorder => RunRecorder.Instance;

    /// <summary>
    /// Starts a new run on the current record, at full HP; saved once, when the whole reset is done. The run it
    /// replaces goes into the run log first (as ended by its dialogs, or else as restarted), so a kill between the
    /// two neither loses its record nor writes it twice.
    /// </summary>
    public void Reset() => Reset(RunResult.Restart, seed: null);

    private void Reset(RunResult unfinished, int? seed)
    {
        if (playerData.FightRandomSeed != 0)
        {
            EndRun(unfinished);
        }

        PlayerDataManager.Instance.SaveOnceAfter(() => ResetRun(seed));
        Recorder.Started(playerData);
    }

    /// <summary>
    /// Records the current run as ended: by its dialogs when it is over, else by <paramref name="unfinished"/>. A run
    /// left before its first step leaves no record: nothing of it was played.
    /// </summary>
    private RunRecord? EndRun(RunResult unfinished)
    {
        var result = playerData.CurIsPass ? RunResult.Pass
            : playerData.RoleData.CurHP <= 0 ? RunResult.Death
            : unfinished;
        if (result == unfinished && IsUntouched(playerData))
        {
            return null;
        }

        var bonus = result == unfinished ? 0 : PaidRunBonus.Find(playerData) ?? 0;
        return Recorder.End(playerData, result, bonus, RoleProperty);
    }

    private void ResetRun(int? seed)
    {
        IsForward = false;
        isForwarding = false;
        runSerial++;
        playerData.CurIsPass = false;
        PaidRunBonus.Forget(playerData.GameLevel);
        if (seed is { } chosen)
        {
            PlayerDataManager.Instance.ResetWithSeed(chosen);
        }
        else
        {
            PlayerDataManager.Instance.Reset();
        }

        AreaManager.Instance.Init();
        RoleProperty = RoleProperty.Create(Constant.Config.BaseRoleProperties);
        RoleProperty.Set(ERoleProperty.CurHP, RoleProperty.GetLimit(ERoleProperty.MaxHP));
        RefreshCurField();
        Fire(RefreshRoleDataEventArgs.Create());
        Fire(ForwardStateEventArgs.Create());
        Fire(RefreshProgressEventArgs.Create());
    }

    /// <summary>Rebuilds the current field from the area's current group and announces it.</summary>
    public void RefreshCurField()
    {
        CurField = Field.Create(Progress.FieldIdx);
        Fire(RefreshFieldEventArgs.Create(Progress.FieldIdx, Progress.InternalBlockIdx));
    }

    /// <summary>Switches walking on (resolving the block under the role) or off (after the step in progress).</summary>
    public void Forward()
    {
        var wasForward = IsForward;
        IsForward = !IsForward;
        if (!wasForward)
        {
            InternalForward();
        }
    }

    /// <summary>Ends the controller's part in the run. A continuation already scheduled still runs.</summary>
    public void Stop()
    {
        if (GameEntry.Event.Check(ADRewardEventArgs.EventId, OnADReward))
        {
            GameEntry.Event.Unsubscribe(ADRewardEventArgs.EventId, OnADReward);
        }

        DisconnectPlayerData();
        IsForward = false;
        isForwarding = false;
        runSerial++;
        if (Singleton<RunRecorder>.IsCreated)
        {
            Recorder.Closed(playerData);
        }
    }

    /// <summary>
    /// Resumes a run that ended while its dialog was open: the role stands where the run ended, nothing walks, and
    /// the dialog that was open comes back a frame later: the bonus dialog when the bonus has been paid (it is
    /// never paid twice), else the pass dialog, else, for a dead role, the resurrection offer while one is allowed
    /// and its video loads within <see cref="ResumedOfferWaitSeconds"/>, or the death dialog.
    /// </summary>
    private void ResumeEndedRun()
    {
        RoleProperty = RoleProperty.Create(Constant.Config.BaseRoleProperties);
        RoleProperty.Set(ERoleProperty.CurHP, (float)playerData.RoleData.CurHP);
        AreaManager.Instance.Create();
        Recorder.Open(playerData);
        RefreshCurField();

        // Until the dialog is up, the walk button does nothing: the run is over.
        isForwarding = true;
        var run = runSerial;
        var shown = false;
        void Show(Action open)
        {
            if (shown || run != runSerial)
            {
                return;
            }

            shown = true;
            IsForward = false;
            isForwarding = false;
            Fire(ForwardStateEventArgs.Create());
            Fire(RefreshRoleDataEventArgs.Create());
            open();
        }

        if (PaidRunBonus.Find(playerData) is { } bonus)
        {
            GamePlayUtility.DelayExcute(0f, () => Show(() => OpenBonusDialog(bonus)));
        }
        else if (playerData.CurIsPass)
        {
            GamePlayUtility.DelayExcute(0f, () => Show(OpenSuccessDialog));
        }
        else if (RoleProperty.GetLimit(ERoleProperty.MaxHP) > 0f && playerData.RoleData.AllowResurrection())
        {
            // A new process has only begun to load its videos: the offer waits for one, for a while. The tween runs
            // on the walk's clock, the videos load in real time: the wait is the same real time at every walk speed.
            GameEntry.Tween.To(
                ResumedOfferWaitSeconds * GameEntry.Base.TimeScale,
                _ =>
                {
                    if (ADManager.Instance.ExistRewardAD(EADReward.Resurrection))
                    {
                        Show(OpenResurrectionDialog);
                    }
                },
                () => Show(OpenEndGameDialog));
        }
        else
        {
            GamePlayUtility.DelayExcute(0f, () => Show(OpenEndGameDialog));
        }
    }

    /// <summary>The player data no longer reaches this run (stopping creates no store when there is none).</summary>
    private void DisconnectPlayerData()
    {
        if (Singleton<PlayerDataManager>.IsCreated)
        {
            PlayerDataManager.Instance.DisconnectRun(this);
        }
    }

    /// <summary>Applies the reward a form chose and finishes the step, with one save for the whole step.</summary>
    public void SelectReward(ERoleProperty roleProperty, ERewardRatio rewardRatio) => Step(() =>
    {
        if (BlockUnderRole?.BlockType == EBlockType.Reward)
        {
            Recorder.Rewarded(roleProperty);
        }

        InternalSelectReward(roleProperty, rewardRatio);
        Check();
    });

    private BaseBlock? BlockUnderRole => CurField?.GetBlock(Progress.InternalBlockIdx);

    /// <summary>
    /// Runs one operation of the run with its saves held to one, then lets the run's tallies follow into the
    /// journal: after the save, so a kill in between loses a tally, never the step.
    /// </summary>
    private void Step(Action changes)
    {
        openSteps++;
        try
        {
            PlayerDataManager.Instance.SaveOnceAfter(changes);
        }
        finally
        {
            openSteps--;
        }

        if (openSteps == 0)
        {
            Recorder.Note(playerData);
        }
    }

    /// <summary>
    /// A challenge confirmed: applies <paramref name="outcome"/>, finishes the step and forgets the outcome its stop
    /// remembered, in one save. Saved apart, a kill between the two would leave the outcome applied and still
    /// remembered, and the next start would apply it again.
    /// </summary>
    public void SettleChallenge(ERoleProperty roleProperty, ERewardRatio outcome) => Step(() =>
    {
        if (BlockUnderRole is { } block && ChallengeOutcomes.GradeOf(block.BlockType, roleProperty, outcome) is { } grade)
        {
            Recorder.Challenged(grade);
        }

        ApplyChallengeOutcome(roleProperty, outcome);
    });

    /// <summary>
    /// A challenge skipped with a ticket: spends one and settles the challenge with the Perfect outcome
    /// <paramref name="perfectRewardRatio"/>, in one save (a kill can not spend the ticket and keep a miss). With no
    /// ticket left it changes and saves nothing and returns false.
    /// </summary>
    public bool SkipChallengeWithTicket(ERoleProperty roleProperty, ERewardRatio perfectRewardRatio)
    {
        var used = false;
        Step(() =>
        {
            used = playerData.UseUnchallengeTimes();
            if (used)
            {
                Recorder.SkippedWithTicket();
                ApplyChallengeOutcome(roleProperty, perfectRewardRatio);
            }
        });
        return used;
    }

    private void ApplyChallengeOutcome(ERoleProperty roleProperty, ERewardRatio outcome)
    {
        SelectReward(roleProperty, outcome);
        playerData.SetLastReward(null);
    }

    /// <summary>Applies a reward without finishing a step (also used for an outcome left pending by a restart).</summary>
    public void InternalSelectReward(ERoleProperty roleProperty, ERewardRatio rewardRatio)
    {
        float x;
        if (roleProperty == ERoleProperty.CurHP)
        {
            x = RoleProperty.GetLimit(ERoleProperty.MaxHP) * Constant.Config.RewardRatio[rewardRatio];
            RoleProperty.Set(ERoleProperty.CurHP, x + RoleProperty.GetLimit(ERoleProperty.CurHP));
        }
        else
        {
            x = GamePlayUtility.GetPropertyLvUpValue(roleProperty, rewardRatio);
            var variation = playerData.RolePropertyVariation;
            variation.ChangePropertyFightLv(roleProperty, Constant.Config.RewardLv[rewardRatio]);
            variation.ChangeFightVariation(roleProperty, x);

            // A gain of maximum HP is healed too; a loss waits for the next change of HP to clamp it.
            if (roleProperty == ERoleProperty.MaxHP && x > 0f)
            {
                RoleProperty.Set(ERoleProperty.CurHP, x + RoleProperty.GetLimit(ERoleProperty.CurHP));
            }
        }

        Fire(RefreshRoleDataEventArgs.Create());
        GameEntry.UI.OpenUIForm(UIFormId.MessageForm, GamePlayUtility.GetRewardMessage(roleProperty, x));
    }

    /// <summary>
    /// While a run is open, the player data reaches it for a pending challenge outcome and for the HP that
    /// follows a configured maximum.
    /// </summary>
    private void ConnectPlayerData() => PlayerDataManager.Instance.ConnectRun(this);

    /// <inheritdoc/>
    float ILiveRun.LiveCurHP
    {
        get => RoleProperty.Get(ERoleProperty.CurHP);
        set => RoleProperty.Set(ERoleProperty.CurHP, value);
    }

    private static void Fire(GameEventArgs e) => GameEntry.Event.Fire(null, e);

    private static string Text(string key) => GameEntry.Localization.GetString(key);

    /// <summary>
    /// Resolves the block under the role. The whole step (every blow of a fight, the experience, the move on) is
    /// saved once when it is done, before anything of it is drawn: one durable write per step instead of one per
    /// blow, and a crash inside the step leaves the state from before it, which replays the same way.
    /// </summary>
    private void InternalForward()
    {
        if (isForwarding)
        {
            return;
        }

        Step(ResolveBlock);
    }

    private void ResolveBlock()
    {
        isForwarding = true;
        var block = CurField.GetBlock(Progress.InternalBlockIdx)!;
        switch (block.BlockType)
        {
            case EBlockType.Enemy1Fight:
            case EBlockType.Enemy2Fight:
            case EBlockType.Enemy3Fight:
            case EBlockType.BossFight:
                Fight(block);
                break;
            case EBlockType.RewardChallenge:
            case EBlockType.RewardAndPunishChallenge:
            case EBlockType.PunishChallenge:
            case EBlockType.SkillChallenge:
            case EBlockType.Reward:
                Reward();
                break;
            case EBlockType.Empty:
                Check();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(block.BlockType), block.BlockType, null);
        }
    }

    private void Fight(BaseBlock block)
    {
        var result = GamePlayUtility.Fight(((IFightBlock)block).GetFightBlockData());
        var hp = RoleProperty.GetLimit(ERoleProperty.CurHP);
        if (hp > 0f)
        {
            var lost = Math.Abs(result.PlayerDamageData.EndHP - result.PlayerDamageData.StartHP);
            var recovery = RoleProperty.GetLimit(ERoleProperty.RecoverHP) * lost;
            result.PlayerDamageData.DamageList.Add((int)recovery);
            RoleProperty.Set(ERoleProperty.CurHP, hp + recovery);
            playerData.RoleData.AddExp();
            Recorder.FightWon(block.BlockType == EBlockType.BossFight);
        }
        else
        {
            Recorder.Killed(block);
        }

        Fire(FightResultEventArgs.Create(result, block.InternalBlockIdx));
        Check();
    }

    private void Reward()
    {
        var block = CurField.GetBlock(Progress.InternalBlockIdx)!;
        switch (block.BlockType)
        {
            case EBlockType.RewardChallenge:
                GameEntry.UI.OpenUIForm(UIFormId.RewardChallengeForm, RewardChallengeFormParams.Create((RewardBlock)block));
                break;
            case EBlockType.RewardAndPunishChallenge:
                GameEntry.UI.OpenUIForm(UIFormId.RewardAndPunishChallengeForm, RewardAndPunishChallengeFormParams.Create((RewardBlock)block));
                break;
            case EBlockType.PunishChallenge:
                GameEntry.UI.OpenUIForm(UIFormId.PunishChallengeForm, PunishChallengeFormParams.Create((PunishBlock)block));
                break;
            case EBlockType.Reward:
                GameEntry.UI.OpenUIForm(UIFormId.RewardForm, RewardFormParams.Create((RewardBlock)block));
                break;
            case EBlockType.Enemy1Fight:
            case EBlockType.Enemy2Fight:
            case EBlockType.Enemy3Fight:
            case EBlockType.BossFight:
            case EBlockType.SkillChallenge:
            case EBlockType.Empty:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(block.BlockType), block.BlockType, null);
        }
    }

    /// <summary>The end-of-step check: death, pass, or one block on (with a pause for the screens).</summary>
    private void Check()
    {
        if (RoleProperty.GetLimit(ERoleProperty.CurHP) <= 0f)
        {
            IsForward = false;
            isForwarding = false;
            Fire(ForwardStateEventArgs.Create());
            Fire(RefreshRoleDataEventArgs.Create());
            if (RoleProperty.GetLimit(ERoleProperty.MaxHP) > 0f
                && playerData.RoleData.AllowResurrection()
                && ADManager.Instance.ExistRewardAD(EADReward.Resurrection))
            {
                OpenResurrectionDialog();
            }
            else
            {
                OpenEndGameDialog();
            }

            return;
        }

        if (Progress.FieldIdx == Constant.Config.MaxFieldCount - 1
            && Progress.InternalBlockIdx == Constant.Config.EachFieldBlockCount - 1)
        {
            IsForward = false;
            isForwarding = false;
            Fire(ForwardStateEventArgs.Create());
            playerData.Pass();
            Fire(RefreshRoleDataEventArgs.Create());
            OpenSuccessDialog();
            return;
        }

        var fieldIdx = Progress.FieldIdx;
        Progress.AddPlayProgress();
        var enteredNewField = Progress.FieldIdx != fieldIdx;
        if (IdBossField())
        {
            IsForward = false;
            Fire(ForwardStateEventArgs.Create());
        }

        if (Progress.FieldIdx % Constant.Config.EachGroupFieldCount == 0)
        {
            AreaManager.Instance.RefreshCurFieldGroup();
        }

        GamePlayUtility.DelayExcute(Constant.Config.EachBlockForwardTime, () =>
        {
            Fire(ForwardBlockEventArgs.Create(Progress.InternalBlockIdx));
            Fire(RefreshRoleDataEventArgs.Create());
            if (enteredNewField)
            {
                RefreshCurField();
            }

            isForwarding = false;
            if (IsForward)
            {
                InternalForward();
            }
        });
    }

    /// <summary>Whether a boss stands on the block the role stands on now.</summary>
    private bool IdBossField()
    {
        var blockIdx = (Progress.FieldIdx * Constant.Config.EachFieldBlockCount) + Progress.InternalBlockIdx;
        return RuleTables.Bosses.GetDataRow(row => row.BlockIdx == blockIdx) != null;
    }

    /// <summary>
    /// The end-of-run bonus: a tenth of the run's experience, within the pool's limit. It is saved in one write with
    /// the marker that it was paid, so a run resumed after it shows the bonus dialog without paying again.
    /// </summary>
    private void AcquireExtraExp()
    {
        if (PaidRunBonus.Find(playerData) is { } paid)
        {
            EndRun(RunResult.Restart);
            OpenBonusDialog(paid);
            return;
        }

        var cur = playerData.RoleData.CurEXP;
        var bonus = cur / Constant.Config.ExtraEXPRatio;
        if ((long)cur + bonus > Constant.Config.MaxEXP)
        {
            bonus = Constant.Config.MaxEXP - cur;
        }

        PlayerDataManager.Instance.SaveOnceAfter(() =>
        {
            playerData.RoleData.AddMaxExp(bonus);
            PaidRunBonus.Remember(playerData, bonus);
        });

        // The run has ended now: its record goes into the log at once, before the dialog that starts the next.
        EndRun(RunResult.Restart);
        Fire(RefreshRoleDataEventArgs.Create());
        OpenBonusDialog(bonus);
    }

    private void OpenBonusDialog(int bonus) => OpenDialog(
        1,
        Constant.Localization.Dialog_Title_EndGame,
        GameEntry.Localization.GetString(Constant.Localization.Dialog_Message_ExtraEXP, bonus),
        Text(Constant.Localization.Menu_Restart),
        ResetAfterDialogs);

    /// <summary>
    /// The bonus dialog answered: the next run starts (the ended one is in the log already), and the summary of the
    /// ended run shows over it before anything of the new one is played.
    /// </summary>
    private void ResetAfterDialogs()
    {
        var ended = EndRun(RunResult.Restart);
        Reset();
        if (ended != null)
        {
            GameEntry.UI.OpenUIForm(UIFormId.RunSummaryForm, RunSummaryFormParams.Create(ended, RunStatistics.BestOf(Recorder.Records, ended.Level)));
        }
    }

    private void OpenResurrectionDialog() => OpenDialog(
        2,
        Constant.Localization.Dialog_Title_ADResurrection,
        Text(Constant.Localization.Dialog_Message_ADResurrection),
        Text(Constant.Localization.Menu_PlayAD),
        () => ADManager.Instance.ShowRewardAD(EADReward.Resurrection),
        Text(Constant.Localization.Menu_Restart),
        AcquireExtraExp);

    private void OpenEndGameDialog() => OpenDialog(
        1,
        Constant.Localization.Dialog_Title_EndGame,
        Text(Constant.Localization.Dialog_Message_EndGame),
        Text(Constant.Localization.Menu_Restart),
        AcquireExtraExp);

    /// <summary>The pass dialog keeps the dialog's own confirm caption.</summary>
    private void OpenSuccessDialog() => OpenDialog(
        1,
        Constant.Localization.Dialog_Title_SuccessGame,
        Text(playerData.GameLevel == EGameLevel.Lv3
            ? Constant.Localization.Dialog_Message_Lv3SuccessGame
            : Constant.Localization.Dialog_Message_SuccessGame),
        string.Empty,
        AcquireExtraExp);

    private static void OpenDialog(int mode, string titleKey, string message, string confirmText, Action onConfirm, string cancelText = "", Action? onCancel = null) =>
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = mode,
            Title = Text(titleKey),
            Message = message,
            ConfirmText = confirmText,
            OnClickConfirm = _ => onConfirm(),
            CancelText = cancelText,
            OnClickCancel = onCancel is null ? null : _ => onCancel(),
        });

    /// <summary>
    /// A video's reward changes two values (tickets and grants; the resurrection and the HP): they are saved
    /// together, so a crash can not keep a spent resurrection with the role still dead.
    /// </summary>
    private void OnADReward(object? sender, GameEventArgs e) => Step(() => ApplyADReward((ADRewardEventArgs)e));

    private void ApplyADReward(ADRewardEventArgs args)
    {
        switch (args.ADReward)
        {
            case EADReward.Unchallenge:
                playerData.AddUnchallengeTimes(args.RewardCount);
                playerData.AddGetUnchallengeTimes();
                Recorder.TicketsEarned(Constant.AD.AddUnchallengeTimes);
                Fire(UnchallengeEventArgs.Create());
                break;
            case EADReward.Resurrection:
                playerData.RoleData.AddResurrection();
                Recorder.Resurrected();
                RoleProperty.Set(ERoleProperty.CurHP, RoleProperty.GetLimit(ERoleProperty.MaxHP));
                Fire(RefreshRoleDataEventArgs.Create());
                GameEntry.UI.OpenUIForm(UIFormId.MessageForm, Text(Constant.Localization.Message_ResurrectionSuccess));
                break;
            case EADReward.Null:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(args.ADReward), args.ADReward, null);
        }
    }
}
