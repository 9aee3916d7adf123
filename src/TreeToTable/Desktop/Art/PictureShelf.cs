using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Text;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// The picture sets of the running game, each at one scale. A set for a scene ahead is prepared on a
/// worker (rasterised and cached on a first run, else just found in the cache) and waits there, costing
/// nothing but a file handle; the set of the scene being shown is on the graphics card, uploaded straight
/// from the cache file when the scene starts (a few milliseconds), and leaves the card when the scene
/// ends. The drawing thread calls everything but the preparing.
/// </summary>
internal sealed class PictureShelf : IDisposable
{
    public const int MaxPageSize = 4096;
    private readonly PictureCatalog _catalog;
    private readonly Func<string, PictureSet> _define;
    private readonly AtlasCache? _cache;
    private readonly GlyphSource _letters;
    private readonly PendingTasks _writes;
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private readonly List<Slot> _slots = [];
    private readonly UploadBuffer _buffer = new();
    /// <summary>Sets for scenes ahead are prepared one after another, so that a first start, which rasterises
    /// them all, never holds more than one of them in memory.</summary>
    private Task _ahead = Task.CompletedTask;

    private sealed class Slot(string name, float scale, Task<IAtlasPixels?> pixels)
    {
        public string Name { get; } = name;
        public float Scale { get; } = scale;
        public Task<IAtlasPixels?> Pixels { get; } = pixels;
        public SpriteAtlas? Atlas { get; set; }
        public bool Failed { get; set; }
        public Stopwatch Uploading { get; } = new();
    }

    public PictureShelf(PictureCatalog catalog, Func<string, PictureSet> define, AtlasCache? cache, GlyphSource letters, PendingTasks writes,
        Action<string> info, Action<string> warn)
    {
        _catalog = catalog;
        _define = define;
        _cache = cache;
        _letters = letters;
        _writes = writes;
        _info = info;
        _warn = warn;
    }

    /// <summary>Bytes of the sets on the graphics card now.</summary>
    public long BytesOnCard => _slots.Sum(s => s.Atlas?.Bytes ?? 0);

    /// <summary>Starts preparing the set at the scale on a worker, unless it is already there or on its way.</summary>
    public void Prepare(string name, float scale) => Start(name, scale, forNow: false);

    /// <summary>Starts preparing a set that is wanted on the card as soon as it is ready (the first scene's).</summary>
    public void PrepareNow(string name, float scale) => Start(name, scale, forNow: true);

