using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The view of one block of the current field: its kind, picture, and for fights the enemy's HP and ATK; a frame on
/// the block the role stands on, and passed blocks at half alpha with HP 0. It replays the fights on its block as an
/// HP count-down.
/// </summary>
public sealed class BlockUIItem : Widget
{
    private FormServices services = null!;

    private Text blockTypeText = null!;
    private Widget frame = null!;
    private Widget hpGO = null!;
    private Widget atkGO = null!;
    private Text hp = null!;
    private Text atk = null!;
    private CanvasGroup canvasGroup = null!;
    private BlockTypeSpriteDictionary blockTypeSpriteDictionary = [];
    private Image blockTypeSprite = null!;
    private Action<EBlockType>? kindChanged;
    private Action? blowShown;
    private EBlockType blockType;
    private int internalBlockIdx;

    public BlockUIItem(string? name = null)
        : base(name)
    {
    }

    public EBlockType BlockType => blockType;

    public int InternalBlockIdx => internalBlockIdx;

    /// <summary>Height of a block card.</summary>
    public const float CardHeight = 336f;

    /// <summary>The picture of every block kind.</summary>
    public static BlockTypeSpriteDictionary BlockPictures()
    {
        var pictures = new BlockTypeSpriteDictionary();
        foreach (var kind in Enum.GetValues<EBlockType>())
        {
            pictures[kind] = GamePictures.Block(kind);
        }

        return pictures;
    }

    /// <summary>The accent of a kind: the card's top band, and the fill in place of a missing picture.</summary>
    public static Color KindColor(EBlockType blockType) => blockType switch
    {
        EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight => Color.FromHex("#E8826F"),
        EBlockType.BossFight => UIStyle.Red,
        EBlockType.Reward => UIStyle.Gold,
        EBlockType.RewardChallenge or EBlockType.SkillChallenge => UIStyle.Violet,
        EBlockType.RewardAndPunishChallenge => Color.FromHex("#C9A0F0"),
        EBlockType.PunishChallenge => Color.FromHex("#B0568F"),
        _ => UIStyle.Muted,
    };

