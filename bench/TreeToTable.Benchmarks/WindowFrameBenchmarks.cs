using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using TreeToTable.Desktop;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Desktop.Text;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Benchmarks;

/// <summary>
/// A whole window frame of each scene of the story at its busiest: the world's step and its drawing, from
/// the scene's own picture set, through the sprite batch into a real window's graphics device. Needs a
/// display (under a virtual one: <c>xvfb-run -a dotnet run -c Release --project bench/TreeToTable.Benchmarks
/// -- --filter *WindowFrame*</c>). None of them should allocate.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks : StoryScene
{
    private Window _window = null!;
    private Canvas2D _canvas = null!;
    private WorldRenderer _renderer = null!;
    private PictureShelf _shelf = null!;
    private GlyphSource _letters = null!;
    private SpriteAtlas? _atlas;
    private string _cache = "";

    /// <summary>A window at the game's size, only there for its graphics device.</summary>
    private sealed class Window : Microsoft.Xna.Framework.Game
    {
        public Window()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            throw new InvalidOperationException("this benchmark draws into a window: run it under a display (xvfb-run -a ...)");
        FindBusiest();
        _window = new Window();
        _window.RunOneFrame();
        var device = _window.GraphicsDevice;
        _cache = Path.Combine(Path.GetTempPath(), "ttt-bench-cache-" + Guid.NewGuid().ToString("N"));
        var catalog = new PictureCatalog(Content.Sprites, UiArt.All(), _ => { });
        var sets = new PictureSets(catalog, Content.Scenes, _ => { });
        _letters = new GlyphSource(Path.Combine(Content.Fonts, "DejaVuSans.ttf"), Path.Combine(Content.Fonts, "DejaVuSans-Bold.ttf"), null, _ => { });
        _shelf = new PictureShelf(catalog, sets.Define, new AtlasCache(_cache), _letters, new PendingTasks(), _ => { }, _ => { });
        _atlas = _shelf.Require(Scene, 1f, device);
        _canvas = new Canvas2D(device) { Atlas = _atlas };
        _renderer = new WorldRenderer(new TextDrawer(_letters));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _shelf.Dispose();
        _canvas.Dispose();
        _window.Dispose();
        Directory.Delete(_cache, recursive: true);
    }

    [IterationSetup]
    public void Iteration()
    {
        PlayToBusiest();
        // The first drawing of a scene lays out its texts and places their letters; frames after that do neither.
        Draw();
    }

    private void Draw()
    {
        _canvas.Begin(new Vec2(1280, 720));
        _canvas.Rect(0, 0, 1280, 720, Canvas2D.Premultiplied(WorldRenderer.BackgroundOf(World)));
        _renderer.Draw(_canvas, World);
        _canvas.End();
    }

    /// <summary>Looks for frames that allocate (<c>dotnet run ... -- probe SCENE</c>): plays 64 frames from the busy
    /// point three times over and prints each frame that allocated, split into the step and the drawing.</summary>
    public void Probe()
    {
        for (var iteration = 0; iteration < (Environment.GetEnvironmentVariable("PROBE_ROUNDS") is { } r ? int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) : 3); iteration++)
        {
            Iteration();
            for (var frame = 0; frame < 64; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Step();
                var stepped = GC.GetAllocatedBytesForCurrentThread();
                Draw();
                var drawn = GC.GetAllocatedBytesForCurrentThread();
                if (drawn > before)
                    Console.WriteLine($"{Scene}, round {iteration}, frame {frame}: the step allocated {stepped - before} bytes, the drawing {drawn - stepped}");
            }
        }
    }

    [Benchmark(Description = "window frame at its busiest (step and drawing)"), InvocationCount(Frames)]
    public void Frame()
    {
        Step();
        Draw();
    }
}
