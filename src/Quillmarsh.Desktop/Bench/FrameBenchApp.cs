using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// The game as it runs in its window, with the CPU time of each frame's update and draw submission measured (not
/// the buffer swap, which is the window system's) and a player who plays on by the keys: 1 picks Lv1 on the start
/// screen, Space walks, a challenge gets 1 (its first property) and is left running for a while before Space stops
/// it and Enter confirms, 1 takes a reward, Enter answers anything else (a dialog, the sponsor screen once its
/// countdown is over). Frames are counted by what is on screen: the play screen during a walk, or a
/// challenge form, the busiest screen of the game (a moving timing bar over the dimmed play screen). The window
/// calls <see cref="FrameEnded"/> at the end of each frame.
/// </summary>
internal sealed class FrameBenchApp(GameApplication game, int framesPerKind, Action close) : IGameApp
{
    private const int ChallengeFramesBeforeStop = 240;

    /// <summary>Every this many frames of the walk, one durable write of the floor is made between two frames.</summary>
    private const int FloorEvery = 7;

    private const int TightWrites = 200;

    /// <summary>A session that has not gathered its frames by then is stuck somewhere the player here cannot answer.</summary>
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(5);

    private readonly Stopwatch session = Stopwatch.StartNew();

    private static readonly string[] ChallengeForms =
        [nameof(UIFormId.RewardChallengeForm), nameof(UIFormId.RewardAndPunishChallengeForm), nameof(UIFormId.PunishChallengeForm)];

    private readonly Dictionary<string, Samples> samples = new(StringComparer.Ordinal)
    {
        ["walk"] = new(),
        ["challenge"] = new(),
    };

    private long start;
    private long startCpu;
    private int startSaves;
    private long updateCpu;
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private long updateBytes;
    private long drawBytes;
    private int startGen0;
    private long recordedCpu;
    private readonly List<double> floorCpu = [];
    private long lastTick;
    private string kind = string.Empty;
    private string drawnKind = string.Empty;
    private RaylibPlatform? window;
    private long countedUpTo;
    private int framesOnForm;
    private int? formSerial;
    private int idleFrames;
    private FrameActivity startActivity;
    private int formsOpened = -1;
    private bool startScreenSeen;
    private readonly CompilingInPlay compiling = new();

    public bool ExitRequested => game.ExitRequested;

    public void BeforeFrame(IPlatform platform)
    {
        window = platform as RaylibPlatform;
        if (formsOpened < 0)
        {
            formsOpened = 0;
            game.Services.UI.UIFormOpened += (_, _) => formsOpened++;
        }

        game.BeforeFrame(platform);
    }

    public void Tick(InputState input, float deltaSeconds)
    {
        var now = Stopwatch.GetTimestamp();
        if (lastTick != 0 && samples.TryGetValue(kind, out var previous))
        {
            previous.Frame.Add(Stopwatch.GetElapsedTime(lastTick, now).TotalMicroseconds);
        }

        lastTick = now;
        kind = Classify();
        if (kind == "walk" && samples["walk"].Cpu.Count % FloorEvery == FloorEvery - 1 && DurableWriteCpu() is { } floor)
        {
            floorCpu.Add(floor);
        }

        Play(input);
        startActivity = FrameActivity.Now(game.Services.Setting.SaveRequests, formsOpened);
        start = Stopwatch.GetTimestamp();
        startCpu = ThreadCpu.Nanoseconds();
        startSaves = game.Services.Setting.SaveRequests;
        startGen0 = GC.CollectionCount(0);
        drawBytes = 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(input, deltaSeconds);
        updateCpu = ThreadCpu.Nanoseconds() - startCpu;
        updateBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    public void Draw(IRenderer renderer)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        game.Draw(renderer);
        drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        recordedCpu = ThreadCpu.Nanoseconds();
    }

    /// <summary>
    /// The end of a frame, drawn or not, just before its picture is shown: the frame's CPU is read here, so that it
    /// holds the drawing handed to the window (which may come after <see cref="Draw"/>) and not the buffer swap.
    /// </summary>
    public void FrameEnded()
    {
        // The counts of the frame shown before this one, of the kind that frame was (a frame left undrawn has none).
        if (window is { Renderer: RaylibRenderer { CountsCalls: true } counted } && window.PresentedFrames != countedUpTo && samples.TryGetValue(drawnKind, out var drawn))
        {
            drawn.Calls.Add(counted.LastFrame);
        }

        countedUpTo = window?.PresentedFrames ?? 0;
        drawnKind = kind;
        var frameCpu = (ThreadCpu.Nanoseconds() - startCpu) / 1000.0;
        var activity = FrameActivity.Now(game.Services.Setting.SaveRequests, formsOpened) - startActivity;
        if (startScreenSeen && activity.Compiled)
        {
            compiling.Add(game.Services.UI.TopUIForm is { } form ? Name(form) : "no form", activity, frameCpu);
        }

        if (samples.TryGetValue(kind, out var sample))
        {
            sample.Wall.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            var cpu = frameCpu;
            sample.Cpu.Add(cpu);
            sample.UpdateCpu.Add(updateCpu / 1000.0);
            sample.SubmitCpu.Add((ThreadCpu.Nanoseconds() - recordedCpu) / 1000.0);
            (game.Services.Setting.SaveRequests != startSaves ? sample.SavingCpu : sample.QuietCpu).Add(cpu);
            sample.Slow.Add(cpu, activity, sample.Cpu.Count, session.Elapsed);
            sample.UpdateBytes.Add(updateBytes);
            sample.DrawBytes.Add(drawBytes);
            sample.Gen0 += GC.CollectionCount(0) - startGen0;
        }

        if (samples["walk"].Cpu.Count >= framesPerKind && samples["challenge"].Cpu.Count >= framesPerKind)
        {
            Report();
            close();
        }
        else if (session.Elapsed > GiveUpAfter)
        {
            var top = game.Services.UI.TopUIForm;
            Console.WriteLine($"frames: incomplete: gave up after {GiveUpAfter.TotalMinutes:0} minutes on {(top is null ? "no form" : Name(top))}");
            Report();
            close();
        }
    }