    /// <summary>
    /// Builds a block card into <paramref name="parent"/> (placed by the caller): the kind's band and picture
    /// (from <paramref name="pictures"/>), its name, HP and ATK for fights, a red flash for each blow replayed, and
    /// the teal frame with its pointer on the role's block.
    /// </summary>
    internal static BlockUIItem Create(FormServices services, Widget parent, string name, BlockTypeSpriteDictionary pictures)
    {
        var block = parent.Add(new BlockUIItem(name) { services = services });
        UIBuilder.Card(block, "Card").Stretch();
        var band = UIBuilder.Fill(block, "Band", UIStyle.Muted, radius: 3f).StretchTop(10f, 6f, 56f, 56f);

        var sprite = UIBuilder.Picture(block, "blockTypeSprite", null).StretchTop(22f, 140f, 24f, 24f);
        sprite.CornerRadius = 18f;
        block.blockTypeSprite = sprite;

        block.blockTypeText = UIBuilder.Value(block, "blockTypeText", string.Empty, UIStyle.BodySize, alignment: TextAlignment.Center).StretchTop(168f, 38f, 12f, 12f);
        block.blockTypeText.ShadowColor = UIStyle.TextShadow;

        block.hpGO = block.Add(new Widget("hpGO")).StretchTop(218f, 44f, 18f, 18f);
        UIBuilder.Label(block.hpGO, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.HP").Stretch();
        block.hp = UIBuilder.Value(block.hpGO, "hp", "0", 30f, UIStyle.TextColor, TextAlignment.Right).Stretch(48f, 0f, 0f, 0f);

        block.atkGO = block.Add(new Widget("atkGO")).StretchTop(266f, 44f, 18f, 18f);
        UIBuilder.Label(block.atkGO, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Play.ATK").Stretch();
        block.atk = UIBuilder.Value(block.atkGO, "atk", "0", 30f, UIStyle.TextColor, TextAlignment.Right).Stretch(48f, 0f, 0f, 0f);

        // A red flash over the card for each blow the replay shows.
        var hit = UIBuilder.Fill(block, "HitFlash", UIStyle.Red with { A = 0.28f }, radius: UIStyle.CardRadius).Stretch();
        var flash = hit.AddBehaviour(new Flash());

        // The role's block: a teal frame round the card and a pointer above it; it pops in where the role arrives
        // and then breathes gently.
        block.frame = block.Add(new Widget("frame")).Stretch(-7f, -7f, -7f, -7f);
        block.frame.AddBehaviour(new PopIn());
        var outline = block.frame.Add(new Image("Outline") { Color = Color.Transparent, CornerRadius = UIStyle.CardRadius + 6f, OutlineColor = UIStyle.Teal, OutlineThickness = 5f })
            .Stretch();
        outline.AddBehaviour(new Pulse { MinAlpha = 0.55f, PeriodSeconds = 1.4f });
        UIBuilder.Label(block.frame, "Pointer", "▼", 26f, UIStyle.Teal, TextAlignment.Center).StretchTop(-36f, 30f);
        block.frame.SetActive(false);

        block.blockTypeSpriteDictionary = pictures;
        block.canvasGroup = block.GetOrAddBehaviour<CanvasGroup>();
        block.kindChanged = blockType =>
        {
            var accent = KindColor(blockType);
            band.Color = accent;
            sprite.FallbackColor = accent;
        };
        block.blowShown = flash.Trigger;
        return block;
    }

    public void Init(int internalBlockIdx) => this.internalBlockIdx = internalBlockIdx;

    /// <summary>A block without a fight. <paramref name="fieldIdx"/> is not used.</summary>
    public void Refresh(EBlockType blockType, int fieldIdx, int forwardInternalBlockIdx)
    {
        this.blockType = blockType;
        RefreshView(forwardInternalBlockIdx);
    }

    /// <summary>A fight block with the enemy's HP and ATK. <paramref name="fieldIdx"/> is not used.</summary>
    public void Refresh(EBlockType blockType, float hp, float atk, int fieldIdx, int forwardInternalBlockIdx)
    {
        this.blockType = blockType;
        this.hp.Content = FightReplay.WholeText(hp);
        this.atk.Content = FightReplay.WholeText(atk);
        RefreshView(forwardInternalBlockIdx);
    }

    private static bool IsFight(EBlockType blockType) => (int)blockType < 4;

    private void RefreshView(int forwardInternalBlockIdx)
    {
        canvasGroup.Alpha = 1f;
        var fight = IsFight(blockType);
        hpGO.SetActive(fight);
        atkGO.SetActive(fight);

        // The unused skill challenge has no name key; it is never placed on the track.
        var key = Constant.Localization.BlockTypeName.GetValueOrDefault(blockType);
        blockTypeText.SetContent(() => key is null ? string.Empty : services.Localization.GetString(key));
        blockTypeText.Color = blockType == EBlockType.BossFight ? Constant.TextColor.Red : Constant.TextColor.White;
        blockTypeSprite.ImageName = blockTypeSpriteDictionary.GetValueOrDefault(blockType);
        kindChanged?.Invoke(blockType);
        RefreshForwardView(forwardInternalBlockIdx);
    }

    private void RefreshForwardView(int forwardInternalBlockIdx)
    {
        frame.SetActive(forwardInternalBlockIdx == internalBlockIdx);
        if (internalBlockIdx < forwardInternalBlockIdx)
        {
            hp.Content = "0";
            canvasGroup.Alpha = 0.5f;
        }
    }

    protected override void OnEnable()
    {
        services.Event.Subscribe(FightResultEventArgs.EventId, OnFightResult);
        services.Event.Subscribe(ForwardBlockEventArgs.EventId, OnForwardBlock);
    }

    protected override void OnDisable()
    {
        services.Event.Unsubscribe(FightResultEventArgs.EventId, OnFightResult);
        services.Event.Unsubscribe(ForwardBlockEventArgs.EventId, OnForwardBlock);
    }

    private void OnForwardBlock(object? sender, GameEventArgs e) => RefreshForwardView(((ForwardBlockEventArgs)e).InternalBlockIdx);

    private void OnFightResult(object? sender, GameEventArgs e)
    {
        var args = (FightResultEventArgs)e;
        if (args.InternalBlockIdx != internalBlockIdx)
        {
            return;
        }

        // The event record goes back to its pool after delivery; the steps keep what they need.
        var enemy = args.FightResult.EnemyDamageData;
        var blows = FightReplay.KeptBlows(enemy.DamageList);
        var endHP = enemy.EndHP;
        var n = blows.Count;
        if (n == 0)
        {
            return;
        }

        PlayFightSounds(args.FightResult);

        FightReplay.Schedule(n, k =>
        {
            if (k < n - 1)
            {
                var shown = FightReplay.ParseWhole(hp.Content) ?? 0d;
                hp.Content = FightReplay.WholeText(Math.Max(0d, shown + blows[k]));
                blowShown?.Invoke();
            }
            else
            {
                hp.Content = FightReplay.WholeText(endHP);
            }
        });
    }

    /// <summary>One hit as the replay starts and one hurt a moment later if the role lost HP: a whole fight is
    /// replayed in 0.2 s, too fast for a sound per blow.</summary>
    private void PlayFightSounds(FightResult result)
    {
        services.Sound?.PlayEffect(ESound.Hit);
        if (result.PlayerDamageData.DamageList.Any(d => d < 0))
        {
            GamePlayUtility.DelayExcute(0.08f, () => services.Sound?.PlayEffect(ESound.Hurt));
        }

        if (blockType == EBlockType.BossFight)
        {
            services.Music().PlayMarshTheme();
        }
    }
}
