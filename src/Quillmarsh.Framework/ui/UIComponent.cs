using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// The UI form manager. Forms are built from registered templates (keyed by asset name), opened into named groups
/// ordered by depth, and drawn bottom group first, last opened form on top. Closed instances are kept and opened
/// again without being built or initialised anew. Pointer input goes to the top-most form that a widget of it is
/// hit in (a modal group stops it there); a key goes to the top-most form that handles it. Keys and pad buttons
/// become actions through <see cref="Bindings"/>; an action goes to the global bindings, then down the forms from
/// the top (each form's focused control first) until one takes it or a modal form stops it. The focused control
/// of the top form that has any wears the one focus ring, drawn over everything once a key or button was used.
/// <para>
/// Opening is synchronous: when <see cref="OpenUIForm"/> returns, the form is open and its open hook has run.
/// </para>
/// </summary>
public sealed class UIComponent : IFrameUpdatable, IWidgetHost
{
    private readonly Dictionary<string, UIFormFactory> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> loading = [];
    private readonly Dictionary<string, List<UIForm>> freeInstances = new(StringComparer.Ordinal);
    private readonly List<UIForm> recycleQueue = [];
    private readonly PointerRouter pointer = new();
    private readonly FrameLoop frame;
    private readonly Dictionary<InputAction, Action> globalActions = [];
    private InputState? pendingInput;
    private Vector2? lastPointer;
    private Action<InputBinding?>? capture;
    private InputDevice captureDevice;
    private int serial;
    private int formChanges;
    private Vector2 canvasSize = CanvasMetrics.Size;
    private float uiScale = 1f;

    // The open forms in drawing order, made again only when a form opens, closes or moves, or a group is added: the
    // frame's walks read it without sorting or copying. An array that is replaced, never changed, so a walk that
    // opens or closes a form goes on over the forms it started with.
    private UIForm[] openForms = [];
    private bool openFormsStale;
    private readonly Func<Vector2, Widget?> hitTest;
    private DrawContext? drawContext;

    public UIComponent(FrameLoop frame)
    {
        this.frame = frame;
        Actions = new ActionReader(new BindingTable());
        hitTest = HitTest;
    }

    /// <summary>Which keys and buttons say which action (the defaults and the player's changes).</summary>
    public BindingTable Bindings => Actions.Bindings;

    /// <summary>Turns each frame's keys and pad buttons into actions; knows the device used last.</summary>
    public ActionReader Actions { get; }

    /// <summary>Whether the focus ring shows: after a key or pad press, until the pointer moves.</summary>
    public bool FocusVisible { get; set; }

    /// <summary>The ring around the focused control: a light line on a dark one, seen on any fill.</summary>
    public Color FocusRingColor { get; set; } = Color.FromHex("#FFE066");

    public Color FocusRingShadow { get; set; } = Color.FromHex("#0B0C12");

    /// <summary>Raised after every opening, once the form's open hook has run.</summary>
    public event EventHandler<UIFormOpenedEventArgs>? UIFormOpened;

    /// <summary>Raised after every closing, once the form's close hook has run.</summary>
    public event EventHandler<UIFormClosedEventArgs>? UIFormClosed;

    /// <summary>Raised when a button, toggle or other pressable widget of a form is pressed, just before it acts.</summary>
    public event Action<Selectable>? SelectablePressed;

    /// <summary>Used to measure text; until a window sets it, text is measured approximately.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>The pictures the window has; null means every picture is assumed present.</summary>
    public IImageStore? Images { get; set; }

    /// <summary>Drawn under each form of a modal group.</summary>
    public Color BackdropColor { get; set; } = new(0.04f, 0.05f, 0.08f, 0.62f);

    public float DeltaTime { get; private set; }

    /// <summary>
    /// The canvas the forms fill, in units; the portrait 720 x 1280 until a window says otherwise
    /// (<see cref="FitCanvas"/>). Setting a new size arranges every open form for it at once.
    /// </summary>
    public Vector2 CanvasSize
    {
        get => canvasSize;
        set
        {
            if (value.X < 1f || value.Y < 1f || value == canvasSize)
            {
                return;
            }

            canvasSize = value;
            foreach (var form in OpenForms())
            {
                Arrange(form);
            }
        }
    }

    public RectF CanvasRect => new(0f, 0f, canvasSize.X, canvasSize.Y);

