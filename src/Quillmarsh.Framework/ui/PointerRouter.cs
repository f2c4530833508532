using System.Numerics;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Turns the one pointer's state of each frame into widget events: enter and exit along the chain of widgets under
/// the pointer, down/up/click on the nearest widget that handles them, drags (which cancel the click) and the wheel.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>How far a press must move before it becomes a drag, in canvas units.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Widget> hovered = [];

    // The chain under the pointer and the widgets it left, kept from frame to frame: hovering makes no garbage.
    private readonly List<Widget> chain = [];
    private readonly List<Widget> left = [];
    private readonly PointerEventData data = new();
    private Widget? pressTarget;
    private Widget? dragTarget;
    private bool pressed;
    private bool clickEligible;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public Widget? PressTarget => pressTarget;

    public IReadOnlyList<Widget> Hovered => hovered;

    public void Process(Vector2 position, bool inside, bool pressedThisFrame, bool releasedThisFrame, float wheel, Func<Vector2, Widget?> hitTest)
    {
        var delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        data.Position = position;
        data.Delta = delta;
        data.Button = PointerButton.Primary;

        var hit = inside ? hitTest(position) : null;
        UpdateHover(hit);

        if (pressedThisFrame)
        {
            pressed = true;
            clickEligible = true;
            data.PressPosition = position;
            data.Dragging = false;
            pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            Send<IPointerDownHandler>(pressTarget, (h, e) => h.OnPointerDown(e));
        }

        if (pressed && dragTarget is not null)
        {
            if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                clickEligible = false;
                Send<IBeginDragHandler>(dragTarget, (h, e) => h.OnBeginDrag(e));
            }

            if (data.Dragging && delta != Vector2.Zero)
            {
                Send<IDragHandler>(dragTarget, (h, e) => h.OnDrag(e));
            }
        }

        if (releasedThisFrame && pressed)
        {
            var target = pressTarget;
            Send<IPointerUpHandler>(target, (h, e) => h.OnPointerUp(e));
            if (clickEligible && target is not null && IsAtOrAbove(target, hit))
            {
                Send<IPointerClickHandler>(target, (h, e) => h.OnPointerClick(e));
            }

            if (data.Dragging)
            {
                Send<IEndDragHandler>(dragTarget, (h, e) => h.OnEndDrag(e));
            }

            pressed = false;
            data.Dragging = false;
            pressTarget = null;
            dragTarget = null;
        }

        if (wheel != 0f)
        {
            data.ScrollDelta = wheel;
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), (h, e) => h.OnScroll(e));
            data.ScrollDelta = 0f;
        }
    }

    /// <summary>Forgets everything, sending exits to what was hovered (the pointer left, or forms changed wholesale).</summary>
    public void Reset()
    {
        UpdateHover(null);
        pressed = false;
        pressTarget = null;
        dragTarget = null;
        data.Dragging = false;
    }

    private void UpdateHover(Widget? hit)
    {
        chain.Clear();
        for (var w = hit; w is not null; w = w.Parent)
        {
            chain.Add(w);
        }

        left.Clear();
        foreach (var old in hovered)
        {
            if (!chain.Contains(old))
            {
                left.Add(old);
            }
        }

        foreach (var old in left)
        {
            hovered.Remove(old);
            Deliver<IPointerExitHandler>(old, (h, e) => h.OnPointerExit(e));
        }

        foreach (var w in chain)
        {
            if (!hovered.Contains(w))
            {
                hovered.Add(w);
                Deliver<IPointerEnterHandler>(w, (h, e) => h.OnPointerEnter(e));
            }
        }
    }

    private static bool IsAtOrAbove(Widget target, Widget? hit)
    {
        for (var w = hit; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The hit widget or its nearest ancestor that (itself or through a behaviour) handles <typeparamref name="T"/>.</summary>
    private static Widget? FindHandler<T>(Widget? from) where T : class
    {
        for (var w = from; w is not null; w = w.Parent)
        {
            if (w is T || w.GetBehaviour<T>() is not null)
            {
                return w;
            }
        }

        return null;
    }

    private void Send<T>(Widget? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is not null)
        {
            Deliver(target, call);
        }
    }

    private void Deliver<T>(Widget target, Action<T, PointerEventData> call) where T : class
    {
        // A widget that went away meanwhile (its form closed) hears nothing more.
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        if (target is T self)
        {
            call(self, data);
        }

        foreach (var b in target.Behaviours.ToArray())
        {
            if (b is T handler)
            {
                call(handler, data);
            }
        }
    }
}
