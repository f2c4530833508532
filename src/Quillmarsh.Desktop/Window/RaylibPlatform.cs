using System.Diagnostics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Platform;
using Raylib_cs;
using Color = Quillmarsh.Framework.Core.Color;
using Log = Quillmarsh.Framework.Core.Log;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// The game's window: one resizable raylib window holding the canvas, shaped for the window (see CanvasMetrics)
/// and letterboxed where the window's shape is beyond the canvas's bounds. It collects input in canvas
/// coordinates (keys, the mouse, and the first game pad connected, looked for every frame so that one can be
/// plugged in or out while the game runs), owns the fullscreen key, hands the renderer the frame's letterbox and
/// remembers the window's size on close. Only one can exist at a time (raylib has one window).
/// <para>
/// It draws on demand (see <see cref="RedrawGate"/>): a frame whose picture would not change is not drawn, and every
/// frame, drawn or not, is paced to the frame cap by sleeping, not spinning, so a still screen costs next to
/// nothing while input is still read, music still fed and the game still stepped at the full rate.
/// </para>
/// </summary>
public sealed class RaylibPlatform : IPlatform, IDrawOnDemand, IFullscreenSwitch, IDisposable
{
    /// <summary>The bars around the canvas: the night background, darkened, so the canvas reads as the screen.</summary>
    public static readonly Color BarColor = Color.FromHex("#10111A");

    private readonly WindowOptions options;
    private readonly InputState input = new();
    private readonly PictureCache pictures;
    private readonly RaylibRenderer renderer;
    private WindowSize windowedSize;
    private string? pendingScreenshot;
    private volatile bool closeRequested;
    private bool inFrame;
    private bool disposed;
    private FramePacer pacer = FramePacer.Sleeping(0);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly IdleCollector collector = new();
    private long lastBegin;
    private Letterbox letterbox;
    private bool wasMinimized;
    private bool wasFocused = true;
    private bool firstFrame = true;
    private readonly bool keepPicture;
    private RenderTexture2D picture;
    private Letterbox pictureLetterbox;
    private bool drawingPicture;
    private GlxSubBufferCopy? subBuffer;
    private (int Width, int Height)? heldSize;
    private (int Width, int Height)? lastFrameSize;
    private bool showWhole;
    private bool swapThisFrame;

    private RaylibPlatform(WindowOptions options, PictureCache pictures, RaylibRenderer renderer, WindowSize windowedSize, bool keepPicture)
    {
        this.keepPicture = keepPicture;
        this.options = options;
        this.pictures = pictures;
        this.renderer = renderer;
        this.windowedSize = windowedSize;
        Gate = new RedrawGate(renderer);
    }

    public RedrawGate Gate { get; }

    public bool WindowChanged { get; private set; }

    public bool CanShow { get; private set; } = true;

    /// <summary>Called at the end of every frame, drawn or not, with its drawing handed to the driver and only the buffer swap left (benchmarks read the CPU here).</summary>
    public Action? BeforePresent { get; set; }

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display or the window
    /// (or its OpenGL context) cannot be made.
    /// </summary>
    public static RaylibPlatform Open(WindowOptions options)
    {
        if (DisplayProbe.FindProblem() is { } missing)
        {
            throw new DisplayUnavailableException(missing);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        var multisample = options.Multisample ?? !DisplayProbe.RendersInSoftware;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        else if (options.Multisample is null)
        {
            Log.Info("OpenGL is rendered in software here: shapes are drawn without multisampling.");
        }

        Raylib.SetConfigFlags(flags);

        // The monitor is known only once the window exists: it starts hidden at no more than the fallback (a huge
        // size asked for would first get a framebuffer of that size) and takes its real size below.
        var first = (options.Size ?? WindowSize.Fallback).ClampTo(WindowSize.Fallback.Width, WindowSize.Fallback.Height);
        Raylib.InitWindow(first.Width, first.Height, WindowOptions.Title);
        DisplayProbe.ReleaseProbeConnection();
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException(DisplayProbe.OpenFailed());
        }

        // The title is set again with the version: the one the window was made with is also its class name,
        // which the desktop entry matches and which must not change from one version to the next.
        if (options.Version is { Length: > 0 } version)
        {
            Raylib.SetWindowTitle($"{WindowOptions.Title} {version}");
        }

        WindowIcon.Set(options.AssetRoot);

        // Esc is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A window may be portrait or landscape: each dimension down to the short side of the smallest one.
        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.MinimumLandscape.Height);

        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var size = ChooseSize(options, monitorWidth, monitorHeight);
        if (size != first)
        {
            Raylib.SetWindowSize(size.Width, size.Height);
        }

        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition(
                (int)at.X + Math.Max(0, (monitorWidth - size.Width) / 2),
                (int)at.Y + Math.Max(0, (monitorHeight - size.Height) / 2));
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        var refresh = Raylib.GetMonitorRefreshRate(monitor);
        // The frame cap is kept by this class's own pacing, which sleeps for the whole wait; raylib's would spin
        // through the end of each.
        var targetFps = options.VSync ? FramePacer.CapFor(refresh) : 0;
        Raylib.SetTargetFPS(0);

