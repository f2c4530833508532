using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;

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

    public LevelCardUIItem(string? name = null)
        : base(name)
    {
    }

    public EGameLevel GameLevel { get; internal set; }

    public PassTagUIItem PassTag { get; private set; } = null!;

    public bool Locked { get; private set; }

    internal void Bind(PassTagUIItem passTag, Text indexText, Text nameText, Text hintText, Widget lockNode, Widget playNode, Widget accent)
    {
        PassTag = passTag;
        this.indexText = indexText;
        this.nameText = nameText;
        this.hintText = hintText;
        this.lockNode = lockNode;
        this.playNode = playNode;
        this.accent = accent;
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
}
