using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A vertical scroll view: it clips its <see cref="Content"/> (anchored to its top, full width) and scrolls it by
/// the wheel and by dragging, with a little momentum after a drag. <see cref="VerticalNormalizedPosition"/> is 1 at
/// the top of the content and 0 at its bottom.
/// </summary>
public class ScrollView : Widget, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float offset;
    private float velocity;
    private bool dragging;

    public ScrollView(string? name = null)
        : base(name)
    {
        ClipsChildren = true;
        RaycastTarget = true;
        Content = Add(new Widget("Content")).StretchTop(0f, 0f);
    }

    /// <summary>The scrolled widget; give it a height, or let it fit its content.</summary>
    public Widget Content { get; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Fraction of the momentum left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool ShowsScrollBar { get; set; } = true;

    public Color ScrollBarColor { get; set; } = new(1f, 1f, 1f, 0.25f);

    /// <summary>How far the content is scrolled up, in canvas units (0 at the top).</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0f, MaxScrollOffset);
            Content.Translation = Content.Translation with { Y = -offset };
        }
    }

    public float MaxScrollOffset => MathF.Max(0f, Content.Height - Height);

    public float VerticalNormalizedPosition
    {
        get => MaxScrollOffset <= 0f ? 1f : 1f - (offset / MaxScrollOffset);
        set
        {
            velocity = 0f;
            ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        velocity = 0f;
        ScrollOffset = offset - (eventData.ScrollDelta * WheelStep);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ScrollOffset = offset - eventData.Delta.Y;
        var dt = Host?.RealDeltaTime ?? 0f;
        if (dt > 0f)
        {
            // Smooth the speed a little so one jerky frame does not fling the list.
            velocity = (velocity * 0.5f) + (-eventData.Delta.Y / dt * 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!dragging && velocity != 0f && realElapseSeconds > 0f)
        {
            ScrollOffset = offset + (velocity * realElapseSeconds);
            velocity *= MathF.Pow(DecelerationRate, realElapseSeconds);
            if (MathF.Abs(velocity) < 5f || offset <= 0f || offset >= MaxScrollOffset)
            {
                velocity = 0f;
            }
        }
        else
        {
            // Content may have shrunk since the last frame.
            ScrollOffset = offset;
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
        base.OnDisable();
    }

    protected override void OnDrawOverChildren(DrawContext context)
    {
        var max = MaxScrollOffset;
        if (!ShowsScrollBar || max <= 0f)
        {
            return;
        }

        var rect = context.Rect;
        var barHeight = MathF.Max(32f, rect.Height * rect.Height / Content.Height);
        var y = rect.Y + ((rect.Height - barHeight) * (offset / max));
        context.FillRoundedRect(new RectF(rect.Right - 8f, y, 5f, barHeight), 2.5f, ScrollBarColor);
    }
}
