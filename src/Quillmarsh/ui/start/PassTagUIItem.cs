using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Ui.Start;

/// <summary>The pass mark of one level: shown exactly when the player has passed that level.</summary>
public sealed class PassTagUIItem : Widget
{
    private Widget passFrame = null!;

    public PassTagUIItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>The mark itself.</summary>
    public Widget PassFrame => passFrame;

    internal void Bind(Widget passFrame) => this.passFrame = passFrame;

    /// <summary>
    /// Shows the mark when the record of that player and level is passed. Asking for a level never played makes an
    /// empty record, which is not passed (nothing is saved by asking).
    /// </summary>
    public void Init(string playerID, EGameLevel gameLevel) =>
        passFrame.SetActive(PlayerDataManager.Instance.GetPlayerData(playerID, gameLevel).IsPass);
}
