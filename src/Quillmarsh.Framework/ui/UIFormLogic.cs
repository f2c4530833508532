using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// The code side of a form. The manager calls the hooks; a derived form calls the base hook first. Opening makes the
/// form's widget tree active (so its widgets' enable callbacks run inside the base open hook), closing makes it
/// inactive; pausing hides it and resuming shows it again.
/// </summary>
public abstract class UIFormLogic
{
    private readonly Dictionary<Key, Action> keyBindings = [];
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
    internal void InvokeOnOpen(object? userData) => OnOpen(userData);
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
