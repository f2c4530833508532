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

    public long FrameCount { get; private set; }

    /// <summary>Where the pointer is now (it stays there between frames).</summary>
    public Vector2 PointerPosition => input.PointerPosition;

    public bool PointerDown => input.PointerDown;

    public void MovePointer(Vector2 position) => input.PointerPosition = position;

    public void PressPointer() => pressPending = true;

    public void ReleasePointer() => releasePending = true;

    public void Wheel(float delta) => wheelPending += delta;

    public void PressKey(Key key) => keysPending.Add(key);

    public (InputState Input, float RealDeltaSeconds) BeginFrame()
    {
        input.BeginFrame();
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
