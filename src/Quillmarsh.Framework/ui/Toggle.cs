using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// An on/off switch (a check box, a tab). Pressing it flips it, except that the one toggle that is on in an
/// exclusive group stays on. <see cref="OnValueChanged"/> hears every change of <see cref="IsOn"/>.
/// </summary>
public class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;
    private Widget? graphic;

    public Toggle(string? name = null)
        : base(name)
    {
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown exactly while the toggle is on (a check mark, a tab's underline).</summary>
    public Widget? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            graphic?.SetActive(isOn);
        }
    }

    /// <summary>Fill while on; null keeps <see cref="Image.Color"/>.</summary>
    public Color? OnColor { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    internal void SetIsOn(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        Graphic?.SetActive(value);
        if (value)
        {
            group?.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>A switch on its own turns off with Left and on with Right; a tab of a group leaves them to the form.</summary>
    public override bool HandleAction(InputAction action) => action switch
    {
        InputAction.Left when group is null && isOn => TryPress(),
        InputAction.Right when group is null && !isOn => TryPress(),
        _ => base.HandleAction(action),
    };

    protected override Color StateFill => isOn && OnColor is { } on ? on : Color;

    protected override void Press()
    {
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }
}
