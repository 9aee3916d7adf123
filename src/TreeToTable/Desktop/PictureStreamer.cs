using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop;

/// <summary>
/// Pictures go to the graphics card a scene at a time. The first frame waits for the first scene's start
/// set (the pictures it shows as it starts); the rest of it goes up the moment the scene shows one it
/// lacks. While a scene plays, the sets of the scenes that can follow it are prepared in the cache; a
/// scene change puts the next set on the card and lets the last one go. The platform layer's two sets go
/// up the first time it draws from them, its whole set leaving again a while after the last dialog. After
/// a large resize every set is prepared at the new scale, and the pictures move to it once they are ready.
/// </summary>
internal sealed class PictureStreamer : IDisposable
{
    /// <summary>How long the layer's whole set stays on the card after the last dialog.</summary>
    private const double OverlayKeptFor = 3.0;

    private readonly ContentPaths _content;
    private readonly DesktopLog _log;
    private readonly PendingTasks _writes;
    private readonly Func<GraphicsDevice> _device;
    private readonly AtlasCache _cache;
    private readonly PictureShelf _shelf;
    private readonly ScaleWatch _scaleWatch = new();
    private readonly Task _lettersLoaded;
    /// <summary>The scale the pictures are drawn at; a new one (after a large resize) waits in <see cref="_nextScale"/> until its sets are up.</summary>
    private float _scale;
    private float? _nextScale;
    /// <summary>The platform layer's picture sets on the card (the small one for the banner and the finger, the full one for dialogs).</summary>
    private readonly Dictionary<string, SpriteAtlas?> _layerAtlases = new(StringComparer.Ordinal);
    private string? _sceneShown;
    /// <summary>The scene's whole set replaced its start set this frame: the start set goes at the next.</summary>
    private bool _startSetShown;
    /// <summary>When the layer last drew from its whole set.</summary>
    private double _overlayLastDrawn;

    public PictureStreamer(PictureStart start, ContentPaths content, DesktopLog log, PendingTasks writes, Func<GraphicsDevice> device)
    {
        (_content, _log, _writes, _device) = (content, log, writes, device);
        (_cache, _shelf, Letters, _lettersLoaded, _scale) = (start.Cache, start.Shelf, start.Letters, start.LettersLoaded, start.Scale);
    }

    private GlyphSource Letters { get; }

    /// <summary>The letters, once those the last run drew are read back (the text drawer needs them from its first frame).</summary>
    public GlyphSource LoadedLetters()
    {
        _lettersLoaded.Wait();
        return Letters;
    }

    /// <summary>The scene's set the world draws from (its start set, at first).</summary>
    public SpriteAtlas? SceneAtlas { get; private set; }

    /// <summary>What is on the card, for the first frame's line and the debug overlay.</summary>
    public string Info { get; private set; } = "";

    public long BytesOnCard => _shelf.BytesOnCard;

