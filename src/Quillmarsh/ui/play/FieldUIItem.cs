using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The view of the field the role stands on: the fields left, its three block views, and the walk button, which
/// shows "stop" while walking is on. It follows the run controller's field and walking state.
/// </summary>
public sealed class FieldUIItem : Widget
{
    private FormServices services = null!;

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

    public const float CardHeight = BlockUIItem.CardHeight;

    // The top of the block cards in the view.
    private const float BlocksTop = 156f;

    /// <summary>The top of the walk button in the view; the play screen's speed button stands beside it.</summary>
    public const float WalkButtonTop = BlocksTop + CardHeight + 60f;

    public const float WalkButtonHeight = 112f;

    /// <summary>
    /// Builds the view into <paramref name="parent"/> (stretch it over its area): the fields left in big type over
    /// a thin track bar (its fill the share of the track behind the role), three block cards, a hint while a boss
    /// waits, and the big walk button, which turns into a red stop button while walking.
    /// </summary>
    public static FieldUIItem Create(FormServices services, Widget parent, string name = "FieldView")
    {
        var field = parent.Add(new FieldUIItem(name) { services = services });

        UIBuilder.Label(field, "FieldsLeftLabel", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Play.FieldsLeft")
            .StretchTop(0f, 28f, 24f, 24f);
        field.fieldIdxText = UIBuilder.Value(field, "fieldIdxText", "200", 56f, UIStyle.TextColor, TextAlignment.Center).StretchTop(26f, 66f, 200f, 200f);
        field.fieldIdxText.ShadowColor = UIStyle.TextShadow;

        var track = UIBuilder.Fill(field, "TrackBar", UIStyle.Raised, radius: 6f).StretchTop(96f, 12f, UIStyle.Margin, UIStyle.Margin);
        field.progressFill = UIBuilder.Fill(track, "TrackFill", UIStyle.Teal, radius: 6f).Stretch();
        field.progressFill.AnchorMax = new System.Numerics.Vector2(0f, 1f);

        var row = field.Add(new Widget("Blocks")).StretchTop(BlocksTop, CardHeight, UIStyle.Margin, UIStyle.Margin);
        var pictures = BlockUIItem.BlockPictures();
        field.blockUIItems = new BlockUIItem[Constant.Config.EachFieldBlockCount];
        for (var i = 0; i < field.blockUIItems.Length; i++)
        {
            field.blockUIItems[i] = BlockUIItem.Create(services, row, $"Block{i}", pictures).InColumn(i, field.blockUIItems.Length, UIStyle.Gap);
        }

        var hint = UIBuilder.Label(field, "BossHint", size: UIStyle.CaptionSize, color: UIStyle.Gold, alignment: TextAlignment.Center, key: "UI.Play.BossAhead")
            .StretchTop(BlocksTop + CardHeight + 12f, 40f, UIStyle.Margin, UIStyle.Margin);
        hint.ShrinkToFit = true;
        hint.SetActive(false);
        field.bossHint = hint;

        var walk = UIBuilder.Button(field, "WalkButton", fill: UIStyle.Teal, shortcut: InputAction.Walk, onClick: field.Forward)
            .Place(Anchor.Top, 0f, WalkButtonTop, 420f, WalkButtonHeight);
        walk.CornerRadius = 28f;
        var walkCaption = UIBuilder.CaptionOf(walk);
        walkCaption.Content = string.Empty;
        Caption(walk, "WalkLabel", "▶", "UI.Play.Walk", UIStyle.OnAccent);

        // Drawn over the walk caption while walking is on; it takes no touches, so the button still gets them.
        field.stopGO = UIBuilder.Fill(walk, "stopGO", UIStyle.Red, radius: 28f).Stretch();
        Caption(field.stopGO, "StopLabel", "■", "UI.Play.Stop", UIStyle.TextColor);
        field.stopGO.SetActive(false);
        return field;
    }

    // A big caption with a mark in front, and the Space key's badge at the right.
    private static void Caption(Widget parent, string name, string mark, string key, Color color)
    {
        var caption = parent.Add(new Widget(name)).Stretch(16f, 8f, 16f, 8f);
        var markText = UIBuilder.Label(caption, "Mark", mark, 30f, color, TextAlignment.Right).Stretch();
        markText.AnchorMax = new System.Numerics.Vector2(0.38f, 1f);
        var text = UIBuilder.Value(caption, "Text", string.Empty, 38f, color).Stretch();
        text.AnchorMin = new System.Numerics.Vector2(0.44f, 0f);
        text.AddBehaviour(new LocalizationTag(key));
        ScreenParts.KeyHint(parent, "KeyHint", InputAction.Walk, Anchor.Right, -20f, 0f);
    }

    private GamePlay GamePlay => services.Game();

    protected override void OnEnable()
    {
        services.Event.Subscribe(RefreshFieldEventArgs.EventId, OnRefreshField);
        services.Event.Subscribe(ForwardStateEventArgs.EventId, OnForwardState);
        RefreshStop();
        for (var i = 0; i < blockUIItems.Length; i++)
        {
            blockUIItems[i].Init(i);
        }

        var progress = services.PlayerData().PlayerData!.CurPlayProgress;
        Refresh(progress.FieldIdx, progress.InternalBlockIdx);
    }

    protected override void OnDisable()
    {
        services.Event.Unsubscribe(RefreshFieldEventArgs.EventId, OnRefreshField);
        services.Event.Unsubscribe(ForwardStateEventArgs.EventId, OnForwardState);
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
            footsteps = services.Sound?.PlayEffect(ESound.Footsteps) ?? 0;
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
            services.Sound?.StopSound(footsteps);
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
        var progress = services.PlayerData().PlayerData?.CurPlayProgress;
        var waiting = progress is not null
            && !GamePlay.IsForward
            && progress.FieldIdx == fieldIdx
            && GamePlay.CurField.GetBlock(progress.InternalBlockIdx) is { BlockType: EBlockType.BossFight }
            && GamePlay.RoleProperty.GetLimit(ERoleProperty.CurHP) > 0f;
        bossHint.SetActive(waiting);
        if (waiting && !bossWaiting)
        {
            services.Music().PlayBossTheme();
        }

        bossWaiting = waiting;
    }
}
