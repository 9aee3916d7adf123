using TreeToTable;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Headless;
using TreeToTable.Game;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"TreeToTable: {error}");
    Console.Error.WriteLine("Try --help.");
    return 1;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

try
{
    if (options.Validate) return Commands.Validate(options);
    if (options.Headless) return Commands.Headless(options);
}
catch (DirectoryNotFoundException ex)
{
    Console.Error.WriteLine($"TreeToTable: {ex.Message}");
    return 1;
}
if (options.Autoplay) TreeToTable.Desktop.DesktopGame.AutoplayFactory = _ => new AutoPlayer { Loop = true };
return TreeToTable.Desktop.DesktopGame.Run(options);

namespace TreeToTable
{
    internal static class Commands
    {
        public static int Validate(LaunchOptions o)
        {
            var content = GameSetup.Content(o);
            var issues = new SceneValidator(content, GameCatalog.CreateRegistry(), GameCatalog.Scenes).ValidateAll();
            foreach (var i in issues) (i.IsWarning ? Console.Out : Console.Error).WriteLine(i);
            var errors = issues.Count(i => !i.IsWarning);
            Console.WriteLine($"{Directory.EnumerateFiles(content.Scenes, "*.json").Count(f => !f.EndsWith(".schema.json", StringComparison.Ordinal))} scene files checked: {errors} errors, {issues.Count - errors} warnings");
            return errors == 0 ? 0 : 1;
        }

        public static int Headless(LaunchOptions o)
        {
            var content = GameSetup.Content(o);
            World? world = null;
            // Repeats fold by play time, so that the same line a minute apart in the story prints twice.
            var console = new ConsoleLogSink(o.Verbose, o.Debug, clock: () => world?.Time.RealNow ?? 0);
            var sink = new CountingSink(console);
            IStore store = o.DataDir is null ? new MemoryStore() : FileStore.Open(o.DataDir, line => sink.Write(LogLevel.Error, line));
            world = GameSetup.CreateWorld(o with { Seed = o.SeedGiven ? o.Seed : 1, SeedGiven = true }, content, store,
                new HeadlessAds(), new HeadlessRatePrompt(), new HeadlessDevice(), new SilentAudio(content.ReadClipLengths()), sink, out var scenes);

            if (!scenes.Exists(o.Scene))
            {
                Console.Error.WriteLine($"TreeToTable: cannot start scene \"{o.Scene}\": {scenes.LastError} (the game's scenes: {string.Join(", ", scenes.SceneList)})");
                return 1;
            }

            IInputDriver? driver = null;
            if (o.InputFile is not null)
            {
                try
                {
                    driver = InputScript.Parse(File.ReadAllText(o.InputFile));
                }
                catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"TreeToTable: bad input script {o.InputFile}: {ex.Message}");
                    return 1;
                }
            }
            else if (o.Autoplay) driver = new AutoPlayer();

            TraceWriter? trace = null;
            StreamWriter? traceFile = null;
            if (o.TraceFile is not null)
            {
                traceFile = new StreamWriter(o.TraceFile, append: false, new System.Text.UTF8Encoding(false));
                trace = new TraceWriter(traceFile, o.Watch);
            }

            var wall = System.Diagnostics.Stopwatch.StartNew();
            double simulated;
            try
            {
                world.LoadNow(o.Scene);
                var runner = new HeadlessRunner(world)
                {
                    Fps = o.Fps,
                    Seconds = o.Seconds ?? (driver is null ? 10 : null),
                    Driver = driver,
                    Trace = trace,
                };
                simulated = runner.Run();
            }
            finally
            {
                trace?.Dispose();
                traceFile?.Dispose();
                console.Flush();
            }
            wall.Stop();
            if (driver is AutoPlayer ap)
                Console.WriteLine($"autoplay: {ap.Summary}");
            Console.WriteLine($"ran {simulated:0.##} s of play in {wall.Elapsed.TotalSeconds:0.###} s; {sink.Errors} engine errors");
            if (driver is AutoPlayer { Succeeded: false } failed)
            {
                Console.Error.WriteLine($"TreeToTable: autoplay did not finish the story: {failed.Summary}");
                return 1;
            }
            return sink.Errors == 0 ? 0 : 1;
        }
    }

    internal sealed class CountingSink(ILogSink inner) : ILogSink
    {
        public int Errors { get; private set; }

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Errors++;
            inner.Write(level, text);
        }
    }
}
