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
            var contentRoot = options.Content ?? Path.Combine(AppContext.BaseDirectory, "content");
            if (!Directory.Exists(contentRoot))
            {
                Console.Error.WriteLine($"Makeover: no content folder at {contentRoot}");
                return options.Content != null ? BadArguments : BadContent;
            }
            var log = new PlatformLog();
            var game = new[] { GameAssembly.Assembly };
            var library = new ContentLibrary(contentRoot, game, log);
            GameSettings settings;
            try
            {
                settings = GameSettings.Load(contentRoot);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Makeover: content cannot be read: {e.Message}");
                return BadContent;
            }

            if (options.Check)
            {
                var problems = ContentCheck.Run(library);
                foreach (var p in problems)
                {
                    Console.WriteLine(p);
                }
                Console.WriteLine(problems.Count == 0 ? $"content check: {library.SceneNames.Count} scenes, no problems" : $"content check: {problems.Count} problems");
                return problems.Count == 0 ? Done : BadContent;
            }

            var first = options.Scene ?? FirstScenes.FirstOrDefault(library.Exists);
            if (first == null || !library.Exists(first))
            {
                Console.Error.WriteLine(first == null ? "Makeover: the content has no first scene" : $"Makeover: --scene: no scene named \"{first}\"");
                return first == null ? BadContent : BadArguments;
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
                    return BadArguments;
                }
                catch (ReplayException e)
                {
                    Console.Error.WriteLine($"Makeover: --replay: {e.Message}");
                    return BadArguments;
                }
            }
            log.Sink = line => Console.Error.WriteLine(line);

            void WriteDump(GameRuntime runtime)
            {
                if (options.Dump == null)
                {
                    return;
                }
                var full = Path.GetFullPath(options.Dump);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using var file = File.Create(full);
                Dump.Write(runtime, game, file);
            }

            try
            {
                if (options.Headless)
                {
                    var runtime = new GameRuntime(library, new SilentAudioDevice(), log) { Settings = settings };
                    runtime.Start(first);
                    HeadlessRun.Run(runtime, replay, options.Frames);
                    WriteDump(runtime);
                    return Done;
                }
                var problem = DisplayProbe.Problem();
                if (problem != null)
                {
                    Console.Error.WriteLine($"Makeover: {problem}");
                    return NoDisplay;
                }
                return new WindowHost(options, library, log, settings).Run(first, replay, WriteDump);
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
