using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Start;

/// <summary>The pass mark of one level: shown exactly when the player has passed that level.</summary>
public sealed class PassTagUIItem : Widget
{
    private FormServices services = null!;

    private Widget passFrame = null!;

    public PassTagUIItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>The mark itself.</summary>
    public Widget PassFrame => passFrame;

    /// <summary>Builds the mark in <paramref name="card"/> (placed by the caller): a green disc with a check, and "cleared" under it.</summary>
    internal static PassTagUIItem Create(FormServices services, Widget card)
    {
        var passTag = card.Add(new PassTagUIItem("PassTag") { services = services });
        passTag.passFrame = passTag.Add(new Widget("passFrame")).Stretch();
        UIBuilder.Fill(passTag.passFrame, "PassDisc", UIStyle.Green, radius: 24f).Place(Anchor.Top, 0f, 0f, 48f, 48f);
        passTag.passFrame.Add(new ShapeIcon("PassCheck", ShapeIconKind.Check) { Color = UIStyle.OnAccent }).Place(Anchor.Top, 0f, 8f, 32f, 32f);
        UIBuilder.Value(passTag.passFrame, "PassText", size: UIStyle.CaptionSize, color: UIStyle.Green, alignment: TextAlignment.Center, key: "UI.Common.Cleared")
            .StretchBottom(0f, 34f);
        return passTag;
    }

    /// <summary>
    /// Shows the mark when the record of that player and level is passed. Asking for a level never played makes an
    /// empty record, which is not passed (nothing is saved by asking).
    /// </summary>
    public void Init(string playerID, EGameLevel gameLevel) =>
        passFrame.SetActive(services.PlayerData().GetPlayerData(playerID, gameLevel).IsPass);
}
