using Quillmarsh.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui;

/// <summary>
/// The lasting notice that progress is not being saved: a strip that stays until <see cref="SaveProblemNotice"/>
/// closes it, over every screen and taking no touches; at the top of the screen, but over the key hints at the
/// bottom of the play screen, whose header holds its title and menu button. Opened by asset, in a group
/// of its own above the game's screens and the loading screen, below the sponsor screen and the console.
/// </summary>
public sealed class SaveNoticeForm : UGuiForm
{
    public const string AssetName = "SaveNoticeForm";
    public const string UIGroupName = "Notice";
    public const int UIGroupDepth = 6;

    private static readonly string PlayScreenAsset = AssetUtility.GetUIFormAsset("GamePlayForm");

    private Widget card = null!;
    private Text messageText = null!;
    private bool? atBottom;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public SaveNoticeForm(FormServices services)
        : base(services)
    {
    }

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    public string Message => messageText.Content;

    // A dark card with a red outline and accent, in small print (placed when the form opens).
    protected override void Build(Widget root)
    {
        var notice = UIBuilder.Card(root, "SaveNotice", UIStyle.Card with { A = 0.96f }, radius: 16f)
            .StretchTop(8f, 84f, 16f, 16f);
        notice.OutlineColor = UIStyle.Red with { A = 0.8f };
        card = notice;
        UIBuilder.Fill(card, "Accent", UIStyle.Red, radius: 3f).Place(Anchor.Left, 14f, 0f, 6f, 56f);
        messageText = UIBuilder.Label(card, "SaveNoticeText", size: UIStyle.CaptionSize, color: UIStyle.TextColor)
            .Stretch(34f, 6f, 18f, 6f);
        messageText.ShrinkToFit = true;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The notice can stay up across a change of language, so it keeps its key rather than a text.
        var key = userData as string ?? SaveProblemNotice.FailedKey;
        messageText.SetContent(() => Services.Localization.GetString(key));
        atBottom = null;
        Place();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Place();
    }

    private void Place()
    {
        var bottom = UIForm.Owner.HasUIForm(PlayScreenAsset);
        if (bottom == atBottom)
        {
            return;
        }

        atBottom = bottom;
        if (bottom)
        {
            card.StretchBottom(4f, 68f, 16f, 16f);
        }
        else
        {
            card.StretchTop(8f, 84f, 16f, 16f);
        }
    }
}
