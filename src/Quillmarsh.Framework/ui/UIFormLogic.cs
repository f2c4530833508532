using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// The code side of a form. The manager calls the hooks; a derived form calls the base hook first. Opening makes the
/// form's widget tree active (so its widgets' enable callbacks run inside the base open hook), closing makes it
/// inactive; pausing hides it and resuming shows it again.
/// <para>
/// A form is a focus scope: every shown, interactive <see cref="Selectable"/> in it can take its focus (found
/// anew each time, so a control added by anyone is reachable), it starts on <see cref="DefaultFocus"/> when it
/// opens and keeps its focus while covered. An action goes to the focused control, then to the form's bindings
/// and action shortcuts, and a move action then moves the focus.
/// </para>
/// </summary>
public abstract class UIFormLogic
{
    private readonly Dictionary<Key, Action> keyBindings = [];
    private readonly Dictionary<InputAction, Action> actionBindings = [];
    private Selectable? focused;
    private UIForm? uiForm;

    public UIForm UIForm
    {
        get => uiForm ?? throw new InvalidOperationException($"{GetType().Name} does not belong to a form yet.");
        internal set => uiForm = value;
    }

    /// <summary>The form's root widget, stretched over the canvas.</summary>
    public Widget Root => UIForm.Root;

    public string Name
    {
        get => Root.Name;
        set => Root.Name = value;
    }

    /// <summary>Whether the form is open.</summary>
    public bool Available { get; private set; }

    /// <summary>Whether the form's widgets are shown (only meaningful while it is open).</summary>
    public bool Visible
    {
        get => Available && Root.ActiveSelf;
        set
        {
            if (Available)
            {
                Root.SetActive(value);
            }
        }
    }

    protected virtual void OnInit(object? userData)
    {
    }

    protected virtual void OnRecycle()
    {
    }

    protected virtual void OnOpen(object? userData)
    {
        Available = true;
        Root.SetActive(true);
    }

    protected virtual void OnClose(bool isShutdown, object? userData)
    {
        Root.SetActive(false);
        Available = false;
    }

    protected virtual void OnPause() => Visible = false;

    protected virtual void OnResume() => Visible = true;

    protected virtual void OnCover()
    {
    }

    protected virtual void OnReveal()
    {
    }

    protected virtual void OnRefocus(object? userData)
    {
    }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>
    /// Places the form's widgets for a canvas of <paramref name="canvasSize"/> units: called before the form first
    /// opens, when it opens on a canvas changed since, and while it is open whenever the canvas changes (the
    /// window turned from portrait to landscape, the UI scale changed). Widgets anchored or stretched to their
    /// parent follow on their own; a form overrides this only for what moves between the two shapes
    /// (<see cref="CanvasMetrics.IsLandscape"/>). It must keep the form's state: only places change.
    /// </summary>
    protected virtual void OnArrange(System.Numerics.Vector2 canvasSize)
    {
    }

