using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Something the player presses: it takes the pointer, shows hover and press by tinting its fill, ignores input
/// while not interactable (drawn faded), and can be pressed by a keyboard shortcut of its form. Every shown,
/// interactive one can take the focus of its form (unless <see cref="Focusable"/> is off): Confirm presses the
/// focused one.
/// </summary>
public abstract class Selectable : Image,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    protected Selectable(string? name)
        : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>When false the widget still blocks the pointer but does nothing, and is drawn faded.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether it reacts now: interactable itself and in no group that switched interaction off.</summary>
    public bool IsInteractive => Interactable && IsInteractableInHierarchy && ActiveInHierarchy;

    /// <summary>A key that presses this widget while its form is the top-most one handling that key.</summary>
    public Key? Shortcut { get; set; }

    /// <summary>An action that presses this widget while its form is the top-most one handling that action.</summary>
    public InputAction? ActionShortcut { get; set; }

    /// <summary>Off for a widget that the keyboard and pad should pass over (its form reaches it another way).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether the focus can rest on it now: focusable, interactive, shown and not faded out.</summary>
    public bool CanFocus => Focusable && IsInteractive && EffectiveAlpha > 0.01f;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Fill multiplier while the pointer is over it.</summary>
    public float HoverTint { get; set; } = 1.1f;

    /// <summary>Fill multiplier while it is held down.</summary>
    public float PressedTint { get; set; } = 0.8f;

    /// <summary>Alpha multiplier while not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.45f;

    /// <summary>
    /// Whether a press makes the interface's press sound (the host hears every press and decides); off for a widget
    /// that makes its own sound, such as a timing stop that rings when it hits.
    /// </summary>
    public bool PlaysPressSound { get; set; } = true;

    /// <summary>The fill before hover, press and disabled tints.</summary>
    protected virtual Color StateFill => Color;

    protected override Color CurrentColor
    {
        get
        {
            var c = StateFill;
            if (!IsInteractive)
            {
                return c with { A = c.A * DisabledAlpha };
            }

            var k = IsPressed ? PressedTint : IsHovered ? HoverTint : 1f;
            return new Color(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);
        }
    }

    /// <summary>What a press does (click or shortcut).</summary>
    protected abstract void Press();

    /// <summary>Presses it as a click would, if it is interactive; false when it ignored the press.</summary>
    public bool TryPress()
    {
        if (!IsInteractive)
        {
            return false;
        }

        Host?.OnPressed(this);
        Press();
        return true;
    }

    /// <summary>
    /// What an action does while this widget has the focus; false leaves it to the form. Confirm presses it;
    /// a slider or a switch also takes Left and Right.
    /// </summary>
    public virtual bool HandleAction(InputAction action) => action == InputAction.Confirm && TryPress();

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary && IsInteractive)
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
        {
            IsPressed = false;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
        {
            TryPress();
        }
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        base.OnDisable();
    }
}
