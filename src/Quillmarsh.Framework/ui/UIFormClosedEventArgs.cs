namespace Quillmarsh.Framework.Ui;

/// <summary>A form has just been closed (after its close hook ran).</summary>
public sealed class UIFormClosedEventArgs(UIForm uiForm, int serialId, object? userData) : EventArgs
{
    public UIForm UIForm { get; } = uiForm;

    public int SerialId { get; } = serialId;

    public string UIFormAssetName { get; } = uiForm.UIFormAssetName;

    public object? UserData { get; } = userData;
}