        var pictures = new PictureCache(options.AssetRoot);
        var renderer = new RaylibRenderer(pictures) { SmoothEdges = !multisample, MaxTextureSide = options.TextureLimit };
        // Without multisampling the picture is kept between frames (in the back buffer, or else in a texture of the
        // window's size copied to the window): a frame then draws only what changed, which under software GL is
        // most of its cost. (A multisampled window draws whole frames: textures here have no multisampling.)
        var platform = new RaylibPlatform(options, pictures, renderer, size, keepPicture: !multisample) { pacer = FramePacer.Sleeping(targetFps) };
        platform.pacer.BeforeSleep = platform.collector.CollectIfDue;
        if (!multisample)
        {
            // Where the back buffer can be shown in parts without a swap, it is the kept picture itself: no texture
            // to draw into, no copy of the whole window each frame.
            platform.subBuffer = GlxSubBufferCopy.ForCurrentContext();
            Log.Info(platform.subBuffer is null ? "The picture is kept in a texture." : "The picture is kept in the window's back buffer.");
        }

        Log.Info("Window ready: {0}x{1} on a {2}x{3} monitor.", Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), monitorWidth, monitorHeight);
        if (options.Fullscreen)
        {
            platform.ToggleFullscreen();
        }

        return platform;
    }

    // The remembered size is read only when none was asked for: reading it waits for the settings.
    private static WindowSize ChooseSize(WindowOptions options, int monitorWidth, int monitorHeight) =>
        WindowSize.ForStart(options.Size, options.Size is null ? options.SizeStore?.Load() : null, monitorWidth, monitorHeight);

    public IRenderer Renderer => renderer;

    /// <summary>The renderer with its desktop extras (font loading, the frame's letterbox).</summary>
    public RaylibRenderer RaylibRenderer => renderer;

    public IImageStore Images => pictures;

    public System.Numerics.Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool ShouldClose => closeRequested || Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// Whether frames wait for the frame cap. Start-up runs its few frames uncapped, so that the first screen that
    /// takes input is not held back by frames that only show the loading screen.
    /// </summary>
    public void SetFrameCap(bool capped) => pacer.Capped = capped;

    /// <summary>Asks the loop to stop at its next check (e.g. on Ctrl+C); safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Saves the picture of the next frame to <paramref name="pngPath"/> just before it is shown.</summary>
    public void CaptureNextFrame(string pngPath) => pendingScreenshot = pngPath;

    /// <summary>Pictures shown so far (buffer swaps).</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Whether the last capture was written.</summary>
    public bool? LastCaptureSucceeded { get; private set; }

    public (InputState Input, float RealDeltaSeconds) BeginFrame()
    {
        var frame = BeginInput();
        BeginDraw();
        return frame;
    }

    public (InputState Input, float RealDeltaSeconds) BeginInput()
    {
        if (inFrame)
        {
            throw new InvalidOperationException("BeginFrame called twice without EndFrame.");
        }

        input.BeginFrame();
        ReadKeys();
        ReadPad();
        var minimized = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        WindowChanged = firstFrame || Raylib.IsWindowResized() || (wasMinimized && !minimized) || focused != wasFocused || pendingScreenshot is not null;
        (firstFrame, wasMinimized, wasFocused, CanShow) = (false, minimized, focused, !minimized);
        if (!IsFullscreen && !minimized)
        {
            windowedSize = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.CanvasSize);
        renderer.PlanCanvas(letterbox);
        ReadPointer(letterbox);

        // The real time since the last frame began, sleeps included; after a long stall the game moves on instead of jumping ahead.
        var now = clock.ElapsedTicks;
        var delta = lastBegin == 0 ? 0f : (float)((now - lastBegin) / (double)Stopwatch.Frequency);
        lastBegin = now;
        return (input, Math.Clamp(delta, 0f, options.MaxFrameSeconds));
    }

    public bool BeginDraw()
    {
        if (inFrame)
        {
            return false;
        }

        inFrame = true;
        if (!keepPicture)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(BarColor));
            renderer.BeginCanvas(letterbox);
            return false;
        }

        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (subBuffer is not null)
        {
            return BeginDrawInBackBuffer(width, height);
        }

        var kept = picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height && pictureLetterbox == letterbox;
        if (!kept && picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
            picture = default;
        }

        if (picture.Id == 0)
        {
            picture = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(picture);
        drawingPicture = true;
        if (!kept)
        {
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(BarColor));
            pictureLetterbox = letterbox;
        }

        renderer.BeginCanvas(letterbox);
        return kept;
    }

    // The back buffer still holds the last picture unless the window's size or the canvas's place in it changed,
    // or nothing has been shown yet. The driver learns of a new window size only at a swap (until then its buffer
    // keeps the old one, and a copy of the new size would reach past it): a frame whose size changed is swapped,
    // and the next one, drawn whole into the new buffer, starts keeping it again.
    private bool BeginDrawInBackBuffer(int width, int height)
    {
        Raylib.BeginDrawing();
        swapThisFrame = lastFrameSize != (width, height);
        lastFrameSize = (width, height);
        var kept = !swapThisFrame && heldSize == (width, height) && pictureLetterbox == letterbox;
        if (!kept)
        {
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(BarColor));
            (heldSize, pictureLetterbox) = (swapThisFrame ? null : (width, height), letterbox);
        }

        showWhole = !kept;
        renderer.BeginCanvas(letterbox);
        return kept;
    }

    /// <summary>
    /// Shows what this frame drew into the back buffer: the changed parts, or the whole window when the whole picture
    /// was drawn or nothing changed (a picture shown again is shown whole: the window system may have lost it).
    /// </summary>
    private void ShowFromBackBuffer(GlxSubBufferCopy copy)
    {
        var (width, height) = heldSize ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var areas = showWhole ? null : Gate.ChangedAreas;
        if (areas is null || areas.Count == 0)
        {
            copy.Show(0, 0, width, height, height);
            return;
        }

        for (var i = 0; i < areas.Count; i++)
        {
            var (x, y, w, h) = letterbox.ToWindowPixels(areas[i]);
            copy.Show(x, y, w, h, height);
        }
    }

    /// <summary>Copies the kept picture to the window as it is: no blending, texel for pixel.</summary>
    private void ShowPicture()
    {
        Raylib.EndTextureMode();
        drawingPicture = false;
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Textures drawn into are upside down.
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void SkipFrame()
    {
        BeforePresent?.Invoke();

        // EndDrawing would have read the window's events; with nothing drawn they are read here.
        Raylib.PollInputEvents();
        pacer.Wait();
    }

    public void EndFrame()
    {
        if (!inFrame)
        {
            throw new InvalidOperationException("EndFrame called without BeginFrame.");
        }

        renderer.EndCanvas();
        if (drawingPicture)
        {
            ShowPicture();
        }

        // Everything drawn has gone to the driver by now: only the buffer swap is left.
        Rlgl.DrawRenderBatchActive();
        BeforePresent?.Invoke();

        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            LastCaptureSucceeded = SaveScreenshot(path);
        }

        if (subBuffer is { } copy && !swapThisFrame)
        {
            // No swap: the back buffer stays ours, and the events EndDrawing would have read are read here.
            ShowFromBackBuffer(copy);
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
        }

        renderer.FrameShown();
        PresentedFrames++;
        inFrame = false;
        pacer.Wait();
    }

    /// <summary>
    /// After a crash in the middle of a frame: ends what the frame began, so that the crash screen can draw on the
    /// window with raylib alone.
    /// </summary>
    public void AbandonFrame()
    {
        if (!inFrame)
        {
            return;
        }

        EndFrameInProgress();
    }

    // Ends a frame cut short, wherever it was drawing: the kept picture's texture or the window.
    private void EndFrameInProgress()
    {
        renderer.EndCanvas();
        Raylib.EndScissorMode();
        if (drawingPicture)
        {
            Raylib.EndTextureMode();
            drawingPicture = false;
        }
        else
        {
            Raylib.EndDrawing();
        }

        inFrame = false;
    }

    /// <summary>Saves a PNG of what is drawn so far this frame (for the screens that draw with raylib alone).</summary>
    public bool SaveWindowPicture(string path)
    {
        // What was drawn is still in raylib's batch until it is handed to OpenGL.
        Rlgl.DrawRenderBatchActive();
        var saved = SaveScreenshot(path);
        LastCaptureSucceeded = saved;
        return saved;
    }

    /// <summary>
    /// Closes the window without remembering its size: after a crash the game writes nothing more to its data
    /// folder, so that the save stays as the crash found it.
    /// </summary>
    public void CloseWithoutSaving()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        AbandonFrame();
        Raylib.CloseWindow();
    }

    // Read back before the buffers swap: what is read is exactly the frame about to be shown.
    private static bool SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error("Screenshot could not be written to '{0}'.", path);
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info("Screenshot saved: {0}", Path.GetFullPath(path));
        return true;
    }

    /// <summary>
    /// Which keys switch fullscreen: the window takes them itself (so they work on any screen, in the middle of
    /// anything) and the game never sees them. F11 unless the game says otherwise (it follows its bindings).
    /// </summary>
    public Func<Key, bool> IsFullscreenKey { get; set; } = key => key == Key.F11;

    private void ReadKeys()
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

        // The queue keeps a press that was released within the same frame, which IsKeyPressed would miss.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.WithShift(KeyMap.FromRaylib((KeyboardKey)code), shift);
            if (key != Key.None && IsFullscreenKey(key))
            {
                ToggleFullscreen();
            }
            else if (key != Key.None)
            {
                input.KeysPressed.Add(key);
            }
        }

        // Held keys repeat at the system's rate; the game keeps repeats only for moving the focus and scrolling.
        foreach (var raylibKey in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                input.KeysRepeated.Add(KeyMap.WithShift(KeyMap.FromRaylib(raylibKey), shift));
            }
        }
    }

    private static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab, KeyboardKey.PageUp, KeyboardKey.PageDown];

    // The first pad connected, asked for again each frame: plugging one in or out takes effect at once.
    private void ReadPad()
    {
        input.PadButtonsDown.Clear();
        input.PadStick = default;
        var pad = -1;
        for (var i = 0; i < 4 && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
            }
        }

        if (input.PadConnected != pad >= 0)
        {
            Log.Info(pad >= 0 ? "Game pad connected: {0}." : "Game pad disconnected.", pad >= 0 ? Raylib.GetGamepadName_(pad) : string.Empty);
        }

        input.PadConnected = pad >= 0;
        if (pad < 0)
        {
            return;
        }

        foreach (var (raylibButton, button) in PadMap.Buttons)
        {
            if (Raylib.IsGamepadButtonDown(pad, raylibButton))
            {
                input.PadButtonsDown.Add(button);
            }
        }

        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > PadMap.TriggerThreshold)
        {
            input.PadButtonsDown.Add(PadButton.LeftTrigger);
        }

        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > PadMap.TriggerThreshold)
        {
            input.PadButtonsDown.Add(PadButton.RightTrigger);
        }

        input.PadStick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    private void ReadPointer(Letterbox letterbox)
    {
        var canvas = letterbox.ToCanvas(Raylib.GetMousePosition());
        input.PointerPosition = canvas;
        input.PointerInside = Raylib.IsCursorOnScreen() && letterbox.IsOnCanvas(canvas);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.WheelDelta = Raylib.GetMouseWheelMoveV().Y;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (inFrame)
        {
            EndFrameInProgress();
        }

        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
            picture = default;
        }

        try
        {
            // As it would open next time on the monitor it is on now.
            var monitor = Raylib.GetCurrentMonitor();
            options.SizeStore?.Save(windowedSize.ClampTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The window size could not be remembered: {0}", ex.Message);
        }

        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
