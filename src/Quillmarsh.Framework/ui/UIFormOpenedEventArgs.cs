namespace Quillmarsh.Framework.Ui;

/// <summary>A form has just been opened (after its open hook ran).</summary>
public sealed class UIFormOpenedEventArgs(UIForm uiForm, object? userData) : EventArgs
{
    public UIForm UIForm { get; } = uiForm;

    public int SerialId { get; } = uiForm.SerialId;

    public string UIFormAssetName { get; } = uiForm.UIFormAssetName;

    public string UIGroupName { get; } = uiForm.UIGroup?.Name ?? string.Empty;

    public object? UserData { get; } = userData;
}
