namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Group alpha for a widget and everything below it (alphas multiply down the tree), and whether the group takes
/// pointer input at all.
/// </summary>
public sealed class CanvasGroup : WidgetBehaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no widget of the group is hit by the pointer (it passes through to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons and toggles of the group ignore the pointer but still block it.</summary>
    public bool Interactable { get; set; } = true;

    protected override void OnAttached() => Widget.CanvasGroupAttached(this);
}