    private string Classify()
    {
        var top = game.Services.UI.TopUIForm;
        if (top is null)
        {
            return string.Empty;
        }

        var name = Name(top);
        if (ChallengeForms.Contains(name))
        {
            return "challenge";
        }

        return name == nameof(UIFormId.GamePlayForm) && GamePlay.Instance.IsForward ? "walk" : string.Empty;
    }

    private void Play(InputState input)
    {
        var ui = game.Services.UI;
        var top = ui.TopUIForm;
        if (top is null)
        {
            return;
        }

        if (top.SerialId != formSerial)
        {
            formSerial = top.SerialId;
            framesOnForm = 0;
        }

        framesOnForm++;
        var name = Name(top);
        if (name == nameof(UIFormId.StartForm))
        {
            startScreenSeen = true;
            Press(input, Key.D1, every: 30);
        }
        else if (kind == "challenge")
        {
            // A reward challenge shows its bar once a property is picked; a punish challenge ignores the key.
            if (framesOnForm == 2)
            {
                input.KeysPressed.Add(Key.D1);
            }
            else if (framesOnForm == ChallengeFramesBeforeStop)
            {
                input.KeysPressed.Add(Key.Space);
            }
            else if (framesOnForm > ChallengeFramesBeforeStop)
            {
                Press(input, Key.Enter, every: 30);
            }
        }
        else if (name == nameof(UIFormId.RewardForm))
        {
            Press(input, Key.D1, every: 30);
        }
        else if (name == nameof(UIFormId.GamePlayForm))
        {
            // Space switches the walk on; wait a little between presses so that one press is not taken back.
            if (!GamePlay.Instance.IsForward && ++idleFrames % 30 == 1)
            {
                input.KeysPressed.Add(Key.Space);
            }
        }
        else
        {
            // A dialog, the sponsor screen (its countdown runs on the real clock, then Enter closes it), a tip:
            // Enter answers each.
            Press(input, Key.Enter, every: 30);
        }
    }

    /// <summary>The form's type name: its asset's file name.</summary>
    /// <remarks>Kept per form, so that the bench's own garbage does not bring on the collections it counts.</remarks>
    private string Name(UIForm form)
    {
        if (!names.TryGetValue(form.UIFormAssetName, out var name))
        {
            name = Path.GetFileNameWithoutExtension(form.UIFormAssetName);
            names[form.UIFormAssetName] = name;
        }

        return name;
    }

    private void Press(InputState input, Key key, int every)
    {
        if (framesOnForm % every == 1)
        {
            input.KeysPressed.Add(key);
        }
    }