    private Slot Start(string name, float scale, bool forNow)
    {
        if (Find(name, scale) is { } slot) return slot;
        Task<IAtlasPixels?> pixels;
        if (forNow) pixels = Task.Run(() => Load(name, scale, forNow: true));
        else
        {
            pixels = _ahead.ContinueWith(_ => Load(name, scale, forNow: false), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _ahead = pixels;
        }
        slot = new Slot(name, scale, pixels);
        _slots.Add(slot);
        return slot;
    }

    /// <param name="forNow">the set is wanted on the card at once: freshly rasterised pixels go there straight
    /// from memory while they are cached; otherwise they are cached first and let go.</param>
    private IAtlasPixels? Load(string name, float scale, bool forNow, bool allCores = false)
    {
        var set = _define(name);
        // A set never cached is rasterised: the SVG library starts on another worker meanwhile. The set is
        // cached under its own name (a scene's start that holds every picture of the scene is the scene's set).
        if (forNow && _cache?.Holds(set.Name) != true) _ = Task.Run(SvgRasterizer.WarmUp);
        var sources = _catalog.Sources(set.Pictures);
        AtlasBuilder.Reserved[] reserved = [set.LettersAt(scale)];
        var key = AtlasCache.Key(sources, scale, reserved);
        // Cached under the set's own name (a scene's start that is its whole set is the whole set).
        name = set.Name;
        if (_cache?.TryOpen(name, key, scale, _warn) is { } cached) return cached;
        // A set wanted now has every core; one for a scene ahead leaves most of them to the game.
        var built = AtlasBuilder.Build(sources, scale, MaxPageSize,
            (picture, why) => _warn($"sprite \"{picture}\" failed to load ({why}); it is drawn as nothing"), reserved,
            forNow || allCores ? null : Math.Max(1, Environment.ProcessorCount / 4));
        if (_cache is not { } cache) return built;
        if (!forNow)
        {
            cache.Save(name, key, built, _warn);
            if (cache.TryOpen(name, key, scale, _warn) is not { } saved) return built;
            built.Dispose();
            return saved;
        }
        var forCache = built.Share();
        _writes.Add(Task.Run(() =>
        {
            try { cache.Save(name, key, forCache, _warn); }
            finally { forCache.Dispose(); }
        }));
        return built;
    }

    /// <summary>Makes sure the cache holds the set at the scale, drawing it on every core if it must; for
    /// the pictures a package ships.</summary>
    public void Bake(string name, float scale) => Load(name, scale, forNow: false, allCores: true)?.Dispose();

    private Slot? Find(string name, float scale)
    {
        foreach (var s in _slots)
            if (s.Name == name && s.Scale == scale) return s;
        return null;
    }

    /// <summary>Whether the set is prepared (or could not be).</summary>
    public bool IsPrepared(string name, float scale) => Find(name, scale)?.Pixels.IsCompleted == true;

    /// <summary>The set when it is wholly on the graphics card, else null.</summary>
    public SpriteAtlas? Ready(string name, float scale) => Find(name, scale)?.Atlas is { Complete: true } a ? a : null;

    /// <summary>The set on the graphics card now: waits for it to be prepared and uploads what is left at once.
    /// Null only when it could not be prepared (said once).</summary>
    public SpriteAtlas? Require(string name, float scale, GraphicsDevice device)
    {
        var slot = Start(name, scale, forNow: true);
        try
        {
            slot.Pixels.Wait();
        }
        catch (AggregateException) { }
        Advance(slot, device, TimeSpan.MaxValue);
        return slot.Atlas is { Complete: true } a ? a : null;
    }

    private void Advance(Slot slot, GraphicsDevice device, TimeSpan budget)
    {
        if (slot.Failed || slot.Atlas is { Complete: true }) return;
        if (slot.Atlas is null)
        {
            if (!slot.Pixels.IsCompletedSuccessfully || slot.Pixels.Result is not { } pixels)
            {
                slot.Failed = true;
                _warn($"the pictures of {slot.Name} could not be prepared: {slot.Pixels.Exception?.GetBaseException().Message ?? "no pictures"}");
                return;
            }
            slot.Atlas = new SpriteAtlas(slot.Name, device, pixels, _letters);
        }
        slot.Uploading.Start();
        var done = slot.Atlas.Upload(_buffer, budget);
        slot.Uploading.Stop();
        if (!done) return;
        var a = slot.Atlas;
        _info(string.Create(CultureInfo.InvariantCulture,
            $"pictures of {a.Name} {(a.FromCache ? "read from the cache" : "rasterised")} in {a.PrepareMilliseconds:F0} ms and uploaded in {slot.Uploading.Elapsed.TotalMilliseconds:F0} ms: {a.Count} in {a.PageCount} page(s), {a.Bytes / 1048576.0:F1} MB at scale {a.Scale:0.##}"));
    }

    /// <summary>Keeps the sets <paramref name="onCard"/> on the graphics card and those <paramref name="ahead"/>
    /// prepared (a set that leaves the card for that goes back to waiting in the cache); lets go of the rest.</summary>
    public void Keep(IReadOnlyCollection<(string Name, float Scale)> onCard, IReadOnlyCollection<(string Name, float Scale)> ahead)
    {
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            var key = (slot.Name, slot.Scale);
            if (onCard.Contains(key) || (slot.Atlas is null && ahead.Contains(key))) continue;
            _slots.RemoveAt(i);
            Release(slot);
        }
        foreach (var (name, scale) in ahead) Prepare(name, scale);
    }

    private static void Release(Slot slot)
    {
        if (slot.Atlas is { } atlas) atlas.Dispose();
        else if (slot.Pixels.IsCompleted) { if (slot.Pixels.IsCompletedSuccessfully) slot.Pixels.Result?.Dispose(); }
        else slot.Pixels.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
    }

    public void Dispose()
    {
        foreach (var slot in _slots) Release(slot);
        _slots.Clear();
    }
}
