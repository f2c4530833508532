using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Settings;

/// <summary>
/// A horizontal slider from 0 to 1 in fixed steps: press or drag along it. Only a change of step is reported,
/// so dragging across it reports (and saves) a handful of values, not one per frame. With the focus on it, Left
/// and Right move it a step.
/// </summary>
public sealed class VolumeSlider : Selectable, IDragHandler
{
    private float value;

    public VolumeSlider(string? name = null)
        : base(name)
    {
        Color = Color.Transparent; // no fill of its own: it draws its track
        PlaysPressSound = false;
    }

    // A press of Confirm does nothing to a slider.
    protected override void Press()
    {
    }

    public override bool HandleAction(InputAction action)
    {
        if (action is not (InputAction.Left or InputAction.Right))
        {
            return false;
        }

        var next = Snap(value + ((action == InputAction.Left ? -1f : 1f) / Steps));
        if (next != value)
        {
            value = next;
            OnValueChanged.Invoke(value);
        }

        return true; // at either end it stays put rather than letting the focus slip off sideways
    }

    /// <summary>Number of steps between 0 and 1.</summary>
    public int Steps { get; init; } = 20;

    public Color TrackColor { get; set; } = UIStyle.Raised;

    public Color FillColor { get; set; } = UIStyle.Teal;

    /// <summary>Drawn muted (the sound is off); it still moves.</summary>
    public bool Dimmed { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value => value;

    /// <summary>Sets the value (snapped to a step) without reporting it.</summary>
    public void SetValueWithoutNotify(float newValue) => value = Snap(newValue);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    private void MoveTo(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldTransform, out var inverse))
        {
            return;
        }

        var rect = Rect;
        var local = Vector2.Transform(canvasPoint, inverse);
        var next = Snap(rect.Width <= 0f ? 0f : (local.X - rect.X) / rect.Width);
        if (next == value)
        {
            return;
        }

        value = next;
        OnValueChanged.Invoke(value);
    }

    private float Snap(float v) => float.IsNaN(v) ? 0f : MathF.Round(Math.Clamp(v, 0f, 1f) * Steps) / Steps;

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        var trackHeight = 10f;
        var track = new RectF(r.X, r.Center.Y - (trackHeight / 2f), r.Width, trackHeight);
        var fill = Dimmed ? UIStyle.Muted with { A = 0.6f } : FillColor;
        context.FillRoundedRect(track, trackHeight / 2f, TrackColor);
        context.FillRoundedRect(track with { Width = r.Width * value }, trackHeight / 2f, fill);
        var knob = new Vector2(r.X + (r.Width * value), r.Center.Y);
        context.FillCircle(knob + new Vector2(0f, 2f), 17f, UIStyle.Shadow);
        context.FillCircle(knob, 16f, UIStyle.TextColor);
        context.FillCircle(knob, 7f, fill);
    }
}
