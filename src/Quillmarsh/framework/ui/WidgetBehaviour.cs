using System.Collections;

namespace Quillmarsh.Framework;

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
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called once, the first time the widget is active in the tree, before the first <see cref="OnEnable"/>.</summary>
    protected internal virtual void OnFirstActivation()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public Coroutine? StartCoroutine(IEnumerator routine) => Widget.StartCoroutine(routine);

    public void StopAllCoroutines() => Widget.StopAllCoroutines();
}
