using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The view of the field the role stands on: the fields left, its three block views, and the walk button, which
/// shows "stop" while walking is on. It follows the run controller's field and walking state.
/// </summary>
public sealed class FieldUIItem : Widget
{
    private BlockUIItem[] blockUIItems = [];
    private Text fieldIdxText = null!;
    private Widget stopGO = null!;
    private int footsteps;
    private bool bossWaiting;
    private Image? progressFill;
    private Widget? bossHint;
    private int fieldIdx;

    public FieldUIItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>The field shown.</summary>
    public int FieldIdx => fieldIdx;

    public IReadOnlyList<BlockUIItem> BlockUIItems => blockUIItems;

    /// <summary>
    /// Binds the template's widgets. <paramref name="trackProgressFill"/> (optional) is stretched to the share of the
    /// track behind the role; <paramref name="bossAheadHint"/> (optional) shows while a boss waits for the player.
    /// </summary>
    internal void Bind(BlockUIItem[] blocks, Text fieldIdxLabel, Widget stopObject, Image? trackProgressFill = null, Widget? bossAheadHint = null)
    {
        blockUIItems = blocks;
        fieldIdxText = fieldIdxLabel;
        stopGO = stopObject;
        progressFill = trackProgressFill;
        bossHint = bossAheadHint;
    }

    private static GamePlay GamePlay => GamePlay.Instance;

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(RefreshFieldEventArgs.EventId, OnRefreshField);
        GameEntry.Event.Subscribe(ForwardStateEventArgs.EventId, OnForwardState);
        RefreshStop();
        for (var i = 0; i < blockUIItems.Length; i++)
        {
            blockUIItems[i].Init(i);
        }

        var progress = PlayerDataManager.Instance.PlayerData!.CurPlayProgress;
        Refresh(progress.FieldIdx, progress.InternalBlockIdx);
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(RefreshFieldEventArgs.EventId, OnRefreshField);
        GameEntry.Event.Unsubscribe(ForwardStateEventArgs.EventId, OnForwardState);
        StopFootsteps();
    }

    private void OnRefreshField(object? sender, GameEventArgs e)
    {
        var args = (RefreshFieldEventArgs)e;
        Refresh(args.FieldIdx, args.InternalBlockIdx);
    }

    private void OnForwardState(object? sender, GameEventArgs e) => RefreshStop();

    private void RefreshStop()
    {
        stopGO.SetActive(GamePlay.IsForward);
        if (GamePlay.IsForward && footsteps == 0)
        {
            footsteps = GameEntry.Sound?.PlayEffect(ESound.Footsteps) ?? 0;
        }
        else if (!GamePlay.IsForward)
        {
            StopFootsteps();
        }
    }

    private void StopFootsteps()
    {
        if (footsteps != 0)
        {
            GameEntry.Sound?.StopSound(footsteps);
            footsteps = 0;
        }
    }

    /// <summary>Shows the run controller's current field, with the role on block <paramref name="forwardInternalBlockIdx"/>.</summary>
    public void Refresh(int fieldIdx, int forwardInternalBlockIdx)
    {
        this.fieldIdx = fieldIdx;
        var maxFieldCount = Constant.Config.MaxFieldCount;
        fieldIdxText.Content = GamePlayUtility.FormatInteger(maxFieldCount - fieldIdx);
        if (progressFill is not null)
        {
            progressFill.AnchorMax = progressFill.AnchorMax with { X = Math.Clamp((float)fieldIdx / maxFieldCount, 0f, 1f) };
        }

        for (var i = 0; i < Constant.Config.EachFieldBlockCount && i < blockUIItems.Length; i++)
        {
            var view = blockUIItems[i];
            if (GamePlay.CurField.GetBlock(i) is not { } block)
            {
                // A field outside the current group has no blocks; never the case for the field the role is on.
                view.SetActive(false);
                continue;
            }

            view.SetActive(true);
            switch (block.BlockType)
            {
                case EBlockType.Enemy1Fight:
                case EBlockType.Enemy2Fight:
                case EBlockType.Enemy3Fight:
                case EBlockType.BossFight:
                    var data = ((IFightBlock)block).GetFightBlockData();
                    view.Refresh(block.BlockType, data.HP, data.ATK, fieldIdx, forwardInternalBlockIdx);
                    break;
                case EBlockType.RewardChallenge:
                case EBlockType.RewardAndPunishChallenge:
                case EBlockType.PunishChallenge:
                case EBlockType.SkillChallenge:
                case EBlockType.Reward:
                case EBlockType.Empty:
                    view.Refresh(block.BlockType, fieldIdx, forwardInternalBlockIdx);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(block.BlockType), block.BlockType, null);
            }
        }
    }

    /// <summary>The walk button: switches walking on or off, then shows "stop" while it is on.</summary>
    public void Forward()
    {
        GamePlay.Forward();
        RefreshStop();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (bossHint is null)
        {
            return;
        }

        // A boss stops the walk in front of it; say why, until the player walks on.
        var progress = PlayerDataManager.Instance.PlayerData?.CurPlayProgress;
        var waiting = progress is not null
            && !GamePlay.IsForward
            && progress.FieldIdx == fieldIdx
            && GamePlay.CurField.GetBlock(progress.InternalBlockIdx) is { BlockType: EBlockType.BossFight }
            && GamePlay.RoleProperty.GetLimit(ERoleProperty.CurHP) > 0f;
        bossHint.SetActive(waiting);
        if (waiting && !bossWaiting)
        {
            MusicDirector.Instance.PlayBossTheme();
        }

        bossWaiting = waiting;
    }
}
