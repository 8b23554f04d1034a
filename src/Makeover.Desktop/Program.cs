using Makeover.Desktop;
using Makeover.Game;
using Makeover.StandIns;

return Launcher.Run(args);

namespace Makeover.Desktop
{
    /// <summary>Reads the command line and runs the game in its window, headless, or the content check.</summary>
    public static class Launcher
    {
        public const int Done = 0;
        public const int BadArguments = 2;
        public const int BadContent = 3;
        public const int NoDisplay = 4;
        public const int OutputFailed = 5;

        /// <summary>MAKEOVER_VERBOSE=1: every log line and the window library's information on the console,
        /// not only warnings and errors.</summary>
        public static bool Verbose => Environment.GetEnvironmentVariable("MAKEOVER_VERBOSE") is { Length: > 0 } v && v != "0";

        /// <summary>Scenes tried, in order, when no --scene is given.</summary>
        private static readonly string[] FirstScenes = { "Main2", "Sandbox" };

        /// <summary>The game's classes: the dump writes their class-wide fields.</summary>
        private static readonly System.Reflection.Assembly[] Game = { GameAssembly.Assembly };

        /// <summary>The components scenes may name: the game's, and the stand-in clients' cards.</summary>
        private static readonly System.Reflection.Assembly[] Components = { GameAssembly.Assembly, StandInClients.Assembly };