    protected virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }

    /// <summary>
    /// Makes <paramref name="key"/> run <paramref name="action"/> while this is the top-most form that handles the
    /// key. Bindings win over button shortcuts of the same form.
    /// </summary>
    public void BindKey(Key key, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        keyBindings[key] = action;
    }

    public void UnbindKey(Key key) => keyBindings.Remove(key);

    /// <summary>
    /// Makes <paramref name="action"/> run <paramref name="handler"/> while this is the top-most form that handles
    /// it, unless the focused control takes the action first (Confirm presses it).
    /// </summary>
    public void BindAction(InputAction action, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        actionBindings[action] = handler;
    }

    public void UnbindAction(InputAction action) => actionBindings.Remove(action);

    /// <summary>The control the focus starts on when the form opens; null: the first in reading order.</summary>
    protected virtual Selectable? DefaultFocus => null;

    /// <summary>Hears an action before the focused control does; true when the form took it.</summary>
    protected virtual bool PreviewAction(InputAction action) => false;

    /// <summary>The controls that can take the focus now, in reading order.</summary>
    public IReadOnlyList<Selectable> FocusCandidates() => FocusNavigator.Candidates(Root);

    /// <summary>
    /// The focused control: the one last focused while it can still take the focus, else the default, else the
    /// first in reading order; null when nothing in the form can take it.
    /// </summary>
    public Selectable? Focused
    {
        get
        {
            if (focused is { CanFocus: true } f && InScope(f))
            {
                return f;
            }

            var fallback = DefaultFocus is { CanFocus: true } d && InScope(d) ? d : FocusNavigator.FirstCandidate(Root);
            focused = fallback;
            return fallback;
        }
    }

    private bool InScope(Selectable control) => FocusNavigator.IsCandidate(Root, control);

    /// <summary>Puts the focus on <paramref name="control"/> (a control of this form) and scrolls it into view.</summary>
    public void Focus(Selectable? control)
    {
        focused = control;
        if (control is not null)
        {
            ScrollIntoView(control);
        }
    }

    private static void ScrollIntoView(Selectable control)
    {
        for (var w = control.Parent; w is not null; w = w.Parent)
        {
            if (w is ScrollView view)
            {
                var inner = FocusNavigator.DrawnBounds(control);
                var frame = FocusNavigator.DrawnBounds(view);
                const float margin = 40f; // enough to show the top of the next row, which a recycling list then fills in
                if (inner.Y < frame.Y)
                {
                    view.ScrollOffset -= frame.Y - inner.Y + margin;
                }
                else if (inner.Bottom > frame.Bottom)
                {
                    view.ScrollOffset += inner.Bottom - frame.Bottom + margin;
                }
            }
        }
    }

    internal bool TryHandleAction(InputAction action)
    {
        if (PreviewAction(action))
        {
            return true;
        }

        var current = Focused;
        if (current is not null && current.HandleAction(action))
        {
            return true;
        }

        if (actionBindings.TryGetValue(action, out var handler))
        {
            handler();
            return true;
        }

        var selectables = Root.FindAll<Selectable>(includeInactive: false);
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (selectables[i].ActionShortcut == action && selectables[i].TryPress())
            {
                return true;
            }
        }

        return current is not null && MoveFocus(current, action);
    }

    private bool MoveFocus(Selectable current, InputAction action)
    {
        Selectable? target;
        switch (action)
        {
            case InputAction.Next:
                target = FocusNavigator.Step(FocusCandidates(), current, 1);
                break;
            case InputAction.Previous:
                target = FocusNavigator.Step(FocusCandidates(), current, -1);
                break;
            case InputAction.Up or InputAction.Down or InputAction.Left or InputAction.Right:
                target = FocusNavigator.Nearest(FocusCandidates(), current, action);
                break;
            default:
                return false;
        }

        if (target is not null)
        {
            Focus(target);
        }

        return true; // a move that finds nothing further stays here, it does not fall through to the form below
    }

    // The pointer moves the focus without scrolling: the control is under it, so it is in view already.
    internal void FocusUnderPointer(Selectable control) => focused = control;

    internal bool TryHandleKey(Key key)
    {
        if (keyBindings.TryGetValue(key, out var action))
        {
            action();
            return true;
        }

        // The top-most interactive button or toggle of this form with that shortcut.
        var selectables = Root.FindAll<Selectable>(includeInactive: false);
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (selectables[i].Shortcut == key && selectables[i].TryPress())
            {
                return true;
            }
        }

        return false;
    }

    internal void InvokeOnInit(object? userData) => OnInit(userData);
    internal void InvokeOnRecycle() => OnRecycle();
    internal void InvokeOnOpen(object? userData)
    {
        focused = null; // each opening starts on the default
        OnOpen(userData);
    }

    internal void InvokeOnClose(bool isShutdown, object? userData) => OnClose(isShutdown, userData);
    internal void InvokeOnPause() => OnPause();
    internal void InvokeOnResume() => OnResume();
    internal void InvokeOnCover() => OnCover();
    internal void InvokeOnReveal() => OnReveal();
    internal void InvokeOnRefocus(object? userData) => OnRefocus(userData);
    internal void InvokeOnArrange(System.Numerics.Vector2 canvasSize) => OnArrange(canvasSize);
    internal void InvokeOnUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);
    internal void InvokeOnDepthChanged(int uiGroupDepth, int depthInUIGroup) => OnDepthChanged(uiGroupDepth, depthInUIGroup);
}
