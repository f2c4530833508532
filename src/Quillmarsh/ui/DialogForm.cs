using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The generic dialog: a title, a message and one of three button sets (1, 2 or 3 buttons). A button runs its
/// action with the dialog's user data, then closes the dialog; closing resets it to mode 1 with default captions.
/// </summary>
public sealed class DialogForm : UGuiForm
{
    private const string ConfirmKey = "Menu.Confirm";
    private const string CancelKey = "Menu.Cancel";
    private const string OtherKey = "Menu.Other";

    private Text m_TitleText = null!;
    private Text m_MessageText = null!;
    private Widget[] m_ModeObjects = [];
    private Text[] m_ConfirmTexts = [];
    private Text[] m_CancelTexts = [];
    private Text[] m_OtherTexts = [];

    private int m_DialogMode = 1;
    private bool m_PauseGame;
    private object? m_UserData;
    private Action<object?>? m_OnClickConfirm;
    private Action<object?>? m_OnClickCancel;
    private Action<object?>? m_OnClickOther;

    /// <summary>Binds the template's widgets; called by the template.</summary>
    internal void Bind(Text titleText, Text messageText, Widget[] modeObjects, Text[] confirmTexts, Text[] cancelTexts, Text[] otherTexts)
    {
        m_TitleText = titleText;
        m_MessageText = messageText;
        m_ModeObjects = modeObjects;
        m_ConfirmTexts = confirmTexts;
        m_CancelTexts = cancelTexts;
        m_OtherTexts = otherTexts;
    }

    public int DialogMode => m_DialogMode;

    public bool PauseGame => m_PauseGame;

    public object? UserData => m_UserData;

    public void OnConfirmButtonClick() => Press(m_OnClickConfirm);

    public void OnCancelButtonClick() => Press(m_OnClickCancel);

    public void OnOtherButtonClick() => Press(m_OnClickOther);

    private void Press(Action<object?>? action)
    {
        // A second press in the same frame (a click and its shortcut) must not run the action twice.
        if (!Available)
        {
            return;
        }

        action?.Invoke(m_UserData);
        Close();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not DialogParams dialogParams)
        {
            Log.Warning("DialogParams is invalid.");
            return;
        }

        m_DialogMode = dialogParams.Mode;
        RefreshDialogMode();
        m_TitleText.Content = dialogParams.Title;
        m_MessageText.Content = dialogParams.Message;
        m_PauseGame = dialogParams.PauseGame;
        RefreshPauseGame();
        m_UserData = dialogParams.UserData;
        RefreshConfirmText(dialogParams.ConfirmText);
        m_OnClickConfirm = dialogParams.OnClickConfirm;
        RefreshCancelText(dialogParams.CancelText);
        m_OnClickCancel = dialogParams.OnClickCancel;
        RefreshOtherText(dialogParams.OtherText);
        m_OnClickOther = dialogParams.OnClickOther;

        // Fade in with the backdrop; real time, so a dialog that pauses the game still appears.
        CanvasGroup.Alpha = 0f;
        Root.StartCoroutine(CanvasGroup.FadeToAlpha(1f, 0.15f));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Another open dialog that paused the game keeps it paused (this one is already out of its group).
        if (m_PauseGame && !UIForm.Owner.GetUIForms(UIForm.UIFormAssetName).Any(f => f.Logic is DialogForm { PauseGame: true }))
        {
            GameEntry.Base.ResumeGame();
        }

        m_DialogMode = 1;
        RefreshDialogMode(); // the button sets follow, so the next opening really starts from mode 1
        m_TitleText.Content = string.Empty;
        m_MessageText.Content = string.Empty;
        m_PauseGame = false;
        m_UserData = null;
        RefreshConfirmText(string.Empty);
        m_OnClickConfirm = null;
        RefreshCancelText(string.Empty);
        m_OnClickCancel = null;
        RefreshOtherText(string.Empty);
        m_OnClickOther = null;
        CanvasGroup.Alpha = 1f;
        base.OnClose(isShutdown, userData);
    }

    private void RefreshDialogMode()
    {
        for (var i = 1; i <= m_ModeObjects.Length; i++)
        {
            m_ModeObjects[i - 1].SetActive(i == m_DialogMode);
        }
    }

    private void RefreshPauseGame()
    {
        if (m_PauseGame)
        {
            GameEntry.Base.PauseGame();
        }
    }

    private void RefreshConfirmText(string confirmText) => SetCaptions(m_ConfirmTexts, confirmText, ConfirmKey);

    private void RefreshCancelText(string cancelText) => SetCaptions(m_CancelTexts, cancelText, CancelKey);

    private void RefreshOtherText(string otherText) => SetCaptions(m_OtherTexts, otherText, OtherKey);

    private static void SetCaptions(Text[] texts, string text, string defaultKey)
    {
        var caption = string.IsNullOrEmpty(text) ? GameEntry.Localization.GetString(defaultKey) : text;
        foreach (var t in texts)
        {
            t.Content = caption;
        }
    }
}
