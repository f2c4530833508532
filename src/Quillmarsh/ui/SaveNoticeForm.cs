using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The lasting notice that progress is not being saved: a strip at the top of the screen that stays until
/// <see cref="SaveProblemNotice"/> closes it, over every screen and taking no touches. Opened by asset, in a group
/// of its own above the game's screens and the loading screen, below the sponsor screen and the console.
/// </summary>
public sealed class SaveNoticeForm : UGuiForm
{
    public const string AssetName = "SaveNoticeForm";
    public const string UIGroupName = "Notice";
    public const int UIGroupDepth = 6;

    private Text messageText = null!;

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    public string Message => messageText.Content;

    internal void Bind(Text text) => messageText = text;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        messageText.Content = userData as string ?? string.Empty;
    }
}
