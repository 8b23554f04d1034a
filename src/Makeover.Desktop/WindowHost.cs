using System.Numerics;
using Makeover.StandIns;
using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>The game in a native window: 1280x720 at start, resizable, letterboxed, F11 for full
/// screen, vsync at the display's rate, sound through the sound card when there is one.</summary>
public sealed class WindowHost
{
    private readonly CommandLine options;
    private readonly ContentLibrary library;
    private readonly PlatformLog log;
    private readonly GameSettings settings;

    public WindowHost(CommandLine options, ContentLibrary library, PlatformLog log, GameSettings settings)
    {
        this.settings = settings;
        this.options = options;
        this.library = library;
        this.log = log;
    }

    public GameRuntime? Runtime { get; private set; }

    /// <summary>Takes the camera's photos (off unless the host gives one).</summary>
    public PhotoDesk Photos { get; init; } = PhotoDesk.Off;

    /// <summary>Where the screenshots', shots' and benchmark files' failures to write are kept.</summary>
    public OutputFiles Outputs { get; init; } = new();

    /// <summary>The first scene being built and its pictures rasterised on worker threads, and the texture cache they go to.</summary>
    public sealed record EarlyStart(TextureCache Textures, LabelTextures? Labels, PreparedScenes Scenes, ScreenNow Screen)
    {
        /// <summary>Where the first frame's pictures are noted (the raster cache's folder), null when rasters are not kept.</summary>
        public string? NoteFolder { get; init; }

        /// <summary>The pictures the last start's first frame drew, started with the first scene's shown ones.</summary>
        public IReadOnlySet<string> Noted { get; init; } = new HashSet<string>();
    }

    /// <summary>The window's size as the main loop last saw it, for scenes prepared on a worker thread.</summary>
    public sealed class ScreenNow
    {
        private volatile object size = StartSize;

        public Vector2 Size
        {
            get => (Vector2)size;
            set
            {
                if (value != (Vector2)size)
                {
                    size = value;
                }
            }
        }
    }

    private static readonly Vector2 StartSize = new(1280, 720);


    /// <summary>Starts building the first scene and rasterising its pictures at the window's starting
    /// size. Any thread: no window call.</summary>
    public static EarlyStart Prepare(ContentLibrary library, string firstScene, PlatformLog log, GameSettings settings)
    {
        var folder = SvgRasterizer.DefaultCacheFolder();
        var cap = (long)(Math.Max(0, settings.GetNumber(RasterDiskCache.CapSetting, RasterDiskCache.DefaultMegabytes)) * 1024 * 1024);
        var cache = folder == null ? null : new RasterDiskCache(folder, cap);
        var textures = new TextureCache(new SvgRasterizer(library.Root, cache), log);
        var font = LabelRasterizer.Find(library.Root);
        var shipped = Path.GetFullPath(Path.Combine(library.Root, "fonts")) + Path.DirectorySeparatorChar;
        if (font == null)
        {
            log.Warning("no font for the labels in the content's fonts folder or the system: they are drawn with the window library's own font");
        }
        else if (!Path.GetFullPath(font.Source).StartsWith(shipped, StringComparison.Ordinal))
        {
            log.Warning($"no font for the labels in the content's fonts folder: they are drawn with {font.Source}");
        }
        var labels = font != null ? new LabelTextures(font) : null;
        var screen = new ScreenNow();
        var noted = folder == null ? new HashSet<string>() : FirstFrameNote.Read(folder, firstScene);
        var started = false;
        var scenes = new PreparedScenes(library, firstScene, scene =>
        {
            // The first scene's pictures are uploaded as it is drawn, and only those it shows (and those the
            // last start's first frame drew, or with nothing noted its hidden screen-filling covers) are drawn
            // before its first frame; a scene prepared ahead has the pictures it shows uploaded a few at a
            // time while the scene before it runs.
            Renderer.Prefetch(scene, screen.Size, textures, labels, ahead: started, shownOnly: !started, firstFrame: started ? null : noted,
                hiddenCovers: !started && noted.Count == 0, workers: started ? null : FirstSceneWorkers(noted));
            started = true;
            return scene;
        });
        return new EarlyStart(textures, labels, scenes, screen) { NoteFolder = folder, Noted = noted };
    }

