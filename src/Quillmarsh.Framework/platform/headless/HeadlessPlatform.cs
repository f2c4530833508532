using System.Numerics;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// A platform without a window, for tests and the simulator: every frame lasts <see cref="FixedStep"/> seconds,
/// drawing is recorded, and input is scripted. Scripted input takes effect in the next frame that begins. It draws
/// on demand as the window does: a frame whose picture would not change is not drawn again (the recorder keeps the
/// calls of the last frame drawn, which are the same), and <see cref="FramesDrawn"/> tells how many were.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IDrawOnDemand
{
    private readonly InputState input = new();
    private readonly RecordingRenderer renderer = new();
    private bool pressPending;
    private bool releasePending;
    private float wheelPending;
    private readonly List<Key> keysPending = [];
    private readonly List<PadButton> padTaps = [];
    private readonly List<PadButton> padReleases = [];

    public HeadlessPlatform(float fixedStep = 1f / 60f, IImageStore? images = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fixedStep);
        FixedStep = fixedStep;
        Images = images ?? new HeadlessImageStore();
        Gate = new RedrawGate(renderer);
    }

    public RedrawGate Gate { get; }

    /// <summary>Frames whose picture was drawn (the others were left as they were).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>A window event for the next frame: its picture is drawn whatever it shows.</summary>
    public bool WindowChanged { get; set; }

    /// <summary>False stands for a minimised window: nothing is drawn.</summary>
    public bool CanShow { get; set; } = true;

    public float FixedStep { get; set; }

    public IRenderer Renderer => renderer;

    public RecordingRenderer Recorder => renderer;

    public IImageStore Images { get; }

    public bool ShouldClose { get; set; }

    /// <summary>The window this platform stands for, in pixels; the portrait canvas's own size unless set.</summary>
    public Vector2 ScreenSize { get; set; } = new(720f, 1280f);

    public long FrameCount { get; private set; }

    /// <summary>Where the pointer is now (it stays there between frames).</summary>
    public Vector2 PointerPosition => input.PointerPosition;

    public bool PointerDown => input.PointerDown;

    public void MovePointer(Vector2 position) => input.PointerPosition = position;

    public void PressPointer() => pressPending = true;

    public void ReleasePointer() => releasePending = true;

    public void Wheel(float delta) => wheelPending += delta;

    public void PressKey(Key key) => keysPending.Add(key);

    /// <summary>Whether a pad counts as connected; pressing a pad button connects one.</summary>
    public bool PadConnected
    {
        get => input.PadConnected;
        set => input.PadConnected = value;
    }

    /// <summary>Holds the pad button down through the next frame and lets it go in the one after.</summary>
    public void PressPad(PadButton button)
    {
        input.PadConnected = true;
        padTaps.Add(button);
    }

    /// <summary>Holds or lets go of a pad button from the next frame on.</summary>
    public void HoldPad(PadButton button, bool down)
    {
        input.PadConnected = true;
        if (down)
        {
            input.PadButtonsDown.Add(button);
        }
        else
        {
            input.PadButtonsDown.Remove(button);
        }
    }

    /// <summary>Leans the left stick (each axis -1 to 1, y down) from the next frame on.</summary>
    public void MoveStick(Vector2 stick)
    {
        input.PadConnected = true;
        input.PadStick = stick;
    }

    public (InputState Input, float RealDeltaSeconds) BeginFrame()
    {
        input.BeginFrame();
        var canvas = renderer.CanvasSize;
        renderer.PixelScale = Math.Min(ScreenSize.X / canvas.X, ScreenSize.Y / canvas.Y);
        if (pressPending && !input.PointerDown)
        {
            input.PointerDown = true;
            input.PointerPressed = true;
        }

        if (releasePending && input.PointerDown)
        {
            input.PointerDown = false;
            input.PointerReleased = true;
        }

        pressPending = false;
        releasePending = false;
        input.WheelDelta = wheelPending;
        wheelPending = 0f;
        input.KeysPressed.AddRange(keysPending);
        keysPending.Clear();
        foreach (var button in padReleases)
        {
            input.PadButtonsDown.Remove(button);
        }

        padReleases.Clear();
        foreach (var button in padTaps)
        {
            input.PadButtonsDown.Add(button);
            padReleases.Add(button);
        }

        padTaps.Clear();
        return (input, FixedStep);
    }

    public (InputState Input, float RealDeltaSeconds) BeginInput() => BeginFrame();

    /// <summary>The recorder keeps the calls of one frame, not a picture: every frame drawn is drawn whole.</summary>
    public bool BeginDraw() => false;

    public void EndFrame()
    {
        FrameCount++;
        FramesDrawn++;
        WindowChanged = false;
    }

    public void SkipFrame()
    {
        FrameCount++;
        WindowChanged = false;
    }
}
