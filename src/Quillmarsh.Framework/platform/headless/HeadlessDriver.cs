using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// Plays the game headlessly the way a player would: runs frames of a fixed length, finds widgets of the open
/// forms by name, clicks them through the real pointer path (so a covered or hidden widget cannot be clicked),
/// presses keys, pad buttons and actions (through the bindings, as a player would), and reads what texts show
/// and which control has the focus.
/// </summary>
public sealed class HeadlessDriver
{
    /// <param name="app">
    /// The application whose frames to run (its own input handling and drawing included); null runs the frame
    /// loop and the forms directly.
    /// </param>
    public HeadlessDriver(HeadlessPlatform platform, FrameLoop frame, UIComponent ui, IGameApp? app = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(ui);
        Platform = platform;
        Frame = frame;
        UI = ui;
        App = app;
        ui.Renderer ??= platform.Renderer;
        ui.Images ??= platform.Images;
    }

    public HeadlessPlatform Platform { get; }

    public FrameLoop Frame { get; }

    public UIComponent UI { get; }

    public IGameApp? App { get; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The open form drawn on top, or null.</summary>
    public UIForm? TopForm => UI.TopUIForm;

    public void RunFrame()
    {
        if (App is not null)
        {
            GameLoop.RunFrame(Platform, App);
        }
        else
        {
            PlatformLoop.RunFrame(Platform, Frame, UI, ClearColor);
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs enough frames for <paramref name="seconds"/> of frame time to pass.</summary>
    public void RunSeconds(float seconds)
    {
        var step = Platform.FixedStep;
        var frames = step <= 0f ? 1 : (int)MathF.Ceiling((seconds / step) - 0.0001f);
        RunFrames(Math.Max(1, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>
    /// The widget with that name or path: in <paramref name="form"/> when given, else in the open forms from the top
    /// down, preferring one that is shown. Null when there is none.
    /// </summary>
    public Widget? Find(string nameOrPath, UIForm? form = null)
    {
        var forms = form is null ? UI.OpenFormsBottomUp().Reverse().ToList() : [form];
        Widget? hidden = null;
        foreach (var f in forms)
        {
            foreach (var w in Matches(f.Root, nameOrPath))
            {
                if (w.ActiveInHierarchy)
                {
                    return w;
                }

                hidden ??= w;
            }
        }

        return hidden;
    }

    private static IEnumerable<Widget> Matches(Widget root, string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            if (root.Find(nameOrPath) is { } byPath)
            {
                yield return byPath;
            }

            yield break;
        }

        foreach (var w in root.FindAll<Widget>())
        {
            if (w.Name == nameOrPath && !ReferenceEquals(w, root))
            {
                yield return w;
            }
        }
    }

    /// <summary>Like <see cref="Find"/>, but the widget must exist and be a <typeparamref name="T"/>.</summary>
    public T Get<T>(string nameOrPath, UIForm? form = null) where T : Widget
    {
        var found = Find(nameOrPath, form);
        return found switch
        {
            T t => t,
            null => throw new InvalidOperationException($"No widget '{nameOrPath}' in {Describe(form)}."),
            _ => throw new InvalidOperationException($"{found} is a {found.GetType().Name}, not a {typeof(T).Name}."),
        };
    }

    public Widget Get(string nameOrPath, UIForm? form = null) => Get<Widget>(nameOrPath, form);

    private string Describe(UIForm? form) =>
        form is not null ? $"form {form}" : $"the open forms ({string.Join(", ", UI.OpenFormsBottomUp())})";

    /// <summary>Whether the widget exists, is active in its tree, and is not faded out completely.</summary>
    public bool IsVisible(string nameOrPath, UIForm? form = null) =>
        Find(nameOrPath, form) is { ActiveInHierarchy: true } w && w.EffectiveAlpha > 0f;

    public string TextOf(string nameOrPath, UIForm? form = null) => Get<Text>(nameOrPath, form).Content;

    public Color ColorOf(string nameOrPath, UIForm? form = null) => Get<Text>(nameOrPath, form).Color;

    /// <summary>Clicks a widget: the pointer moves onto its centre and is pressed in one frame, released in the next.</summary>
    public void Click(string nameOrPath, UIForm? form = null) => Click(Get(nameOrPath, form));

    public void Click(Widget widget)
    {
        var point = AssertHittable(widget);
        Platform.MovePointer(point);
        Platform.PressPointer();
        RunFrame();
        Platform.ReleasePointer();
        RunFrame();
    }

    /// <summary>Drags from the widget's centre by <paramref name="delta"/>, over several frames, and lets go.</summary>
    public void Drag(Widget widget, Vector2 delta, int steps = 6)
    {
        var point = AssertHittable(widget);
        Platform.MovePointer(point);
        Platform.PressPointer();
        RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Platform.MovePointer(point + (delta * i / steps));
            RunFrame();
        }

        Platform.ReleasePointer();
        RunFrame();
    }

    /// <summary>Turns the wheel over the widget for one frame.</summary>
    public void Scroll(Widget widget, float wheelDelta)
    {
        Platform.MovePointer(AssertHittable(widget));
        Platform.Wheel(wheelDelta);
        RunFrame();
    }

    public void PressKey(Key key)
    {
        Platform.PressKey(key);
        RunFrame();
    }

    /// <summary>Presses a pad button: held down for one frame, let go in the next.</summary>
    public void PressPad(PadButton button)
    {
        Platform.PressPad(button);
        RunFrame();
        RunFrame();
    }

    /// <summary>
    /// Presses the key the action is bound to now (its first one), or its pad button when it has no key: the
    /// press takes the same way as a player's.
    /// </summary>
    public void PressAction(InputAction action)
    {
        var key = UI.Bindings.Primary(action, InputDevice.Keyboard);
        if (!key.IsNone)
        {
            PressKey(key.Key);
            return;
        }

        var button = UI.Bindings.Primary(action, InputDevice.Pad);
        if (button.IsNone)
        {
            throw new InvalidOperationException($"{action} is bound to nothing.");
        }

        PressPad(button.Button);
    }

    /// <summary>The control that has the focus (of the top-most form that has one), or null.</summary>
    public Selectable? FocusedControl => UI.FocusedControl;

    /// <summary>The centre of the widget as drawn, after checking that a press there reaches it.</summary>
    private Vector2 AssertHittable(Widget widget)
    {
        if (!widget.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"{widget} is not shown.");
        }

        var point = widget.DrawnCenter;
        var hit = UI.HitTest(point);
        for (var w = hit; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, widget))
            {
                return point;
            }
        }

        throw new InvalidOperationException(hit is null
            ? $"{widget} can not be hit at {point}: nothing takes the pointer there."
            : $"{widget} can not be hit at {point}: {hit} is on top of it.");
    }
}