    /// <summary>The threads the first scene's pictures are made on while the window opens. Where the last
    /// start noted them they are most likely in the raster cache, and reading a dozen back takes a few
    /// threads well before the window is open: more would only take cores from the window opening beside
    /// them (on a busy machine that made the start 5 to 10% longer). Drawn afresh, they take every core.</summary>
    private static TaskScheduler? FirstSceneWorkers(IReadOnlySet<string> noted) =>
        noted.Count == 0 ? null : new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(2, Environment.ProcessorCount / 3)).ConcurrentScheduler;

    /// <summary>The sound device opening on a worker thread, while the window opens.</summary>
    private static Task? soundDevice;

    /// <summary>The benchmark measures frames without waiting for the display.</summary>
    private static readonly bool Vsync = Environment.GetEnvironmentVariable("MAKEOVER_NO_VSYNC") is not { Length: > 0 };

    /// <summary>Opens the window and the sound device. The main thread, before <see cref="Run"/>.</summary>
    public static void Open()
    {
        Raylib.SetTraceLogLevel(Launcher.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();
        // The sound device has nothing to do with the window: it opens beside it (a desktop's sound server
        // can take tens of milliseconds to answer), and nothing sounds before the first frame.
        SoundLibraryLog.Quiet();
        soundDevice = Task.Run(Raylib.InitAudioDevice);
        // No multisampling: every picture is an anti-aliased raster with soft transparent edges already.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow((int)StartSize.X, (int)StartSize.Y, "Makeover");
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Waits for the sound device to be open (or to have failed to open).</summary>
    private static void SoundDeviceOpened() => Interlocked.Exchange(ref soundDevice, null)?.Wait();

    /// <summary>Caps the frame rate, once the first frame is on screen: a display that ignores vsync (a
    /// virtual X server does) would have the game draw frames as fast as it can, on every core the
    /// software renderer finds, for frames nobody sees. Not before: the cap would pace the first frame
    /// against the window's opening, holding it up to a frame's time after it was presented.</summary>
    private static void CapFrameRate() => Raylib.SetTargetFPS(FrameRateCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), Vsync));

    /// <summary>Frames per second at most: the display's rate, 60 where the display does not say; none
    /// (0) for the benchmark, which measures frames without waiting. Where vsync holds, frames come at
    /// this rate anyway and the cap waits for nothing.</summary>
    internal static int FrameRateCap(int displayRate, bool vsync) => !vsync ? 0 : displayRate > 0 ? displayRate : 60;

    /// <summary>Closes what <see cref="Open"/> opened, when the game cannot start after all.</summary>
    public static void Close()
    {
        SoundDeviceOpened();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
    }

    /// <summary>Plays in the window <see cref="Open"/> opened, from the first scene <paramref name="early"/> is building.</summary>
    public int Run(EarlyStart early, string firstScene, Replay? replay, Action<GameRuntime> atExit)
    {
        var (textures, labels, scenes) = (early.Textures, early.Labels, early.Scenes);
        SoundDeviceOpened();
        RaylibAudioDevice? card = Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice(log) : null;
        if (card == null)
        {
            log.Warning("no sound device: the game runs silently");
        }
        var renderer = new Renderer(textures, labels);
        var runtime = new GameRuntime(scenes, card ?? (IAudioDevice)new SilentAudioDevice(), log) { Browser = new SystemBrowser(log), Settings = settings, Photos = Photos };
        StandInClients.Install(runtime);
        Runtime = runtime;
        var timer = FrameTimer.FromEnvironment();
        timer.Outputs = Outputs;
        timer.Textures = () => textures.Count + (labels?.Count ?? 0);
        timer.TexturePixels = () => textures.PixelBytes + (labels?.PixelBytes ?? 0);
        timer.Taken = () => scenes.Taken;
        timer.MadeWhenDrawn = () => textures.MadeWhenDrawn;
        var retired = new RetiredTextures();
        textures.Retired = retired;
        labels?.Retired = retired;

        if (timer.On)
        {
            textures.Uploaded = timer.Uploaded;
            labels?.Uploaded = timer.Uploaded;
        }
        var screenshots = new Screenshots(options.Screenshot, Outputs);
        var makers = new MakerOverlay(runtime, library.Root, options.Inspect, options.Watch ? new LiveReload(runtime, library) : null)
        {
            FilesChanged = files =>
            {
                textures.Forget(files);
                card?.Forget(files);
                scenes.ContentChanged();
            },
        };
        // Off for comparing runs frame by frame (and scene changes with and without it).
        var prepare = Environment.GetEnvironmentVariable("MAKEOVER_PREPARE_SCENES") is not "off";
        // The makers' tools draw before the screenshots are taken, so a screenshot shows them.
        var observers = new FrameObservers(timer, new DrawListWriter(Environment.GetEnvironmentVariable("MAKEOVER_DRAWLIST"), Outputs), makers, screenshots,
            new ScenesAhead(runtime, early, retired, prepare) { Took = timer.On ? timer.Ahead : null, Parts = timer.On ? timer.AheadParts : null });
        var input = new FrameInput(replay == null ? null : Replays(replay, screenshots), options.Frames) { HeldBack = () => makers.TakesPointer };
        try
        {
            runtime.ScreenSize = Screen();
            runtime.Start(firstScene);
            var shown = Show(runtime, textures, labels, observers, first: true);
            var hiddenAhead = false;
            var heldBack = false;
            while (!Raylib.WindowShouldClose())
            {
                observers.FrameBegins();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleFullScreen();
                }
                runtime.ScreenSize = Screen();
                runtime.Frame(input.Feed(runtime));
                var changed = runtime.CurrentScene != shown;
                if (changed)
                {
                    shown = Show(runtime, textures, labels, observers, first: false);
                }
                var last = input.IsLast(runtime);
                // At most one frame in a row: a scene that asks for another in its first frame is still
                // drawn, so a chain of loads cannot keep the window from ever presenting.
                heldBack = changed && !last && !heldBack;
                if (heldBack)
                {
                    // The scene was replaced at the end of this step: the new one's components are created
                    // and have their first-frame hooks at the next step, before its first picture. Drawing
                    // it now would show it as authored for one frame (a level without its entry cover, the
                    // map with its locks), so the screen keeps the frame before and the next step follows
                    // at once, in the same display frame (the timer counts both as one frame).
                    Raylib.PollInputEvents();
                    timer.HeldBack();
                    continue;
                }
                labels?.BeginFrame();
                Raylib.BeginDrawing();
                observers.BeforeDraw(renderer, last);
                renderer.Draw(runtime, runtime.ScreenSize);
                observers.AfterDraw(renderer, last);
                Raylib.EndDrawing();
                observers.FrameEnded(renderer);
                if (!hiddenAhead)
                {
                    // The first frame is on screen: now the first scene's hidden pictures (shown later by a tap).
                    hiddenAhead = true;
                    CapFrameRate();
                    NoteFirstFrame(early, shown, firstScene, textures);
                    Renderer.Prefetch(shown, runtime.ScreenSize, textures, labels);
                }
                if (last)
                {
                    break;
                }
            }
            observers.RunEnded();
            atExit(runtime);
        }
        catch (Exception e) when (e is ReplayException or ContentException)
        {
            // The run stopped part-way; its dump still shows how far it got.
            atExit(runtime);
            throw;
        }
        finally
        {
            // GPU and sound resources go before the window and the device they live in.
            makers.Dispose();
            textures.Dispose();
            labels?.Dispose();
            retired.FreeAll();
            renderer.BuiltInFont?.Dispose();
            renderer.ClipMask?.Dispose();
            renderer.DisposeStillLayer();
            card?.Dispose();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Notes the pictures the first frame drew for the next start, when they are not the ones
    /// noted already (once, after the first frame: a run of one frame must leave its note too).</summary>
    private static void NoteFirstFrame(EarlyStart early, Scene shown, string firstScene, TextureCache textures)
    {
        var drawn = textures.LoadedKeys();
        if (early.NoteFolder is { } folder && shown.Name == firstScene && !early.Noted.SetEquals(drawn))
        {
            FirstFrameNote.Write(folder, firstScene, drawn);
        }
    }

    /// <summary>The replay's driver: its window lines act on the window, its <c>shot</c> lines on the screenshots.</summary>
    private static ReplayDriver Replays(Replay replay, Screenshots screenshots) => new(replay)
    {
        WindowCommand = command =>
        {
            if (command.Action == "shot")
            {
                screenshots.Take(OutputFiles.ShotPath(replay, command));
            }
            else
            {
                Apply(command);
            }
        },
    };

    /// <summary>The scene the runtime now plays is shown: its pictures are made ready, after the first
    /// scene those no scene wants any more are let go, and the observers are told.</summary>
    private static Scene Show(GameRuntime runtime, TextureCache textures, LabelTextures? labels, FrameObservers observers, bool first)
    {
        var scene = runtime.CurrentScene!;
        textures.BeginScene();
        labels?.BeginScene();
        Renderer.Prefetch(scene, runtime.ScreenSize, textures, labels, shownOnly: first);
        if (!first)
        {
            textures.Sweep();
            labels?.Sweep();
        }
        observers.SceneShown(scene);
        return scene;
    }

    private static void Apply(Replay.Window command)
    {
        switch (command.Action)
        {
            case "resize":
                Raylib.SetWindowSize(command.Width, command.Height);
                break;
            case "minimise":
                Raylib.MinimizeWindow();
                break;
            default:
                Raylib.RestoreWindow();
                break;
        }
    }

    private static Vector2 Screen() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static void ToggleFullScreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(1280, 720);
        }
    }
}
