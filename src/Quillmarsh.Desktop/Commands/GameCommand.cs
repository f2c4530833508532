using System.CommandLine;
using System.CommandLine.Parsing;
using PondraFcm.StandIn;
using Quillmarsh.DataTables;
using Quillmarsh.Desktop.Preview;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Platform;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Desktop.Commands;

/// <summary>The root command: opens the window and runs the game. Its automation options drive window tests.</summary>
public static class GameCommand
{
    public static readonly Option<WindowSize?> Window = new("--window")
    {
        Description = "Open the window at this size, e.g. 540x960 (default: the size it had last time).",
        HelpName = "WxH",
        CustomParser = ParseWindowSize,
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "Start in borderless fullscreen (F11 toggles it while playing).",
    };

    public static readonly Option<bool?> Multisample = new("--multisample")
    {
        Description = "Smooth the edges of shapes with 4x multisampling: true or false (default: true, unless OpenGL renders in software, where it is slow).",
        HelpName = "true|false",
    };

    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Exit after this many frames (automation).",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the window when the game exits, or at --screenshot-frame.",
        HelpName = "PATH",
    };

    public static readonly Option<int?> ScreenshotFrame = new("--screenshot-frame")
    {
        Description = "Take the --screenshot at this frame instead of at exit.",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
    };

    public static readonly Option<bool> Showcase = new("--showcase")
    {
        Description = "Show the drawing showcase instead of the game (window checks).",
        Hidden = true,
    };

    public static readonly Option<bool> BenchStartup = new("--bench-startup")
    {
        Description = "Print the time from process start to the first interactive frame of the start screen, then exit.",
        Hidden = true,
    };

    public static readonly Option<int?> BenchFrames = new("--bench-frames")
    {
        Description = "Play on by the keys with no frame cap, print the CPU time of N walking and N challenge frames, then exit.",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
        Hidden = true,
    };

    public static readonly Option<int?> CrashAtFrame = new("--crash-at-frame")
    {
        Description = "Crash in the middle of drawing frame N, as a fault in the game would (tests of the crash report).",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
        Hidden = true,
    };

    public static readonly Option<int?> BenchCpu = new("--bench-cpu")
    {
        Description = "Print the CPU the process uses over N seconds, from --bench-settle seconds after the start screen is interactive, then exit.",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
        Hidden = true,
    };

    public static readonly Option<int?> TextureLimit = new("--texture-limit")
    {
        Description = "Keep each atlas texture within N pixels a side, below what the driver allows (checks).",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
        Hidden = true,
    };

    public static readonly Option<int?> BenchSettle = new("--bench-settle")
    {
        Description = "With --bench-cpu: seconds from the start screen to the measurement (default 2).",
        HelpName = "N",
        CustomParser = OptionParsers.PositiveInt,
        Hidden = true,
    };

    public static readonly Option<bool> BenchPlay = new("--bench-play")
    {
        Description = "With --bench-cpu: play on by the keys at the usual frame cap meanwhile, and print the frames' CPU.",
        Hidden = true,
    };

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Quillmarsh: walk the marsh, fight, grow, try again.")
        {
            CommonOptions.DataDir,
            CommonOptions.AssetRoot,
            Window,
            Fullscreen,
            Multisample,
            Frames,
            Screenshot,
            ScreenshotFrame,
            Showcase,
            BenchStartup,
            BenchFrames,
            CrashAtFrame,
            TextureLimit,
            BenchCpu,
            BenchSettle,
            BenchPlay,
        };
        Screenshot.Validators.Add(r =>
        {
            if (OptionParsers.ValueOrDefault(r, Screenshot) is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot '{path}' must name a .png file.");
            }
        });
        root.Validators.Add(r =>
        {
            var at = OptionParsers.ValueOrDefault(r, ScreenshotFrame);
            if (at is not null && r.GetResult(Screenshot) is null)
            {
                r.AddError("--screenshot-frame needs --screenshot PATH.");
            }

            if (at is { } frame && OptionParsers.ValueOrDefault(r, Frames) is { } total && frame > total)
            {
                r.AddError($"--screenshot-frame {frame} comes after the last frame ({total}).");
            }
        });
        root.SetAction(Run);
        return root;
    }

    private static int Run(ParseResult parse)
    {
        var assetRoot = CommonOptions.GetAssetRoot(parse);
        if (!Directory.Exists(Path.Combine(assetRoot, "Assets")))
        {
            Console.Error.WriteLine($"Quillmarsh cannot find its Assets folder in '{assetRoot}'; pass --asset-root DIR.");
            return ExitCodes.Error;
        }

        if (parse.GetValue(Showcase))
        {
            if (!TryConfigure(parse, assetRoot, out var folder, out var problem))
            {
                Console.Error.WriteLine(problem);
                return ExitCodes.Error;
            }

            return RunShowcase(parse, assetRoot, folder);
        }

        return RunGame(parse, assetRoot);
    }

    /// <summary>
    /// Reads the deployment file and settles the data folder, where the start-up profile is begun; false with a
    /// one-line problem when either can not be had.
    /// </summary>
    private static bool TryConfigure(ParseResult parse, string assetRoot, out string dataFolder, out string problem)
    {
        var deployment = Path.Combine(assetRoot, "Assets", "GameMain", "Configs", DeploymentSettings.DefaultFileName);
        try
        {
            DeploymentSettings.Load(deployment);
            dataFolder = DataFolder.Resolve(parse.GetValue(CommonOptions.DataDir));
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            (dataFolder, problem) = (string.Empty, ex.Message);
            return false;
        }

        try
        {
            dataFolder = DataFolder.EnsureExists(dataFolder);
            CrashHandler.DataFolder = dataFolder;
        }
        catch (DataFolderIsFileException ex)
        {
            problem = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unwritable home, a read-only disk: the game is still there to be played, only not saved, and the
            // settings store and the save notice say so.
            Log.Error("The data folder '{0}' can not be made ({1}); the game starts without saving.", dataFolder, ex.Message);
        }

        StartupJitProfile.Begin(dataFolder);
        problem = string.Empty;
        return true;
    }

    private static int RunGame(ParseResult parse, string assetRoot)
    {
        // The window's opening is the longest wait of the start: meanwhile other threads compile the game's code,
        // check the main font, read the deployment file and build the services. The window waits for them only when
        // it reads its remembered size; a problem with the deployment or the data folder is told before one with the
        // display.
#if !NATIVE_BUILD
        // The first launch compiles all of the game's code ahead. A later one has the runtime replay what the last
        // start compiled (StartupJitProfile); compiling everything besides would only cost resident memory (6 to
        // 8 MiB over a walk, the compiled code of methods never called) and, on a busy machine, start-up time.
        if (!StartupJitProfile.ExistsFor(parse.GetValue(CommonOptions.DataDir)))
        {
            _ = JitWarmup.Start(typeof(GameEventArgs).Assembly, typeof(GameApplication).Assembly, typeof(Program).Assembly);
        }
#endif
        _ = RaylibFontLoader.CheckEarly(Path.Combine(assetRoot, AssetUtility.GetFontAsset(ProcedurePreload.MainFontName)));
        var fontLoader = new RaylibFontLoader();
        using var services = GameServicesStart.Begin(() => TryConfigure(parse, assetRoot, out var dataFolder, out var problem)
            ? new GameApplicationOptions { AssetRoot = assetRoot, DataFolder = dataFolder, FontLoader = fontLoader, WriteInBackground = true }
            : throw new StartupConfigurationException(problem));

        int? ConfigurationFailed()
        {
            if (services.ConfigurationProblem() is not { } problem)
            {
                return null;
            }

            Console.Error.WriteLine(problem);
            return ExitCodes.Error;
        }

        // Another game holds the data folder: said here in one line, and in the window by the loading screen.
        int? FolderInUse()
        {
            if (services.SettingsOrNull() is not { FolderLock: DataFolderLockState.InUse } settings)
            {
                return null;
            }

            Console.Error.WriteLine("Quillmarsh: " + new DataFolderInUseException(settings.FolderPath!).Message);
            return ExitCodes.DataFolderInUse;
        }

        return WithWindow(parse, assetRoot, services.SettingsOrNull, () => ConfigurationFailed() ?? FolderInUse(), platform =>
        {
            if (ConfigurationFailed() is { } failed)
            {
                return failed;
            }

            var inUse = FolderInUse();

            var app = services.Wait();
            CrashHandler.Writes = app.Services.Setting.Writer;
            GameLog.OpenFile(app.Services.Setting);
            fontLoader.Renderer = platform.RaylibRenderer;
            var localization = app.Services.Localization;
            platform.RaylibRenderer.LikelyTexts = () => localization.RawStrings;
            platform.RaylibRenderer.LikelyTextsVersion = () => HashCode.Combine(localization.Language, localization.DictionaryCount);
            app.Services.UI.Images = platform.Images;

            // Debug lines (QUILLMARSH_LOG=debug): the forms as they open and close, which the window tests follow.
            app.Services.UI.UIFormOpened += (_, e) => Log.Debug("UI form '{0}' opened.", e.UIForm.Root.Name);
            app.Services.UI.UIFormClosed += (_, e) => Log.Debug("UI form '{0}' closed.", e.UIForm.Root.Name);
            FullscreenSwitch.Current = platform;
            var bindings = app.Services.UI.Bindings;
            platform.IsFullscreenKey = key => bindings.ActionsFor(InputBinding.Of(key)).Contains(InputAction.Fullscreen);
            JavaBridge.Current = new LocalChannelBridge();
            try
            {
                platform.SetFrameCap(false);
                app.Start();
                var benchFrames = parse.GetValue(BenchFrames);
                var watch = StartupWatch(platform, app, parse.GetValue(BenchStartup), keepUncapped: benchFrames is not null);
                var benchCpu = parse.GetValue(BenchCpu);
                var player = benchFrames is { } n ? new Bench.FrameBenchApp(app, n, platform.RequestClose)
                    : benchCpu is not null && parse.GetValue(BenchPlay) ? new Bench.FrameBenchApp(app, int.MaxValue, platform.RequestClose)
                    : null;
                platform.BeforePresent = player is null ? null : player.FrameEnded;
                if (benchCpu is { } seconds)
                {
                    watch += CpuWatch(platform, app, parse.GetValue(BenchSettle) ?? 2, seconds, () =>
                    {
                        player?.Report();
                        platform.RequestClose();
                    });
                }

                IGameApp played = (IGameApp?)player ?? app;
                if (parse.GetValue(CrashAtFrame) is { } crashAt)
                {
                    played = new ForcedCrashApp(played, crashAt);
                }

                var exit = RunLoop(platform, played, parse.GetValue(Frames), parse.GetValue(Screenshot), parse.GetValue(ScreenshotFrame), watch);
                return exit == ExitCodes.Ok && inUse is { } code ? code : exit;
            }
            finally
            {
                FullscreenSwitch.Current = null;
            }
        });
    }

    private static int RunShowcase(ParseResult parse, string assetRoot, string dataFolder)
    {
        var registry = new ServiceRegistry();
        registry.Register(new SettingComponent(dataFolder));
        GameEntry.InitComponents(registry);
        return WithWindow(parse, assetRoot, () => GameEntry.Setting, () => null, platform =>
        {
            var font = Path.Combine(assetRoot, "Assets", "GameMain", "Fonts", "MainFont.ttf");
            platform.RaylibRenderer.LoadFont(font, File.Exists(font) ? FontCodepoints.OfFontFile(font) : FontCodepoints.Ascii);
            return RunLoop(platform, new ShowcaseApp(platform.Images), parse.GetValue(Frames), parse.GetValue(Screenshot), parse.GetValue(ScreenshotFrame));
        });
    }

    /// <param name="beforeNoDisplay">An exit code (after its message) to give instead of the display's problem, or null.</param>
    private static int WithWindow(ParseResult parse, string assetRoot, Func<SettingComponent?> settings, Func<int?> beforeNoDisplay, Func<RaylibPlatform, int> run)
    {
        var options = new WindowOptions
        {
            Size = parse.GetValue(Window),
            Version = GameVersion.Number,
            Fullscreen = parse.GetValue(Fullscreen),
            Multisample = parse.GetValue(Multisample),
            AssetRoot = assetRoot,
            SizeStore = new SettingWindowSizeStore(settings),
            TextureLimit = parse.GetValue(TextureLimit),
        };

        RaylibPlatform platform;
        try
        {
            platform = RaylibPlatform.Open(options);
        }
        catch (DisplayUnavailableException ex)
        {
            if (beforeNoDisplay() is { } code)
            {
                return code;
            }

            Console.Error.WriteLine(ex.Message);
            return ExitCodes.NoDisplay;
        }

        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C closes the window the same way as its close button, so everything shuts down in order.
            e.Cancel = true;
            platform.RequestClose();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return run(platform);
        }
        catch (Exception ex)
        {
            // A crash with the window up: the report, then a plain screen that says so, then out at once. Nothing
            // of the game is shut down (its state is what failed, and shutting down saves): the save stays as the
            // crash found it, and the data folder's lock goes with the process.
            var report = CrashHandler.Report(ex);
            try
            {
                CrashScreen.Show(platform, report, parse.GetValue(Frames), parse.GetValue(Screenshot));
                platform.CloseWithoutSaving();
            }
            catch (Exception again)
            {
                // The window itself is broken: the report and the stderr line are out, and that has to do.
                Console.Error.WriteLine($"Quillmarsh: the crash screen could not be shown either ({again.GetType().Name}).");
            }

            Environment.Exit(ExitCodes.Crashed);
            throw;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            platform.Dispose();
        }
    }

    /// <summary>
    /// Before each frame, until the start screen has been shown (and so takes input): then the frame cap comes back
    /// and, for the start-up benchmark, the time since the process started is printed and the window closes.
    /// </summary>
    private static Action<long> StartupWatch(RaylibPlatform platform, GameApplication app, bool bench, bool keepUncapped = false)
    {
        var done = false;
        return _ =>
        {
            if (done || app.CurrentProcedure is not ProcedureMenu || !app.Services.UI.HasUIForm(UIFormId.StartForm))
            {
                return;
            }

            done = true;
            platform.SetFrameCap(!keepUncapped);
            if (bench)
            {
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"startup: start screen interactive after {sinceStart.TotalMilliseconds:0} ms"));
                platform.RequestClose();
            }
        };
    }

    /// <summary>The process's CPU over <paramref name="seconds"/>, measured from <paramref name="settle"/> seconds after the start screen takes input.</summary>
    private static Action<long> CpuWatch(RaylibPlatform platform, GameApplication app, int settle, int seconds, Action close)
    {
        Bench.ProcessCpuWatch? cpu = null;
        return _ =>
        {
            cpu ??= app.CurrentProcedure is ProcedureMenu && app.Services.UI.HasUIForm(UIFormId.StartForm)
                ? new Bench.ProcessCpuWatch(TimeSpan.FromSeconds(settle), TimeSpan.FromSeconds(seconds), close)
                : null;
            cpu?.Step(platform.PresentedFrames, platform.Gate.FramesDrawnWhole);
        };
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="frames"/> have run, taking the
    /// screenshot at its frame or, by default, in one last frame drawn after the loop.
    /// </summary>
    internal static int RunLoop(RaylibPlatform platform, IGameApp app, int? frames, string? screenshot, int? screenshotFrame, Action<long>? beforeFrame = null)
    {
        var run = GameLoop.Run(platform, app, frames, frame =>
        {
            beforeFrame?.Invoke(frame);
            if (screenshot is not null && frame == screenshotFrame)
            {
                platform.CaptureNextFrame(screenshot);
            }
        });

        if (screenshot is not null && platform.LastCaptureSucceeded is null)
        {
            platform.CaptureNextFrame(screenshot);
            platform.BeginFrame();
            app.Draw(platform.Renderer);
            platform.EndFrame();
        }

        Log.Info("Closing after {0} frames.", run);
        return platform.LastCaptureSucceeded == false ? ExitCodes.Error : ExitCodes.Ok;
    }

    private static WindowSize? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (WindowSize.TryParse(text, out var size, out var error))
        {
            return size;
        }

        result.AddError($"--window: {error}");
        return null;
    }
}
