using Makeover.Desktop;
using Makeover.Engine;
using Makeover.Game;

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

        /// <summary>Scenes tried, in order, when no --scene is given.</summary>
        private static readonly string[] FirstScenes = { "Main2", "Sandbox" };

        private static readonly System.Reflection.Assembly[] Game = { GameAssembly.Assembly };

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
            if (options.Headless || options.Check)
            {
                var ready = Prepare(options, window: false);
                return ready.Exit ?? Play(options, ready);
            }
            var problem = DisplayProbe.Problem();
            if (problem != null)
            {
                Console.Error.WriteLine($"Makeover: {problem}");
                return NoDisplay;
            }
            // The content is read, the first scene built and its pictures rasterised on worker threads
            // while the window opens; a content error closes the window again.
            var preparing = Task.Run(() => Prepare(options, window: true));
            WindowHost.Open();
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
                Console.Error.WriteLine($"Makeover: no content folder at {contentRoot}");
                return new Prepared(options.Content != null ? BadArguments : BadContent);
            }
            var log = new PlatformLog();
            var library = new ContentLibrary(contentRoot, Game, log);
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
                var problems = ContentCheck.Run(library);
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
            }
            log.Sink = line => Console.Error.WriteLine(line);
            var early = window ? WindowHost.Prepare(library, first, log) : null;
            return new Prepared(null, library, settings, log, first, replay, early);
        }

        /// <summary>The camera's photos: composed from the content's pictures, written to the album the
        /// environment names (off with MAKEOVER_PHOTOS=off).</summary>
        private static PhotoDesk Photos(ContentLibrary library) =>
            new(new PhotoComposer(new SvgRasterizer(library.Root, SvgRasterizer.DefaultCacheFolder())), PhotoAlbum.FromEnvironment());

        private static int Play(CommandLine options, Prepared ready)
        {
            var (library, settings, log, first, replay) = (ready.Library!, ready.Settings!, ready.Log!, ready.First!, ready.Replay);

            void WriteDump(GameRuntime runtime)
            {
                if (options.Dump == null)
                {
                    return;
                }
                var full = Path.GetFullPath(options.Dump);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using var file = File.Create(full);
                Dump.Write(runtime, Game, file);
            }

            try
            {
                if (options.Headless)
                {
                    var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = settings, Photos = Photos(library) };
                    runtime.Start(first);
                    HeadlessRun.Run(runtime, replay, options.Frames);
                    WriteDump(runtime);
                    return Done;
                }
                return new WindowHost(options, library, log, settings) { Photos = Photos(library) }.Run(ready.Early!, first, replay, WriteDump);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Makeover: content cannot be read: {e.Message}");
                return BadContent;
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"Makeover: --replay: {e.Message}");
                return BadArguments;
            }
        }
    }
}
