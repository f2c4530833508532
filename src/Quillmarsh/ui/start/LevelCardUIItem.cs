using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Start;

/// <summary>
/// One level on the start screen: a card that is its button, with the level's number and name, its pass mark, and
/// either a play mark (open) or a padlock with the reason (locked). A locked card stays pressable: pressing it
/// explains why it is locked.
/// </summary>
public sealed class LevelCardUIItem : Button
{
    private Text indexText = null!;
    private Text nameText = null!;
    private Text hintText = null!;
    private Widget lockNode = null!;
    private Widget playNode = null!;
    private Widget accent = null!;
    private Image badge = null!;

    public LevelCardUIItem(string? name = null)
        : base(name)
    {
    }

    public EGameLevel GameLevel { get; internal set; }

    public PassTagUIItem PassTag { get; private set; } = null!;

    public bool Locked { get; private set; }

    /// <summary>Height of a level card.</summary>
    public const float CardHeight = 146f;

    /// <summary>Height of a level card standing upright (four side by side, landscape).</summary>
    public const float TallCardHeight = 324f;

    /// <summary>
    /// Builds the card of <paramref name="level"/> in <paramref name="parent"/> (placed by the caller): the coloured
    /// edge, the number in a badge, the index, the name and the locked hint, and at the right end the pass mark,
    /// the play mark and the padlock. <paramref name="onClick"/> answers a press.
    /// </summary>
    internal static LevelCardUIItem Create(FormServices services, Widget parent, EGameLevel level, Color edge, Action onClick)
    {
        var number = ((int)level + 1).ToString(CultureInfo.InvariantCulture);
        var card = parent.Add(new LevelCardUIItem($"{level}Button")
        {
            GameLevel = level,
            Color = UIStyle.Card,
            CornerRadius = UIStyle.CardRadius,
            ShadowColor = UIStyle.Shadow,
        });
        card.AddBehaviour(new CommonButton());
        card.OnClick.AddListener(onClick);

        card.accent = UIBuilder.Fill(card, "Edge", edge, radius: 4f).Place(Anchor.Left, 0f, 0f, 8f, CardHeight - 40f);

        var badge = card.badge = UIBuilder.Fill(card, "Badge", edge with { A = 0.12f }, radius: 36f);
        badge.OutlineColor = edge with { A = 0.8f };
        badge.OutlineThickness = 3f;
        UIBuilder.Value(badge, "Number", number, size: UIStyle.HeadingSize, color: edge, alignment: TextAlignment.Center).Stretch();

        card.indexText = UIBuilder.Value(card, "LevelIndex", size: UIStyle.CaptionSize, color: UIStyle.Muted);
        card.nameText = UIBuilder.Value(card, "LevelName", size: UIStyle.HeadingSize, key: Constant.Localization.GameLevelName[level]);
        card.nameText.ShadowColor = UIStyle.TextShadow;
        card.hintText = UIBuilder.Value(card, "LockedHint", size: UIStyle.CaptionSize, color: UIStyle.Muted);

        // The right end: the pass mark, the play mark or the padlock.
        card.PassTag = PassTagUIItem.Create(services, card);

        card.playNode = UIBuilder.Fill(card, "Play", edge, radius: 28f);
        card.playNode.Add(new ShapeIcon("PlayMark", ShapeIconKind.Play) { Color = UIStyle.OnAccent }).Stretch(14f, 14f, 12f, 14f);

        card.lockNode = card.Add(new Widget("Lock"));
        card.lockNode.Add(new ShapeIcon("LockIcon", ShapeIconKind.Lock) { Color = UIStyle.Muted, Background = UIStyle.Card }).Place(Anchor.Top, 0f, 0f, 48f, 48f);
        UIBuilder.Value(card.lockNode, "LockText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Common.Locked")
            .StretchBottom(0f, 34f);
        card.Arrange(tall: false);
        return card;
    }

    /// <summary>
    /// Lays the card out lying (a wide bar: the badge and the texts on the left, the marks at the right end) or
    /// standing (<paramref name="tall"/>: the badge on top, the texts centred under it, the marks at the bottom).
    /// </summary>
    public void Arrange(bool tall)
    {
        var alignment = tall ? TextAlignment.Center : TextAlignment.Left;
        indexText.Alignment = alignment;
        nameText.Alignment = alignment;
        hintText.Alignment = alignment;
        if (tall)
        {
            accent.Place(Anchor.Top, 0f, 0f, 96f, 8f);
            badge.Place(Anchor.Top, 0f, 30f, 72f, 72f);
            indexText.StretchTop(116f, 28f, 16f, 16f);
            nameText.StretchTop(142f, 44f, 16f, 16f);
            hintText.StretchTop(186f, 28f, 16f, 16f);
            PassTag.Place(Anchor.Bottom, 0f, -14f, 132f, 90f);
            playNode.Place(Anchor.Bottom, 0f, -30f, 56f, 56f);
            lockNode.Place(Anchor.Bottom, 0f, -14f, 132f, 90f);
            return;
        }

        accent.Place(Anchor.Left, 0f, 0f, 8f, CardHeight - 40f);
        badge.Place(Anchor.Left, 32f, 0f, 72f, 72f);
        indexText.StretchTop(24f, 28f, 128f, 150f);
        nameText.StretchTop(54f, 44f, 128f, 150f);
        hintText.StretchTop(102f, 28f, 128f, 40f);
        PassTag.Place(Anchor.Right, -24f, 0f, 132f, 90f);
        playNode.Place(Anchor.Right, -62f, 0f, 56f, 56f);
        lockNode.Place(Anchor.Right, -24f, 0f, 132f, 90f);
    }

    /// <summary>Shows the card open or locked; <paramref name="hint"/> says why it is locked.</summary>
    public void Refresh(string index, bool locked, string hint)
    {
        indexText.Content = index;
        Locked = locked;
        lockNode.SetActive(locked);
        hintText.Content = hint;
        hintText.SetActive(locked);
        accent.SetActive(!locked);

        // The pass mark and the play mark share the right end of the card.
        playNode.SetActive(!locked && !PassTag.PassFrame.ActiveSelf);
        nameText.Color = locked ? UIStyle.Muted : UIStyle.TextColor;
        Color = locked ? UIStyle.Card with { A = 0.7f } : UIStyle.Card;
    }

    public const float HintHighlightSeconds = 1.2f;

    private float hintHighlight;

    /// <summary>Answers a press that cannot start the level: the card shakes and its hint lights up in gold for a moment.</summary>
    public void Nudge()
    {
        GetOrAddBehaviour<Shake>().Trigger();
        hintHighlight = HintHighlightSeconds;
        hintText.Color = UIStyle.Gold;
    }

    /// <summary>Whether the hint is lit by a recent <see cref="Nudge"/>.</summary>
    public bool HintLit => hintHighlight > 0f;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (hintHighlight <= 0f)
        {
            return;
        }

        hintHighlight -= realElapseSeconds;
        if (hintHighlight <= 0f)
        {
            hintText.Color = UIStyle.Muted;
        }
    }
}