        public static int Run(string[] args)
        {
            CommandLine options;
            try
            {
                options = CommandLine.Parse(args);
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"Makeover: {e.Message}");
                Console.Error.WriteLine(CommandLine.Usage);
                return BadArguments;
            }
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return Done;
            }
            if (!options.Check && OutputFiles.FirstProblem(options, window: !options.Headless, Environment.GetEnvironmentVariable) is { } unwritable)
            {
                Console.Error.WriteLine($"Makeover: {unwritable}");
                return BadArguments;
            }
            if (options.Headless || options.Check)
            {
                var ready = Prepare(options, window: false);
                return ready.Exit ?? Play(options, ready);
            }
            var problem = DisplayProbe.Problem(out var held);
            if (problem != null)
            {
                Console.Error.WriteLine($"Makeover: {problem}");
                return NoDisplay;
            }
            // The content is read, the first scene built and its pictures rasterised on worker threads
            // while the window opens; a content error closes the window again.
            NativeHeap.FewArenas();
            var preparing = Task.Run(() => Prepare(options, window: true));
            // The probe's connection stays open until the window has its own, so the X server does not
            // reset itself in between (see DisplayProbe).
            using (held)
            {
                WindowHost.Open();
            }
            var prepared = preparing.GetAwaiter().GetResult();
            if (prepared.Exit is { } code)
            {
                WindowHost.Close();
                return code;
            }
            return Play(options, prepared);
        }

        /// <summary>What reading the content and the command line's files gave: the ready parts, or the exit code after its message.</summary>
        private sealed record Prepared(int? Exit, ContentLibrary? Library = null, GameSettings? Settings = null, PlatformLog? Log = null,
            string? First = null, Replay? Replay = null, WindowHost.EarlyStart? Early = null);

        private static Prepared Prepare(CommandLine options, bool window)
        {
            var contentRoot = options.Content ?? Path.Combine(AppContext.BaseDirectory, "content");
            if (!Directory.Exists(contentRoot))
            {
                Console.Error.WriteLine(options.Content != null
                    ? $"Makeover: --content: no content folder at {contentRoot}"
                    : $"Makeover: no content folder at {contentRoot} (the build copies it beside the executable)");
                return new Prepared(options.Content != null ? BadArguments : BadContent);
            }
            var log = new PlatformLog();
            var library = new ContentLibrary(contentRoot, Components, log);
            GameSettings settings;
            try
            {
                settings = GameSettings.Load(contentRoot);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Makeover: content cannot be read: {e.Message}");
                return new Prepared(BadContent);
            }

            if (options.Check)
            {
                // Pictures are drawn small, with no raster cache: only whether they can be drawn matters.
                var rasterizer = new SvgRasterizer(contentRoot, cache: null);
                var problems = ContentCheck.Run(library, SceneNames.All, p => Drawable(rasterizer, p) ? null : "it cannot be drawn");
                foreach (var p in problems)
                {
                    Console.WriteLine(p);
                }
                Console.WriteLine(problems.Count == 0 ? $"content check: {library.SceneNames.Count} scenes, no problems" : $"content check: {problems.Count} problems");
                return new Prepared(problems.Count == 0 ? Done : BadContent);
            }

            var first = options.Scene ?? FirstScenes.FirstOrDefault(library.Exists);
            if (first == null || !library.Exists(first))
            {
                Console.Error.WriteLine(first == null ? "Makeover: the content has no first scene" : $"Makeover: --scene: no scene named \"{first}\"");
                return new Prepared(first == null ? BadContent : BadArguments);
            }
            Replay? replay = null;
            if (options.Replay != null)
            {
                try
                {
                    replay = Replay.Load(options.Replay);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Makeover: --replay: cannot read {options.Replay}: {e.Message}");
                    return new Prepared(BadArguments);
                }
                catch (ReplayException e)
                {
                    Console.Error.WriteLine($"Makeover: --replay: {e.Message}");
                    return new Prepared(BadArguments);
                }
                if (window && OutputFiles.ShotProblem(replay) is { } shot)
                {
                    Console.Error.WriteLine($"Makeover: --replay: {shot}");
                    return new Prepared(BadArguments);
                }
            }
            // The console shows what needs a look (warnings, errors); the whole log is in the dump.
            var verbose = Verbose;
            log.Sink = line =>
            {
                // A maker watching the content sees each reload.
                if (verbose || line.StartsWith("warning: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal)
                    || options.Watch && line.StartsWith(LiveReload.LinePrefix, StringComparison.Ordinal))
                {
                    Console.Error.WriteLine(line);
                }
            };
            var early = window ? WindowHost.Prepare(library, first, log, settings) : null;
            return new Prepared(null, library, settings, log, first, replay, early);
        }

        /// <summary>The camera's photos: composed from the content's pictures, written to the album the
        /// environment names (off with MAKEOVER_PHOTOS=off).</summary>
        /// <summary>Whether a picture can be drawn; its raster is let go at once.</summary>
        private static bool Drawable(SvgRasterizer rasterizer, Picture picture)
        {
            using var raster = rasterizer.Rasterise(picture, 0.25f);
            return raster != null;
        }

        private static PhotoDesk Photos(ContentLibrary library) =>
            new(new PhotoComposer(new SvgRasterizer(library.Root)), PhotoAlbum.FromEnvironment());

        private static int Play(CommandLine options, Prepared ready)
        {
            var (library, settings, log, first, replay) = (ready.Library!, ready.Settings!, ready.Log!, ready.First!, ready.Replay);
            var outputs = new OutputFiles();

            // Also when the run stopped part-way (a replay line that cannot run, a later scene that
            // cannot be read): the dump shows how far it got.
            void WriteDump(GameRuntime runtime)
            {
                if (options.Dump != null)
                {
                    outputs.Write("--dump", options.Dump, file =>
                    {
                        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
                        Dump.Write(runtime, Game, stream);
                    });
                }
            }

            int code;
            ContentException? unreadable = null;
            try
            {
                if (options.Headless)
                {
                    var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = settings, Photos = Photos(library) };
                    StandInClients.Install(runtime);
                    try
                    {
                        runtime.Start(first);
                        using var watch = options.Watch ? new LiveReload(runtime, library) : null;
                        HeadlessRun.Run(runtime, replay, options.Frames, watch);
                    }
                    catch (Exception e) when (e is ReplayException or ContentException)
                    {
                        WriteDump(runtime);
                        throw;
                    }
                    WriteDump(runtime);
                    code = Done;
                    unreadable = runtime.UnreadableScene;
                }
                else
                {
                    var host = new WindowHost(options, library, log, settings) { Outputs = outputs, Photos = Photos(library) };
                    code = host.Run(ready.Early!, first, replay, WriteDump);
                    unreadable = host.Runtime?.UnreadableScene;
                }
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Makeover: content cannot be read: {e.Message}");
                code = BadContent;
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"Makeover: --replay: {e.Message}");
                code = BadArguments;
            }
            // A scene the game moved to could not be read: the child played on where she was, but the run
            // did not go as its content says, so it does not end as done.
            if (code == Done && unreadable != null)
            {
                Console.Error.WriteLine($"Makeover: content cannot be read: {unreadable.Message} (the game stayed in the scene it was playing)");
                code = BadContent;
            }
            foreach (var failure in outputs.Failures)
            {
                Console.Error.WriteLine($"Makeover: {failure}");
            }
            return outputs.Failures.Count > 0 && code == Done ? OutputFailed : code;
        }
    }
}
