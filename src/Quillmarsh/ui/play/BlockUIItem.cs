using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The view of one block of the current field: its kind, picture, and for fights the enemy's HP and ATK; a frame on
/// the block the role stands on, and passed blocks at half alpha with HP 0. It replays the fights on its block as an
/// HP count-down.
/// </summary>
public sealed class BlockUIItem : Widget
{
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

    /// <summary>
    /// Binds the template's widgets; <paramref name="onKindChanged"/> lets the template restyle the card for a kind,
    /// <paramref name="onBlow"/> hears each blow the fight replay shows.
    /// </summary>
    internal void Bind(
        Text typeText,
        Widget frameObject,
        Widget hpObject,
        Widget atkObject,
        Text hpText,
        Text atkText,
        BlockTypeSpriteDictionary sprites,
        Image sprite,
        Action<EBlockType>? onKindChanged = null,
        Action? onBlow = null)
    {
        blockTypeText = typeText;
        frame = frameObject;
        hpGO = hpObject;
        atkGO = atkObject;
        hp = hpText;
        atk = atkText;
        blockTypeSpriteDictionary = sprites;
        blockTypeSprite = sprite;
        canvasGroup = GetOrAddBehaviour<CanvasGroup>();
        kindChanged = onKindChanged;
        blowShown = onBlow;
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
        blockTypeText.SetContent(() => key is null ? string.Empty : GameEntry.Localization.GetString(key));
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
        GameEntry.Event.Subscribe(FightResultEventArgs.EventId, OnFightResult);
        GameEntry.Event.Subscribe(ForwardBlockEventArgs.EventId, OnForwardBlock);
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(FightResultEventArgs.EventId, OnFightResult);
        GameEntry.Event.Unsubscribe(ForwardBlockEventArgs.EventId, OnForwardBlock);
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
        GameEntry.Sound?.PlayEffect(ESound.Hit);
        if (result.PlayerDamageData.DamageList.Any(d => d < 0))
        {
            GamePlayUtility.DelayExcute(0.08f, () => GameEntry.Sound?.PlayEffect(ESound.Hurt));
        }

        if (blockType == EBlockType.BossFight)
        {
            MusicDirector.Instance.PlayMarshTheme();
        }
    }
}