    /// <summary>How much bigger than at 1 the text and controls are drawn (see <see cref="CanvasMetrics.Fit"/>).</summary>
    public float UIScale
    {
        get => uiScale;
        set => uiScale = Math.Clamp(float.IsFinite(value) ? value : 1f, CanvasMetrics.MinUIScale, CanvasMetrics.MaxUIScale);
    }

    /// <summary>
    /// Sizes the canvas for the platform's window and <see cref="UIScale"/> and tells its renderer: called before
    /// each frame begins, so that the pointer of that frame is read on the canvas the forms are laid out on.
    /// </summary>
    public void FitCanvas(IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);

        // A minimised window has no shape: the forms stay arranged for the one it will come back with.
        if (platform.ScreenSize.X < 1f || platform.ScreenSize.Y < 1f)
        {
            return;
        }

        var size = CanvasMetrics.Fit(platform.ScreenSize, UIScale);
        platform.Renderer.CanvasSize = size;
        CanvasSize = size;
    }

    private void Arrange(UIForm form)
    {
        if (form.ArrangedFor != canvasSize)
        {
            form.ArrangedFor = canvasSize;
            form.Logic.InvokeOnArrange(canvasSize);
        }
    }

    public float RealDeltaTime { get; private set; }

    public float UnscaledDeltaTime => frame.UnscaledDeltaTime;

    // ---- templates and groups ----------------------------------------------------------------------------------

    public void RegisterUIFormTemplate(string uiFormAssetName, UIFormFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentNullException.ThrowIfNull(factory);
        templates[uiFormAssetName] = factory;
    }

    public bool HasUIFormTemplate(string uiFormAssetName) => templates.ContainsKey(uiFormAssetName);

    public int UIGroupCount => groups.Count;

    /// <summary>Adds a group; false when a group of that name exists.</summary>
    public bool AddUIGroup(string uiGroupName, int uiGroupDepth = 0, bool modal = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (groups.ContainsKey(uiGroupName))
        {
            return false;
        }

        groups.Add(uiGroupName, new UIGroup(uiGroupName, uiGroupDepth, modal));
        openFormsStale = true;
        return true;
    }

    public bool HasUIGroup(string uiGroupName) => groups.ContainsKey(uiGroupName);

    public UIGroup? GetUIGroup(string uiGroupName) => groups.GetValueOrDefault(uiGroupName);

    public UIGroup[] GetAllUIGroups() => [.. groups.Values];

    // ---- opening and closing -----------------------------------------------------------------------------------

    /// <summary>
    /// Opens a form of the asset in the group and returns the serial id of this opening. An asset without a
    /// template is logged as an error and opens nothing (the id is still spent). The priority orders loads in a
    /// framework that loads in the background; forms here are built at once, so it is accepted and unused.
    /// </summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        var group = GetUIGroup(uiGroupName)
            ?? throw new InvalidOperationException($"UI group '{uiGroupName}' does not exist.");
        var serialId = ++serial;
        if (!templates.TryGetValue(uiFormAssetName, out var factory))
        {
            Log.Error("Can not open UI form '{0}': no template is registered under that name.", uiFormAssetName);
            return serialId;
        }

        var form = TakeFreeInstance(uiFormAssetName);
        if (form is null)
        {
            loading.Add(serialId, uiFormAssetName);
            try
            {
                form = Build(uiFormAssetName, factory);
                form.SerialId = serialId;
                form.UIGroup = group;
                form.Logic.InvokeOnInit(userData);
            }
            finally
            {
                loading.Remove(serialId);
            }
        }

        form.SerialId = serialId;
        form.UIGroup = group;
        form.PauseCoveredUIForm = pauseCoveredUIForm;
        form.DepthInUIGroup = 0;
        form.Paused = false;
        form.Covered = false;
        form.IsOpen = true;
        formChanges++;
        group.Add(form);
        openFormsStale = true;
        Arrange(form);
        form.Logic.InvokeOnOpen(userData);
        group.Refresh();
        if (form.IsOpen && form.SerialId == serialId)
        {
            UIFormOpened?.Invoke(this, new UIFormOpenedEventArgs(form, userData));
        }

        return serialId;
    }

    private UIForm Build(string uiFormAssetName, UIFormFactory factory)
    {
        var root = Widget.CreateRoot(System.IO.Path.GetFileNameWithoutExtension(uiFormAssetName), active: false);
        root.SetHost(this);
        var logic = factory(root) ?? throw new InvalidOperationException($"The template of UI form '{uiFormAssetName}' built no form logic.");
        var form = new UIForm(this, uiFormAssetName, root, logic);
        logic.UIForm = form;
        return form;
    }

    private UIForm? TakeFreeInstance(string uiFormAssetName)
    {
        if (freeInstances.TryGetValue(uiFormAssetName, out var list) && list.Count > 0)
        {
            var form = list[^1];
            list.RemoveAt(list.Count - 1);
            return form;
        }

        return null;
    }

    public void CloseUIForm(int serialId, object? userData = null)
    {
        var form = GetUIForm(serialId);
        if (form is null)
        {
            Log.Warning("Can not close UI form '{0}': it is not open.", serialId);
            return;
        }

        CloseUIForm(form, userData);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null) => Close(uiForm, isShutdown: false, userData);

    private void Close(UIForm uiForm, bool isShutdown, object? userData)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!uiForm.IsOpen || uiForm.UIGroup is not { } group)
        {
            Log.Warning("Can not close UI form '{0}': it is not open.", uiForm.UIFormAssetName);
            return;
        }

        var serialId = uiForm.SerialId;
        formChanges++;
        group.Remove(uiForm);
        uiForm.IsOpen = false;
        openFormsStale = true;
        uiForm.Logic.InvokeOnClose(isShutdown, userData);
        group.Refresh();
        UIFormClosed?.Invoke(this, new UIFormClosedEventArgs(uiForm, serialId, userData));

        // Back in the pool on the next update, after whatever the closing code still does with it.
        recycleQueue.Add(uiForm);
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.IsOpen)
            {
                CloseUIForm(form, userData);
            }
        }
    }

    /// <summary>Closes every form as the application ends (their close hooks hear isShutdown = true).</summary>
    public void Shutdown()
    {
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.IsOpen)
            {
                Close(form, isShutdown: true, userData: null);
            }
        }

        FlushRecycleQueue();
    }

    /// <summary>Brings an open form to the top of its group and tells it so.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        if (!uiForm.IsOpen || uiForm.UIGroup is not { } group)
        {
            return;
        }

        group.MoveToTop(uiForm);
        openFormsStale = true;
        group.Refresh();
        uiForm.Logic.InvokeOnRefocus(userData);
    }

    // ---- queries -----------------------------------------------------------------------------------------------

    public bool IsLoadingUIForm(int serialId) => loading.ContainsKey(serialId);

    public bool IsLoadingUIForm(string uiFormAssetName) => loading.ContainsValue(uiFormAssetName);

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var form in OpenForms())
        {
            if (form.SerialId == serialId)
            {
                return form;
            }
        }

        return null;
    }

    /// <summary>The top-most open form of that asset, or null (asked every frame by some forms: a loop, no closure).</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        var forms = OpenForms();
        for (var i = forms.Length - 1; i >= 0; i--)
        {
            if (forms[i].UIFormAssetName == uiFormAssetName)
            {
                return forms[i];
            }
        }

        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName) =>
        OpenFormsBottomUp().Where(f => f.UIFormAssetName == uiFormAssetName).ToArray();

    public UIForm[] GetAllLoadedUIForms() => [.. OpenForms()];

    /// <summary>Every form built so far: the open ones bottom first, then the closed ones kept to be opened again.</summary>
    public UIForm[] GetAllUIFormInstances() =>
        [.. OpenFormsBottomUp().Concat(recycleQueue).Concat(freeInstances.Values.SelectMany(l => l)).Distinct()];

    /// <summary>The open, unpaused form drawn on top of all others, or null.</summary>
    public UIForm? TopUIForm
    {
        get
        {
            var forms = OpenForms();
            for (var i = forms.Length - 1; i >= 0; i--)
            {
                if (!forms[i].Paused && forms[i].Root.ActiveInHierarchy)
                {
                    return forms[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Open forms in drawing order: groups by depth, then places within the group. The list stays as it is when
    /// forms open or close later (a new one is made then), so it may be walked while forms come and go.
    /// </summary>
    public IReadOnlyList<UIForm> OpenFormsBottomUp() => OpenForms();

    private UIForm[] OpenForms()
    {
        if (openFormsStale)
        {
            openFormsStale = false;
            openForms = [.. groups.Values.OrderBy(g => g.Depth).SelectMany(g => g.UIForms).Where(f => f.IsOpen)];
        }

        return openForms;
    }

    // ---- frame -------------------------------------------------------------------------------------------------

    /// <summary>The input of the frame about to run; the next <see cref="Update"/> routes it.</summary>
    public void SetInput(InputState input) => pendingInput = input;

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        DeltaTime = elapseSeconds;
        RealDeltaTime = realElapseSeconds;
        FlushRecycleQueue();
        LayoutOpenForms();

        if (pendingInput is { } input)
        {
            pendingInput = null;
            RouteInput(input);
        }

        foreach (var form in OpenForms())
        {
            if (!form.IsOpen || form.Paused)
            {
                continue;
            }

            form.Logic.InvokeOnUpdate(elapseSeconds, realElapseSeconds);
            if (form.IsOpen)
            {
                form.Root.UpdateTree(elapseSeconds, realElapseSeconds);
            }
        }
    }

    private void FlushRecycleQueue()
    {
        if (recycleQueue.Count == 0)
        {
            return;
        }

        foreach (var form in recycleQueue.ToArray())
        {
            recycleQueue.Remove(form);
            if (form.IsOpen)
            {
                continue; // opened again before it was recycled
            }

            form.Logic.InvokeOnRecycle();
            if (!freeInstances.TryGetValue(form.UIFormAssetName, out var list))
            {
                list = [];
                freeInstances.Add(form.UIFormAssetName, list);
            }

            list.Add(form);
        }
    }

    private void LayoutOpenForms()
    {
        foreach (var form in OpenForms())
        {
            if (form.IsOpen && form.Root.ActiveInHierarchy)
            {
                WidgetLayout.ForceRebuildLayoutImmediate(form.Root, this);
            }
        }
    }

    private void RouteInput(InputState input)
    {
        pointer.Process(input.PointerPosition, input.PointerInside, input.PointerPressed, input.PointerReleased, input.WheelDelta, hitTest);
        FollowPointer(input);
        var presses = Actions.Read(input, RealDeltaTime);
        var changes = formChanges;
        for (var p = 0; p < presses.Count; p++)
        {
            var press = presses[p];
            if (capture is not null)
            {
                Capture(press);
                continue;
            }

            if (press.Binding.Device == InputDevice.Keyboard && !press.Repeat && RouteKey(press.Binding.Key))
            {
                FocusVisible = true;
            }
            else
            {
                for (var a = 0; a < press.Actions.Count; a++)
                {
                    var action = press.Actions[a];
                    FocusVisible = true;
                    if (RouteAction(action))
                    {
                        break;
                    }
                }
            }

            // A press that opened or closed a form has done its work: the rest of the frame's presses, and held
            // buttons until they are let go, do not act inside the form that came up.
            if (formChanges != changes)
            {
                Actions.HoldUntilReleased();
                break;
            }
        }
    }

    // The mouse keeps working as it does: moving it hides the ring, and the control under it takes the focus.
    private void FollowPointer(InputState input)
    {
        var moved = lastPointer is { } last && Vector2.DistanceSquared(last, input.PointerPosition) > 0.25f;
        lastPointer = input.PointerPosition;
        if (!moved && !input.PointerPressed)
        {
            return;
        }

        FocusVisible = false;
        if (!input.PointerInside)
        {
            return;
        }

        for (var w = HitTest(input.PointerPosition); w is not null; w = w.Parent)
        {
            if (w is Selectable { CanFocus: true } control)
            {
                var form = Array.Find(OpenForms(), f => ReferenceEquals(f.Root, control.Root));
                if (form is not null && !input.PointerDown && FocusNavigator.IsCandidate(form.Root, control))
                {
                    form.Logic.FocusUnderPointer(control);
                }

                return;
            }
        }
    }

    /// <summary>
    /// Hands the next key (or pad button, for <see cref="InputDevice.Pad"/>) pressed to <paramref name="done"/>
    /// instead of acting on it; Esc, or a press on the other device, gives it null (the player changed their
    /// mind, or has no keyboard at hand).
    /// </summary>
    public void CaptureBinding(InputDevice device, Action<InputBinding?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        captureDevice = device;
        capture = done;
    }

    public bool IsCapturing => capture is not null;

    public void CancelCapture() => capture = null;

    private void Capture(InputPress press)
    {
        if (press.Repeat || capture is not { } done)
        {
            return;
        }

        capture = null;
        Actions.HoldUntilReleased();
        if (press.Binding == InputBinding.Of(Key.Escape) || press.Binding.Device != captureDevice)
        {
            done(null);
        }
        else
        {
            done(press.Binding);
        }
    }

    /// <summary>Makes an action run <paramref name="handler"/> whatever form is open (the language panel, full screen).</summary>
    public void BindGlobalAction(InputAction action, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        globalActions[action] = handler;
    }

    /// <summary>Gives <paramref name="action"/> to the global bindings, then to the forms from the top; false when none took it.</summary>
    public bool RouteAction(InputAction action)
    {
        if (globalActions.TryGetValue(action, out var global))
        {
            global();
            return true;
        }

        var forms = OpenForms();
        for (var i = forms.Length - 1; i >= 0; i--)
        {
            var form = forms[i];
            if (form.Paused || !form.Root.ActiveInHierarchy)
            {
                continue;
            }

            if (form.Logic.TryHandleAction(action))
            {
                return true;
            }

            if (form.UIGroup is { Modal: true })
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>The form whose control has the focus: the top-most that has one, above any modal form; or null.</summary>
    public UIForm? FocusForm
    {
        get
        {
            var forms = OpenForms();
            for (var i = forms.Length - 1; i >= 0; i--)
            {
                var form = forms[i];
                if (form.Paused || !form.Root.ActiveInHierarchy)
                {
                    continue;
                }

                if (form.Logic.Focused is not null)
                {
                    return form;
                }

                if (form.UIGroup is { Modal: true })
                {
                    return null;
                }
            }

            return null;
        }
    }

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? FocusedControl => FocusForm?.Logic.Focused;

    private void DrawFocusRing(IRenderer renderer)
    {
        if (!FocusVisible || FocusedControl is not { } control)
        {
            return;
        }

        var bounds = FocusNavigator.DrawnBounds(control).Inset(-7f);
        var radius = MathF.Min(control.CornerRadius + 7f, MathF.Min(bounds.Width, bounds.Height) / 2f);
        renderer.StrokeRoundedRect(bounds, radius, 8f, FocusRingShadow);
        renderer.StrokeRoundedRect(bounds.Inset(2f), MathF.Max(0f, radius - 2f), 4f, FocusRingColor);
    }

    /// <summary>The widget the pointer would hit at <paramref name="point"/>, searching forms from the top.</summary>
    public Widget? HitTest(Vector2 point)
    {
        var forms = OpenForms();
        for (var i = forms.Length - 1; i >= 0; i--)
        {
            var form = forms[i];
            if (form.Paused || !form.Root.ActiveInHierarchy)
            {
                continue;
            }

            if (form.Root.HitTest(point) is { } hit)
            {
                return hit;
            }

            if (form.UIGroup is { Modal: true })
            {
                return null; // the backdrop takes it
            }
        }

        return null;
    }

    /// <summary>Gives <paramref name="key"/> to the top-most form that handles it; false when none did.</summary>
    public bool RouteKey(Key key)
    {
        var forms = OpenForms();
        for (var i = forms.Length - 1; i >= 0; i--)
        {
            var form = forms[i];
            if (form.Paused || !form.Root.ActiveInHierarchy)
            {
                continue;
            }

            if (form.Logic.TryHandleKey(key))
            {
                return true;
            }

            if (form.UIGroup is { Modal: true })
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>Draws every open form, bottom first, with a backdrop under each form of a modal group.</summary>
    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Renderer ??= renderer;
        LayoutOpenForms();
        var context = drawContext is { } kept && ReferenceEquals(kept.Renderer, renderer) ? kept : drawContext = new DrawContext(renderer, this);
        context.Begin();
        foreach (var form in OpenForms())
        {
            if (!form.IsOpen || !form.Root.ActiveInHierarchy)
            {
                continue;
            }

            if (form.UIGroup is { Modal: true })
            {
                var alpha = form.Root.CanvasGroup?.Alpha ?? 1f;
                renderer.FillRect(CanvasRect, BackdropColor with { A = BackdropColor.A * alpha });
            }

            form.Root.DrawTree(context, CanvasRect, Matrix3x2.Identity, 1f);
        }

        DrawFocusRing(renderer);
    }

    // ---- widget host -------------------------------------------------------------------------------------------

    public object? TextMeasurer => Renderer;

    public int TextMeasureGeneration { get; private set; }

    /// <summary>Tells the texts that measuring changed (a font was loaded): each lays itself out again when next drawn.</summary>
    public void TextMeasureChanged() => TextMeasureGeneration++;

    public Vector2 MeasureText(string text, float fontSize) =>
        Renderer?.MeasureText(text, fontSize) ?? ApproximateTextMeasure.Measure(text, fontSize);

    public bool HasImage(string imageName) => Images?.HasImage(imageName) ?? true;

    public void RunAtEndOfFrame(Action action) => frame.RunAtEndOfFrame(action);

    public void OnPressed(Selectable selectable) => SelectablePressed?.Invoke(selectable);
}
