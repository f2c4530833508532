using System.Collections;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A piece of behaviour attached to a widget (a marker, a press effect, a layout helper). It follows its widget's
/// life: <see cref="OnFirstActivation"/> once, then <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the
/// widget becomes active or inactive in the tree, and <see cref="OnUpdate"/> every frame while active. A behaviour
/// that implements a pointer handler interface receives that event for its widget.
/// </summary>
public abstract class WidgetBehaviour
{
    private Widget? widget;

    /// <summary>The widget this behaviour is attached to.</summary>
    public Widget Widget => widget ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a widget.");

    public bool IsAttached => widget is not null;

    internal void Attach(Widget owner)
    {
        if (widget is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{widget.Name}'.");
        }

        widget = owner;
        OnAttached();
    }

    /// <summary>Called once, when the behaviour is added to its widget.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called once, the first time the widget is active in the tree, before the first <see cref="OnEnable"/>.</summary>
    protected virtual void OnFirstActivation()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public Coroutine? StartCoroutine(IEnumerator routine) => Widget.StartCoroutine(routine);

    public void StopAllCoroutines() => Widget.StopAllCoroutines();

    internal void InvokeOnFirstActivation() => OnFirstActivation();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);
}
