namespace Quillmarsh.Framework.Ui;

/// <summary>
/// One instance of a form template as the manager keeps it: its widget tree, its logic, and where it is open.
/// An instance is built and initialised once and may be opened and closed many times; each opening has its own
/// serial id.
/// </summary>
public sealed class UIForm
{
    internal UIForm(UIComponent owner, string uiFormAssetName, Widget root, UIFormLogic logic)
    {
        Owner = owner;
        UIFormAssetName = uiFormAssetName;
        Root = root;
        Logic = logic;
    }

    public UIComponent Owner { get; }

    /// <summary>Serial id of the current (or last) opening.</summary>
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; }

    public Widget Root { get; }

    public UIFormLogic Logic { get; }

    public UIGroup? UIGroup { get; internal set; }

    /// <summary>Place in its group, 1 for the bottom form.</summary>
    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    public bool IsOpen { get; internal set; }

    /// <summary>Paused by a form above it that pauses what it covers.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Another form of its group lies above it.</summary>
    public bool Covered { get; internal set; }

    /// <summary>The canvas size the form last arranged itself for; null before its first arrangement.</summary>
    internal System.Numerics.Vector2? ArrangedFor { get; set; }

    public override string ToString() => $"{UIFormAssetName} #{SerialId}";
}
