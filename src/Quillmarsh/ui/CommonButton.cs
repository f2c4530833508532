using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui;

/// <summary>
/// Press feedback for a button through its group alpha: hovering fades it to 0.7, pressing drops it to 0.6,
/// releasing goes back to 0.7, leaving fades it back to 1, and a hidden button is reset to 1. Only the primary
/// pointer button counts.
/// </summary>
public sealed class CommonButton : WidgetBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float FadeTime = 0.3f;
    public const float OnHoverAlpha = 0.7f;
    public const float OnClickAlpha = 0.6f;

    private readonly UIEvent m_OnHover = new();
    private readonly UIEvent m_OnClick = new();
    private CanvasGroup? m_CanvasGroup;
    private Coroutine? fade;

    /// <summary>Invoked when the pointer enters the button.</summary>
    public UIEvent OnHover => m_OnHover;

    /// <summary>Invoked when the button is pressed down.</summary>
    public UIEvent OnClick => m_OnClick;

    public CanvasGroup CanvasGroup => m_CanvasGroup ?? throw new InvalidOperationException("CommonButton is not attached.");

    protected override void OnAttached() => m_CanvasGroup = Widget.GetOrAddBehaviour<CanvasGroup>();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
        {
            return;
        }

        FadeTo(OnHoverAlpha);
        m_OnHover.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
        {
            return;
        }

        FadeTo(1f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
        {
            return;
        }

        // A hover fade still running would lift the pressed alpha again on the next frame; on touch the enter and
        // the press come together, so the press would never show.
        StopFade();
        CanvasGroup.Alpha = OnClickAlpha;
        m_OnClick.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary)
        {
            return;
        }

        StopFade();
        CanvasGroup.Alpha = OnHoverAlpha;
    }

    protected override void OnDisable()
    {
        fade = null;
        CanvasGroup.Alpha = 1f;
    }

    private void FadeTo(float alpha)
    {
        StopFade();
        fade = Widget.StartCoroutine(CanvasGroup.FadeToAlpha(alpha, FadeTime));
    }

    private void StopFade()
    {
        Widget.StopCoroutine(fade);
        fade = null;
    }
}
