using System.Diagnostics;
using System.Numerics;
using Makeover.Engine;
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
    public sealed record EarlyStart(TextureCache Textures, LabelTextures? Labels, PreparedScenes Scenes, ScreenNow Screen);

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

    // Uploading the pictures of scenes prepared ahead takes at most this much of a frame.
    private static readonly long UploadBudgetTicks = Stopwatch.Frequency * 2 / 1000;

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
        var started = false;
        var scenes = new PreparedScenes(library, firstScene, scene =>
        {
            // The first scene's pictures are uploaded as it is drawn; a scene prepared ahead has the
            // pictures it shows uploaded a few at a time while the scene before it runs.
            Renderer.Prefetch(scene, screen.Size, textures, labels, ahead: started);
            started = true;
            return scene;
        });
        return new EarlyStart(textures, labels, scenes, screen);
    }

    /// <summary>Opens the window and the sound device. The main thread, before <see cref="Run"/>.</summary>
    public static void Open()
    {
        Raylib.SetTraceLogLevel(Launcher.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();
        // The benchmark measures frames without waiting for the display.
        var vsync = Environment.GetEnvironmentVariable("MAKEOVER_NO_VSYNC") is not { Length: > 0 };
        // No multisampling: every picture is an anti-aliased raster with soft transparent edges already.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow((int)StartSize.X, (int)StartSize.Y, "Makeover");
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply();
        // A display that ignores vsync (a virtual X server does) would have the game draw frames as fast
        // as it can, on every core the software renderer finds, for frames nobody sees.
        Raylib.SetTargetFPS(FrameRateCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), vsync));
        Raylib.SetExitKey(KeyboardKey.Null);
        SoundLibraryLog.Quiet();
        Raylib.InitAudioDevice();
    }

    /// <summary>Frames per second at most: the display's rate, 60 where the display does not say; none
    /// (0) for the benchmark, which measures frames without waiting. Where vsync holds, frames come at
    /// this rate anyway and the cap waits for nothing.</summary>
    internal static int FrameRateCap(int displayRate, bool vsync) => !vsync ? 0 : displayRate > 0 ? displayRate : 60;

    /// <summary>Closes what <see cref="Open"/> opened, when the game cannot start after all.</summary>
    public static void Close()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
        Raylib.CloseWindow();
    }

    /// <summary>Plays in the window <see cref="Open"/> opened, from the first scene <paramref name="early"/> is building.</summary>
    public int Run(EarlyStart early, string firstScene, Replay? replay, Action<GameRuntime> atExit)
    {
        var timer = FrameTimer.FromEnvironment();
        var (textures, scenes) = (early.Textures, early.Scenes);
        IAudioDevice audio;
        RaylibAudioDevice? card = null;
        if (Raylib.IsAudioDeviceReady())
        {
            card = new RaylibAudioDevice(log);
            audio = card;
        }
        else
        {
            log.Warning("no sound device: the game runs silently");
            audio = new SilentAudioDevice();
        }
        var labels = early.Labels;
        var renderer = new Renderer(textures, labels);
        var devices = new DeviceKeys();
        var runtime = new GameRuntime(scenes, audio, log) { Browser = new SystemBrowser(log), Settings = settings, Photos = Photos };
        StandInClients.Install(runtime);
        Runtime = runtime;
        string? shotNow = null;
        var driver = replay == null ? null : new ReplayDriver(replay)
        {
            WindowCommand = command =>
            {
                if (command.Action == "shot")
                {
                    shotNow = OutputFiles.ShotPath(replay!, command);
                }
                else
                {
                    Apply(command);
                }
            },
        };
        try
        {
            runtime.ScreenSize = Screen();
            runtime.Start(firstScene);
            var shownScene = runtime.CurrentScene;
            textures.BeginScene();
            labels?.BeginScene();
            Renderer.Prefetch(shownScene!, runtime.ScreenSize, textures, labels);
            var replayDoneAt = -1L;
            timer.Textures = () => textures.Count + (labels?.Count ?? 0);
            if (timer.On)
            {
                textures.Uploaded = timer.Uploaded;
                labels?.Uploaded = timer.Uploaded;
            }
            timer.SceneLoaded(firstScene);
            var drawList = Environment.GetEnvironmentVariable("MAKEOVER_DRAWLIST");
            var reach = new List<string>();
            // Off for comparing runs frame by frame (and scene changes with and without it).
            var prepare = Environment.GetEnvironmentVariable("MAKEOVER_PREPARE_SCENES") is not "off";
            var retired = new RetiredTextures();
            textures.Retired = retired;
            labels?.Retired = retired;
            var taken = 0;
            while (!Raylib.WindowShouldClose())
            {
                timer.BeginFrame();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleFullScreen();
                }
                runtime.ScreenSize = Screen();
                float dt;
                if (driver != null && !driver.Finished)
                {
                    driver.FeedNextFrame(runtime);
                    dt = HeadlessRun.FrameSeconds;
                }
                else
                {
                    FeedPointer(runtime);
                    devices.Poll(runtime.Keys);
                    dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                    if (driver != null && replayDoneAt < 0)
                    {
                        replayDoneAt = runtime.FrameCount;
                    }
                }
                runtime.Frame(dt);
                var changed = runtime.CurrentScene != shownScene;
                if (changed)
                {
                    shownScene = runtime.CurrentScene;
                    // The new scene's buttons reach other scenes: those are prepared from the next frame on.
                    scenes.Forget();
                    reach.Clear();
                    textures.BeginScene();
                    labels?.BeginScene();
                    Renderer.Prefetch(shownScene!, runtime.ScreenSize, textures, labels);
                    textures.Sweep();
                    labels?.Sweep();
                    timer.SceneLoaded(shownScene!.Name, scenes.Taken > taken);
                    taken = scenes.Taken;
                }
                var last = options.Frames is { } limit ? runtime.FrameCount >= limit
                    : driver != null && replayDoneAt >= 0 && runtime.FrameCount > replayDoneAt + 30;
                labels?.BeginFrame();
                Raylib.BeginDrawing();
                renderer.Capture = last && drawList != null ? new List<Renderer.DrawnQuad>() : null;
                renderer.Draw(runtime, runtime.ScreenSize);
                if (!changed)
                {
                    // Pictures of the scenes prepared ahead, within a small part of the frame.
                    var until = Stopwatch.GetTimestamp() + UploadBudgetTicks;
                    retired.Free(until);
                    textures.UploadAhead(until);
                    labels?.UploadAhead(until);
                    if (prepare && runtime.FrameCount % 10 == 0)
                    {
                        early.Screen.Size = runtime.ScreenSize;
                        runtime.ScenesWithinReach(reach);
                        foreach (var name in reach)
                        {
                            scenes.Prepare(name);
                        }
                    }
                }
                if (renderer.Capture != null)
                {
                    Outputs.Write("MAKEOVER_DRAWLIST", drawList!, file => Renderer.WriteDrawList(file, renderer.Capture));
                }
                if (last && options.Screenshot != null)
                {
                    SaveScreenshot("--screenshot", options.Screenshot);
                }
                if (shotNow != null)
                {
                    SaveScreenshot("--replay shot", shotNow);
                    shotNow = null;
                }
                Raylib.EndDrawing();
                timer.EndFrame(renderer.Drawn, benchmarkWork: renderer.Capture != null);
                if (last)
                {
                    break;
                }
            }
            if (timer.File != null)
            {
                Outputs.Write("MAKEOVER_TIMING", timer.File, _ => timer.Write());
            }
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
            textures.Dispose();
            labels?.Dispose();
            textures.Retired?.FreeAll();
            renderer.BuiltInFont?.Dispose();
            card?.Dispose();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
        }
        return 0;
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

    private static void FeedPointer(GameRuntime runtime)
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            runtime.Pointer.Feed(true, Raylib.GetTouchPosition(0));
            return;
        }
        runtime.Pointer.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }

    private void SaveScreenshot(string option, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            if (!Raylib.ExportImage(image, full))
            {
                Outputs.Failed(option, full, "the window library could not save the PNG there");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
