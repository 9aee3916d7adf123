using System.Globalization;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop;

/// <summary>
/// The start of a window's run: the world and its first scene are made on one worker while the window
/// opens (what its device asks of the window waits in a <see cref="DeferredWindow"/>), the first scene's
/// pictures, the banner's and the letters on another, at the scale the last run settled on. The window
/// takes the pictures when it is made and the world at its first frame, and reports the start there.
/// </summary>
internal sealed class WindowStart
{
    private readonly Task<StartedGame?> _world;
    private readonly Task<PictureStart> _pictures;
    private DeferredWindow? _deferred;

    private WindowStart(Task<StartedGame?> world, Task<PictureStart> pictures, DeferredWindow deferred, StartMarks marks)
    {
        (_world, _pictures, _deferred, Marks) = (world, pictures, deferred, marks);
    }

    public StartMarks Marks { get; }

    public static WindowStart Begin(LaunchOptions options, ContentPaths content, DesktopLog log, Func<World, IInputDriver?>? autoplay,
        StartMarks marks, PendingTasks writes)
    {
        var deferred = new DeferredWindow();
        var world = Task.Run(() => GameStart.Build(options, content, log, deferred, autoplay, marks.Mark));
        var pictures = Task.Run(() => PictureStart.Begin(options, content, log, writes));
        return new WindowStart(world, pictures, deferred, marks);
    }

    /// <summary>Waits for the world's worker (which says why, when the first scene cannot start).</summary>
    public void WaitForWorld() => _world.Wait();

    public PictureStart TakePictures() => _pictures.GetAwaiter().GetResult();

    /// <summary>The world made on the worker, now talking to <paramref name="window"/>; null (after a message)
    /// when it could not be made.</summary>
    public StartedGame? TakeWorld(IWindowHost window, DesktopLog log)
    {
        StartedGame? started;
        try
        {
            started = _world.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            log.Error($"the game could not start: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (started is null) return null;
        _deferred?.Attach(window);
        _deferred = null;
        return started;
    }

    /// <summary>The first frame is drawn: how long it took (always), and with --verbose at what size, the start's
    /// steps and which rasterisers this start needed.</summary>
    /// <param name="real">the window's size as the X server has it, where it can be asked</param>
    public void ReportFirstFrame(DesktopLog log, string pictures, (int Width, int Height) picture, (int Width, int Height)? real)
    {
        log.Always(string.Create(CultureInfo.InvariantCulture, $"first frame after {StartMarks.SinceProcessStart():F0} ms ({pictures})"));
        log.Info(real is { } r ? $"first frame at {picture.Width}x{picture.Height}; the X server has the window at {r.Width}x{r.Height}"
            : $"first frame at {picture.Width}x{picture.Height}");
        log.Info(Marks.Line());
        log.Info(RasteriserUse());
    }

    /// <summary>Which of the libraries only rasterising needs this start has loaded (a warm start loads none).</summary>
    private static string RasteriserUse()
    {
        const string None = "rasterisers: none loaded, every picture and letter came from the cache";
        // Compiled to native code, the program holds every library from its start: what tells is whether the
        // rasteriser's own native library was opened (Linux lists it in the process's maps).
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
        {
            const string maps = "/proc/self/maps";
            if (!File.Exists(maps)) return "rasterisers: not known in a native build on this system";
            return File.ReadAllText(maps).Contains("libSkiaSharp", StringComparison.Ordinal) ? "rasterisers loaded: SkiaSharp" : None;
        }
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name)
            .Where(n => n is "SkiaSharp" or "Svg.Skia").Order(StringComparer.Ordinal).ToList();
        return loaded.Count == 0 ? None : "rasterisers loaded: " + string.Join(", ", loaded);
    }
}