    /// <summary>The window has its real size: if the early guess of the scale was wrong (another screen than last
    /// time), the first scene's pictures start over at the right one; either way the next start guesses this one.</summary>
    public void FitTo(int pictureHeight, string firstScene)
    {
        var startScale = ArtLoader.ScaleFor(pictureHeight);
        if (startScale != _scale)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"pictures are needed at scale {startScale:0.##}, not {_scale:0.##}"));
            _scale = startScale;
            _shelf.PrepareNow(PictureSets.StartOf(firstScene), _scale);
            _shelf.PrepareNow(PictureSets.Banner, _scale);
        }
        _cache.RememberScale(startScale, _log.Warn);
    }

    /// <summary>The first frame waits for the first scene's pictures, only those it shows as it starts; true when they went up now.</summary>
    public bool ShowFirst(string scene)
    {
        if (_sceneShown is not null) return false;
        ShowScene(scene, PictureSets.StartOf(scene));
        if (SceneAtlas is { FromCache: false }) _log.Info("the first run at this size rasterises the pictures; later runs read them from the cache");
        return true;
    }

    /// <summary>The platform layer's pictures to draw from: dialogs and the full-screen ad need its whole set (drawing
    /// from it now keeps it on the card a while), the banner and the finger its small one.</summary>
    public SpriteAtlas? LayerPictures(bool whole, double runTime)
    {
        if (whole) _overlayLastDrawn = runTime;
        return Layer(whole ? PictureSets.Overlay : PictureSets.Banner);
    }

    /// <summary>A set of the platform layer's pictures, put on the card the first time the layer shows something from it.</summary>
    private SpriteAtlas? Layer(string set)
    {
        if (_layerAtlases.TryGetValue(set, out var atlas)) return atlas;
        atlas = _shelf.Require(set, _scale, _device());
        _layerAtlases[set] = atlas;
        return atlas;
    }

    /// <summary>
    /// The scene shows a picture its start set lacks (a button pressed, a panel opened): its whole set goes up
    /// now (prepared in the cache meanwhile) and is drawn from for the rest of the frame; the start set goes
    /// after the frame, as the batch may still draw from it.
    /// </summary>
    public bool ShowWholeScene(string picture)
    {
        if (SceneAtlas is not { } start || !PictureSets.IsStart(start.Name) || _sceneShown is not { } scene) return false;
        var clock = Stopwatch.StartNew();
        if (_shelf.Require(scene, _scale, _device()) is not { } whole) return false;
        SceneAtlas = whole;
        _startSetShown = true;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"{scene}: \"{picture}\" is not among the pictures it starts with; all of them went up in {clock.Elapsed.TotalMilliseconds:F1} ms"));
        return true;
    }

    /// <summary>Once a frame: follows the world into a new scene, lets the layer's whole set go after a while
    /// without dialogs, and moves to a new scale once its pictures are prepared.</summary>
    public void Follow(string scene, double runTime)
    {
        if (_sceneShown is null) return;
        if (_startSetShown)
        {
            _startSetShown = false;
            KeepFor(_sceneShown, _sceneShown);
        }
        if (scene != _sceneShown) ShowScene(scene);
        if (_layerAtlases.ContainsKey(PictureSets.Overlay) && runTime - _overlayLastDrawn > OverlayKeptFor)
        {
            // No dialog for a while: the layer's whole set goes back to waiting in the cache.
            _layerAtlases.Remove(PictureSets.Overlay);
            KeepFor(_sceneShown, SceneAtlas?.Name ?? _sceneShown);
        }
        if (_nextScale is { } next && _shelf.IsPrepared(_sceneShown, next) && LayerPrepared(next)) MoveTo(next);
    }

    // Apart from Follow, so that the closure over the scale is made only when a new scale is on its way, not every frame.
    private bool LayerPrepared(float scale) => _layerAtlases.Keys.All(set => _shelf.IsPrepared(set, scale));

    private void MoveTo(float scale)
    {
        var layer = _layerAtlases.Keys.ToList();
        _scale = scale;
        _nextScale = null;
        _layerAtlases.Clear();
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"pictures now at scale {scale:0.##}"));
        ShowScene(_sceneShown!);
        foreach (var set in layer) Layer(set);
    }

    /// <summary>Once a frame: after the window has kept a new size for a moment, prepares the pictures again if the scale changed a lot.</summary>
    public void WatchScale(Point bufferSize, float dt)
    {
        if (_sceneShown is null || _nextScale is not null) return;
        if (_scaleWatch.NewScale(bufferSize, dt, _scale) is not { } scale) return;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"window is now {bufferSize.X}x{bufferSize.Y}: preparing pictures at scale {scale:0.##}"));
        _nextScale = scale;
        _shelf.Prepare(_sceneShown, scale);
        foreach (var set in _layerAtlases.Keys) _shelf.Prepare(set, scale);
        _cache.RememberScale(scale, _log.Warn);
    }

    /// <summary>Letters drawn for the first time go to the cache in the background.</summary>
    public void SaveLetters()
    {
        if (Letters.SaveIfChanged() is { } save) _writes.Add(save);
    }

    /// <summary>
    /// The world is in another scene: the last scene's pictures leave the card and this one's go up (from
    /// the cache, where they were prepared while the last scene played), and the scenes that can follow
    /// this one are prepared in turn.
    /// </summary>
    /// <param name="set">the set to show: the scene's, or at launch the start of it</param>
    private void ShowScene(string scene, string? set = null)
    {
        var clock = Stopwatch.StartNew();
        var first = _sceneShown is null;
        _sceneShown = scene;
        SceneAtlas = null;
        // The last scene's pictures leave the card before this one's go up; at launch there are none, and the
        // first frame does not wait for the scenes ahead to be asked for.
        if (!first) KeepFor(scene, set ?? scene);
        SceneAtlas = _shelf.Require(set ?? scene, _scale, _device());
        if (first) KeepFor(scene, set ?? scene);
        if (!first) _log.Info(string.Create(CultureInfo.InvariantCulture, $"{scene}: its pictures went up in {clock.Elapsed.TotalMilliseconds:F1} ms"));
        SaveLetters();
        Info = string.Create(CultureInfo.InvariantCulture,
            $"pictures x{_scale:0.##}: {SceneAtlas?.Name} {SceneAtlas?.Count ?? 0} in {SceneAtlas?.PageCount ?? 0} page(s), {_shelf.BytesOnCard / 1048576.0:F0} MB on the card");
    }

    private void KeepFor(string scene, string set)
    {
        var following = PictureSets.Ahead(scene, TreeToTable.Game.GameCatalog.Scenes)
            .Where(next => File.Exists(Path.Combine(_content.Scenes, JsonSceneSource.FileOf(next))));
        var (onCard, ahead) = Plan(scene, set, following, _layerAtlases.Keys, _scale, _nextScale);
        _shelf.Keep(onCard, ahead);
    }

    /// <summary>What stays on the card (the scene's set shown, <paramref name="set"/>, and the layer's sets up) and
    /// what is prepared in the cache, first things first: the scene's whole set when only its start is up, the
    /// scenes that can follow, the layer's sets not up yet, and everything up at a scale still to come.</summary>
    internal static (List<(string Name, float Scale)> OnCard, List<(string Name, float Scale)> Ahead) Plan(string scene, string set,
        IEnumerable<string> following, IEnumerable<string> layerUp, float scale, float? nextScale)
    {
        var up = layerUp.ToHashSet(StringComparer.Ordinal);
        var ahead = new List<(string, float)>();
        if (set != scene) ahead.Add((scene, scale));
        foreach (var next in following) ahead.Add((next, scale));
        List<(string, float)> onCard = [(set, scale)];
        foreach (var layer in PictureSets.Layer)
        {
            if (up.Contains(layer)) onCard.Add((layer, scale));
            else ahead.Add((layer, scale));
            if (nextScale is { } later && up.Contains(layer)) ahead.Add((layer, later));
        }
        if (nextScale is { } pending) ahead.Add((scene, pending));
        return (onCard, ahead);
    }

    public void Dispose()
    {
        _shelf.Dispose();
        Letters.Dispose();
        SceneAtlas = null;
        _layerAtlases.Clear();
    }
}