    /// <summary>Prints what was measured so far.</summary>
    public void Report()
    {
        static string Of(List<double> sample)
        {
            var sorted = sample.Order().ToList();
            return sorted.Count == 0
                ? "none"
                : string.Create(CultureInfo.InvariantCulture, $"p50 {Percentiles.Of<double>(sorted, 50):0} µs, p99 {Percentiles.Of<double>(sorted, 99):0} µs, max {sorted[^1]:0} µs");
        }

        // Resident memory now and its high-water mark: a peak far above "now" was a moment (start-up), not the session.
        var now = ChildProcess.ReadStatusKilobytes("/proc/self/status", "VmRSS:") / 1024.0;
        var peak = ChildProcess.ReadStatusKilobytes("/proc/self/status", "VmHWM:") / 1024.0;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frames: memory: resident now {now:0.0} MiB, peak {peak:0.0} MiB; managed objects {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB after {GC.CollectionCount(0)} collections"));
        foreach (var (what, sample) in new[] { ("play screen, walking", samples["walk"]), ("challenge form", samples["challenge"]) })
        {
            Console.WriteLine($"frames: {what}: {sample.Cpu.Count} frames");
            Console.WriteLine($"frames:   update + draw submission, CPU of the main thread: {Of(sample.Cpu)}");
            Console.WriteLine($"frames:     of it the update: {Of(sample.UpdateCpu)}");
            Console.WriteLine($"frames:     of it, after the recording: the gate's compare, the replay into raylib and the driver: {Of(sample.SubmitCpu)}");
            Console.WriteLine($"frames:     of the {sample.SavingCpu.Count} frames that saved: {Of(sample.SavingCpu)}");
            Console.WriteLine($"frames:     of the {sample.QuietCpu.Count} that did not: {Of(sample.QuietCpu)}");
            Console.WriteLine($"frames:   update + draw submission, wall (saves wait for the disk): {Of(sample.Wall)}");
            Console.WriteLine($"frames:   whole frame, wall (buffer swap included): {Of(sample.Frame)}");
            Console.WriteLine($"frames:   {Calls(sample.Calls)}");
            Console.WriteLine($"frames:   allocated on the main thread per frame, update: {Bytes(sample.UpdateBytes)}");
            Console.WriteLine($"frames:   allocated on the main thread per frame, draw: {Bytes(sample.DrawBytes)}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames:   gen0 collections during these frames: {sample.Gen0} ({sample.Gen0 * 1000.0 / Math.Max(1, sample.Cpu.Count):0.0} per 1000 frames)"));
            foreach (var line in sample.Slow.Lines())
            {
                Console.WriteLine($"frames:   {line}");
            }
        }

        foreach (var line in compiling.Lines())
        {
            Console.WriteLine($"frames: {line}");
        }

        Console.WriteLine($"frames: CPU of the main thread for one durable write of the settings file's bytes, made between frames of the walk (written, flushed, renamed, folder flushed): {Of(floorCpu)}");
        Console.WriteLine($"frames: the same, {TightWrites} writes in a row after the session: {Of(TightFloor())}");
        foreach (var path in new[] { FloorPath(".tmp"), FloorPath(".json") })
        {
            if (path is not null)
            {
                File.Delete(path);
            }
        }
    }

    private static string Bytes(List<double> sample)
    {
        var sorted = sample.Order().ToList();
        return sorted.Count == 0
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"p50 {Percentiles.Of<double>(sorted, 50):0} B, p99 {Percentiles.Of<double>(sorted, 99):0} B, max {sorted[^1]:0} B, mean {sorted.Average():0} B");
    }

    // The renderer's own counts; the busiest frame is the one that matters for a budget of calls.
    private static string Calls(List<FrameCounters> calls) =>
        calls.Count == 0
            ? "draw calls and texture binds: not counted here"
            : $"draw calls per frame: median {calls.Select(c => c.DrawCalls).Order().ElementAt(calls.Count / 2)}, max {calls.Max(c => c.DrawCalls)}; texture binds: median {calls.Select(c => c.TextureBinds).Order().ElementAt(calls.Count / 2)}, max {calls.Max(c => c.TextureBinds)}";

    private string? FloorPath(string extension) =>
        game.Services.Setting.FolderPath is { } folder ? Path.Combine(folder, "bench-write" + extension) : null;

    /// <summary>
    /// The kernel's side of one save, on the main thread's own clock: the settings file's bytes written the way the
    /// store writes them, beside it. Made between the frames of the walk it meets the caches as a save in a frame
    /// does; a frame that saves pays this besides the game's own work.
    /// </summary>
    private double? DurableWriteCpu()
    {
        var setting = game.Services.Setting;
        if (setting.FolderPath is not { } folder || setting.FilePath is not { } file || !File.Exists(file))
        {
            return null;
        }

        var bytes = File.ReadAllBytes(file);
        var disk = PhysicalSettingFileSystem.Instance;
        var before = ThreadCpu.Nanoseconds();
        disk.WriteDurably(FloorPath(".tmp")!, bytes);
        disk.Move(FloorPath(".tmp")!, FloorPath(".json")!, overwrite: true);
        disk.FlushFolder(folder);
        return (ThreadCpu.Nanoseconds() - before) / 1000.0;
    }

    private List<double> TightFloor()
    {
        var cpu = new List<double>();
        for (var i = 0; i < TightWrites && DurableWriteCpu() is { } one; i++)
        {
            cpu.Add(one);
        }

        return cpu;
    }

    /// <summary>Per-frame timings of one kind of screen, in microseconds.</summary>
    private sealed class Samples
    {
        public List<double> Cpu { get; } = [];

        public List<double> UpdateCpu { get; } = [];

        public List<double> SubmitCpu { get; } = [];

        public List<double> SavingCpu { get; } = [];

        public List<double> QuietCpu { get; } = [];

        public List<double> Wall { get; } = [];

        public List<double> Frame { get; } = [];

        public List<FrameCounters> Calls { get; } = [];

        public SlowFrames Slow { get; } = new();

        /// <summary>Bytes the main thread allocated in each frame's update, and in its widget draw.</summary>
        public List<double> UpdateBytes { get; } = [];

        public List<double> DrawBytes { get; } = [];

        /// <summary>Gen0 collections that fell between a frame's update and its end.</summary>
        public int Gen0 { get; set; }
    }
}
