using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// A challenge that first offers the block's three properties: Choosing (the choices shown, the bar hidden and
/// still), then Playing once one is chosen (the bar moves, the stop button and the skip or video offer show), then
/// Stopped, then Done.
/// </summary>
public abstract class PropertyChoiceChallengeForm : ChallengeForm
{
    protected Widget selectRewardGO = null!;
    protected readonly List<RewardChallengeUIItem> rewardChallengeUIItems = [];

    private protected override Selectable? FirstChoice => rewardChallengeUIItems.Count > 0 ? rewardChallengeUIItems[0].Widget as Selectable : null;
    protected int selectIdx;

    private RewardBlock? rewardBlock;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    protected PropertyChoiceChallengeForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The index of the chosen property in the block's list.</summary>
    public int SelectIdx => selectIdx;

    protected override ERoleProperty StakeProperty => GetSelectRoleProperty();

    private Text? ticketsOwned;
    private Widget ticketsFooter = null!;

    /// <summary>Height of a property choice.</summary>
    public const float ChoiceHeight = 224f;

    /// <summary>
    /// Builds the choices: the hint, the three property choices (keys 1-3), and under them what a ticket is good
    /// for and how many the player owns.
    /// </summary>
    private protected void BuildChoices(Widget card)
    {
        selectRewardGO = card.Add(new Widget("selectRewardGO")).StretchTop(ContentTop, OfferTop + OfferHeight - ContentTop, 0f, 0f);
        UIBuilder.Label(selectRewardGO, "ChooseHint", size: UIStyle.BodySize, color: UIStyle.Muted, key: "UI.Challenge.Choose")
            .StretchTop(0f, 40f, Inset + 4f, Inset);
        InputAction[] keys = [InputAction.Pick1, InputAction.Pick2, InputAction.Pick3];
        for (var i = 0; i < keys.Length; i++)
        {
            var item = RewardChallengeUIItem.Create(Services, selectRewardGO, i, keys[i], ChoiceHeight);
            item.Widget.StretchTop(56f + (i * (ChoiceHeight + 20f)), ChoiceHeight, Inset, Inset);
            rewardChallengeUIItems.Add(item);
        }

        // What a ticket is good for, and how many the player owns, under the choices.
        var footer = ticketsFooter = UIBuilder.Card(selectRewardGO, "TicketsOwned", UIStyle.Night with { A = 0.45f }).StretchBottom(0f, OfferHeight, Inset, Inset);
        UIBuilder.Picture(footer, "TicketIcon", GamePictures.Ticket).Place(Anchor.Left, 18f, 0f, 72f, 72f);
        ScreenParts.TaggedValue(footer, "TicketsLabel", "UI.Challenge.Tickets", UIStyle.BodySize, UIStyle.Muted).Place(Anchor.Left, 106f, 0f, 300f, 40f);
        ticketsOwned = UIBuilder.Value(footer, "TicketCount", size: UIStyle.HeadingSize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.Right, -28f, 0f, 160f, 44f);
    }

    // Folded (landscape): the choices a little shorter, one under the other in the left column, the tickets owned
    // beside the first in the right one. Else the choices one under the other and the tickets under them.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var choicesHeight = Folded ? FoldedHeight - ContentTop - UIStyle.Margin : OfferTop + OfferHeight - ContentTop;
        selectRewardGO.StretchTop(ContentTop, choicesHeight, 0f, 0f);
        for (var i = 0; i < rewardChallengeUIItems.Count; i++)
        {
            var choice = rewardChallengeUIItems[i].Widget;
            if (Folded)
            {
                choice.At(Inset, FoldedChoicesTop + (i * (FoldedChoiceHeight + UIStyle.Gap)), CardWidth - (2f * Inset), FoldedChoiceHeight);
            }
            else
            {
                choice.StretchTop(56f + (i * (ChoiceHeight + 20f)), ChoiceHeight, Inset, Inset);
            }
        }

        if (Folded)
        {
            ticketsFooter.At(CardWidth + UIStyle.Margin, FoldedChoicesTop, FoldedRightWidth - Inset, OfferHeight);
        }
        else
        {
            ticketsFooter.StretchBottom(0f, OfferHeight, Inset, Inset);
        }
    }

    /// <summary>Opens on the block: the choices shown, the (still) bar and the panel hidden.</summary>
    protected void OpenOn(RewardBlock block)
    {
        rewardBlock = block;
        selectRewardGO.SetActive(true);
        SetBarShown(false);
        unchallengeUIItem.SetActive(false);
        challengeAreaDescUIPanel.Widget.SetActive(false);
        InitBar(Bar, block.BlockType, block.ChallengeDiffculty);
        for (var i = 0; i < rewardChallengeUIItems.Count; i++)
        {
            var roleProperty = block.RoleProperties[i];
            rewardChallengeUIItems[i].Init(roleProperty, i, SelectProperty);
            rewardChallengeUIItems[i].ShowOutcomes(Outcomes.Select(o => (o.Shown, GamePlayUtility.GetRewardVariationStr(roleProperty, o.For(roleProperty)))));
        }

        if (ticketsOwned is not null)
        {
            ticketsOwned.Content = Services.PlayerData().PlayerData!.UnchallengeTimes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The timing bar of the form.</summary>
    protected abstract ChallengeBarUIItem Bar { get; }

    /// <summary>A choice was tapped: hide the choices, start the bar, offer stop and skip for that property.</summary>
    public void SelectProperty(int selectIdx)
    {
        if (!Available || !selectRewardGO.ActiveSelf)
        {
            return; // a second choice in the same frame (a tap and a key)
        }

        this.selectIdx = selectIdx;
        selectRewardGO.SetActive(false);
        SetBarShown(true);
        challengeAreaDescUIPanel.Widget.SetActive(true);
        var roleProperty = GetSelectRoleProperty();
        unchallengeUIItem.SelectProperty(roleProperty, PerfectRewardRatio(roleProperty));
        InitChallengeAreaDesc(roleProperty);
    }

    /// <summary>The block's offered property at the chosen index.</summary>
    public ERoleProperty GetSelectRoleProperty() =>
        (rewardBlock ?? throw new InvalidOperationException($"{GetType().Name} is not open on a block.")).RoleProperties[selectIdx];

    protected override void OnClose(bool isShutdown, object? userData)
    {
        rewardBlock = null;
        base.OnClose(isShutdown, userData);
    }
}
