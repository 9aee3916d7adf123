using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>
/// The game in a desktop window: a letterboxed 16:9 picture at any window size, the mouse (or the first
/// finger) as the pointer, Escape as the back key, F11 / Alt+Enter for full screen, F3 for the debug
/// overlay and F12 for a screenshot; Space, Enter, Tab, the arrows and a gamepad play through
/// <see cref="PlayKeys"/>. The engine world runs one step per frame with the real frame time; it waits
/// while the window is in the background and while a platform dialog is open.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game, IWindowHost
{
    private const float SceneShotAfter = 3f;

    private readonly LaunchOptions _options;
    private readonly DesktopLog _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Screenshots _screenshots;
    private readonly DebugOverlay _debug = new();
    private readonly FrameStats _frameStats = new();
    private double _lastIntervalMs;
    /// <summary>Cache writes still running; the game waits for them (briefly) before it ends.</summary>
    private static readonly PendingTasks PendingWrites = new();
    private readonly double? _quitAfter;

    private readonly ContentPaths _content;
    private World? _world;
    private DesktopAudio? _audio;
    private DesktopDevice? _device;
    private PlatformLayer? _layer;
    private IInputDriver? _driver;
    /// <summary>The idle hand and play by keys and gamepad (not in the demo, which plays by itself).</summary>
    private readonly TreeToTable.Game.PlayHelp _help = new();
    private readonly PlayKeys _playKeys = new();
    private bool _wasHeld;
    /// <summary>The pictures' side of the start, made on a worker; taken over when the window is made.</summary>
    private Task<PictureStart>? _pictureStart;
    private AtlasCache _cache = null!;
    private PictureShelf _shelf = null!;
    private GlyphSource _letters = null!;
    private Task? _lettersLoaded;
    /// <summary>The window icon's pixels, on their way; set on the window once they are there.</summary>
    private Task<SvgRasterizer.Raster?>? _icon;
    /// <summary>The world being made on a worker while the window opens; taken over by the first frame.</summary>
    private Task<StartedGame?>? _starting;
    private DeferredWindow? _deferredWindow;
    private int _exitCode;

    private Canvas2D? _canvas;
    private TextDrawer? _text;
    private WorldRenderer? _renderer;
    private UiPainter? _ui;
    /// <summary>The scale the pictures are drawn at; a new one (after a large resize) waits in <see cref="_nextScale"/> until its sets are up.</summary>
    private float _scale;
    private float? _nextScale;
    private SpriteAtlas? _sceneAtlas;
    /// <summary>The platform layer's picture sets on the card (the small one for the banner and the finger, the full one for dialogs).</summary>
    private readonly Dictionary<string, SpriteAtlas?> _layerAtlases = new(StringComparer.Ordinal);
    private string? _sceneShown;
    /// <summary>The scene's whole set replaced its start set this frame: the start set goes at the next.</summary>
    private bool _startSetShown;
    /// <summary>When the layer last drew from its whole set; it leaves the card a while after the last dialog.</summary>
    private double _overlayLastDrawn;
    private const double OverlayKeptFor = 3.0;
    private string _atlasInfo = "";

    private KeyboardState _keys;
    private readonly HostPointer _pointer = new();
    private IMouseSource? _mouse;
    private int? _touchId;
    private Vec2 _touchAt;
    private bool _paused;
    private bool _resizing;
    private int _sizeMismatchFrames;
    private Point _windowedSize = new(1280, 720);
    private Point _lastSize;
    private double _sizeSteadyFor;
    private double _runTime;
    private int _sceneGeneration = -1;
    private double _sceneClock;
    private int _handShowings;
    private int _notYetAnswers;
    /// <summary>A press on a piece that cannot move yet: a soft, low clack, well under the story's sounds.</summary>
    private const string NotYetSound = "clack";
    private const float NotYetVolume = 0.3f;
    private bool _sceneShot;
    private string? _captureFile;
    private bool _firstFrameDrawn;
    private int _frameErrors;
    private static readonly List<(string What, double Ms)> StartMarks = [];
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private readonly double[] _intervals = new double[32];
    private int _intervalCount;
    private bool _limitFrames;
    private readonly PresentGate _presentGate = new();
    private WindowSizeProbe? _sizeProbe;
    private double _lastDt;

    /// <summary>Makes the autoplay input driver for <c>--autoplay</c> in a window (set by the program; null: no autoplay).</summary>
    public static Func<World, IInputDriver?>? AutoplayFactory { get; set; }

    private DesktopGame(LaunchOptions options, DesktopLog log, ContentPaths content, Task<PictureStart> pictures)
    {
        _options = options;
        _log = log;
        _content = content;
        _pictureStart = pictures;
        _quitAfter = options.QuitAfter ?? options.Seconds;
        _screenshots = new Screenshots(log.Info);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order, back to front: no depth buffer (a window's worth of memory saved).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        FitWindowToDisplay();
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        // A long frame reaches the engine as one long step, up to two seconds.
        MaxElapsedTime = TimeSpan.FromSeconds(2);
        InactiveSleepTime = TimeSpan.FromMilliseconds(50);
        Window.Title = "Tree to Table";
        Window.AllowUserResizing = true;
    }

    /// <summary>Runs the game in a window until it quits; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new DesktopLog(options.Verbose, options.Debug);
        if (DisplayCheck.BeforeStart(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            log.Error($"{noDisplay}; {DisplayCheck.Advice}");
            log.Flush();
            return 1;
        }
        DesktopGame? game = null;
        try
        {
            ContentPaths content;
            try
            {
                content = GameSetup.Content(options);
            }
            catch (DirectoryNotFoundException ex)
            {
                log.Error(ex.Message);
                return 1;
            }
            // The world and its first scene are made on a worker while the window opens; what its device asks of
            // the window waits until the window is there. The first scene's pictures and the banner's come from
            // the cache (or are rasterised) on workers too, at the scale the last run settled on, and so do the
            // letters the last run drew.
            Mark("run");
            NativeMemoryReturn.Configure();
            var deferred = new DeferredWindow();
            var autoplay = AutoplayFactory;
            var starting = Task.Run(() => GameStart.Build(options, content, log, deferred, autoplay, Mark));
            var pictures = Task.Run(() => PictureStart.Begin(options, content, log, PendingWrites));
            if (!File.Exists(Path.Combine(content.Scenes, JsonSceneSource.FileOf(options.Scene))))
            {
                // No window for a scene that is not there: the worker says why.
                starting.Wait();
                return 1;
            }
            Mark("window asked for");
            game = new DesktopGame(options, log, content, pictures)
            {
                _starting = starting,
                _deferredWindow = deferred,
            };
            Mark("window made");
            if (DisplayCheck.AfterStart(Environment.GetEnvironmentVariable) is { } invisible)
            {
                log.Error($"{invisible}; {DisplayCheck.Advice}");
                return 1;
            }
            game.Run();
            return game._exitCode;
        }
        catch (Exception ex)
        {
            // Before the first frame this is most often a window or graphics device that cannot be made.
            log.Error(game is { _firstFrameDrawn: true }
                ? $"the game window could not run: {ex.GetType().Name}: {ex.Message}"
                : $"the game window could not be opened ({ex.GetType().Name}: {ex.Message}); if there is no display, {DisplayCheck.Advice}");
            return 1;
        }
        finally
        {
            game?.Shutdown();
            game?.Dispose();
            log.Flush();
        }
    }

    // ---- IWindowHost ---------------------------------------------------------------------------

    bool IWindowHost.MouseVisible
    {
        get => IsMouseVisible;
        set => IsMouseVisible = value;
    }

    bool IWindowHost.FullScreen
    {
        get => _graphics.IsFullScreen;
        set => SetFullScreen(value);
    }

    void IWindowHost.KeepAwake(bool on)
    {
        if (!ScreenSaver.TrySet(on)) _log.Warn("cannot reach SDL to change the screen saver setting");
    }

    // ---- start ---------------------------------------------------------------------------------

    /// <summary>The first frame takes over the world made on the worker; false (after a message) when it could not be made.</summary>
    private bool TakeStartedWorld()
    {
        if (_starting is not { } starting) return _world is not null;
        _starting = null;
        StartedGame? started;
        try
        {
            started = starting.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            _log.Error($"the game could not start: {ex.GetType().Name}: {ex.Message}");
            started = null;
        }
        if (started is null)
        {
            _exitCode = 1;
            Exit();
            return false;
        }
        (_world, _audio, _device, _layer, _driver) = (started.World, started.Audio, started.Device, started.Layer, started.Driver);
        _deferredWindow?.Attach(this);
        _deferredWindow = null;
        return true;
    }

    private void FitWindowToDisplay()
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            // Leave room for the window frame and task bars on small screens.
            if (mode.Width >= 1280 + 40 && mode.Height >= 720 + 80) return;
            var h = (int)(Math.Min(mode.Height * 0.85, mode.Width * 0.9 * 9 / 16));
            if (h < 180) return;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.PreferredBackBufferWidth = h * 16 / 9;
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, h);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
        {
            // No display information yet: keep the reference size.
        }
    }

    protected override void Initialize()
    {
        var pictures = _pictureStart!.GetAwaiter().GetResult();
        _pictureStart = null;
        (_cache, _shelf, _letters, _lettersLoaded, _scale, _icon) = (pictures.Cache, pictures.Shelf, pictures.Letters, pictures.LettersLoaded, pictures.Scale, pictures.Icon);
        Mark("initialise");
        _sizeProbe = new WindowSizeProbe(Window.Handle);
        Window.ClientSizeChanged += OnClientSizeChanged;
        _graphics.ApplyChanges();
        // The window now has its real size: if the early guess of the picture scale was wrong (another
        // screen than last time), start over at the right one; either way the next start guesses this one.
        var startScale = ArtLoader.ScaleFor(CurrentLetterbox().Height);
        if (startScale != _scale)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"pictures are needed at scale {startScale:0.##}, not {_scale:0.##}"));
            _scale = startScale;
            _shelf.PrepareNow(PictureSets.StartOf(_options.Scene), _scale);
            _shelf.PrepareNow(PictureSets.Banner, _scale);
        }
        _cache.RememberScale(startScale, _log.Warn);
        QuickClicks.Install(_log.Info);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Mark("graphics ready");
        _canvas = new Canvas2D(GraphicsDevice);
        _lettersLoaded?.Wait();
        _text = new TextDrawer(_letters);
        _renderer = new WorldRenderer(_text)
        {
            OnMissingImage = name => _log.Warn($"no picture named \"{name}\"; it is drawn as nothing"),
            OnPictureNotThere = ShowWholeScene,
        };
        _ui = new UiPainter(_canvas, _text);
        UpdateTouchArea();
        Mark("window ready");
    }

    // ---- window --------------------------------------------------------------------------------

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width < 64 || b.Height < 36) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _windowedSize = new Point(b.Width, b.Height);
        }
        finally
        {
            _resizing = false;
        }
        UpdateTouchArea();
    }

    private void SetFullScreen(bool on)
    {
        if (on == _graphics.IsFullScreen) return;
        _resizing = true;
        try
        {
            if (on)
            {
                _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.HardwareModeSwitch = false;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            _graphics.ApplyChanges();
            _presentGate.Hold();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            _log.Warn($"full screen could not be switched: {ex.Message}");
        }
        finally
        {
            _resizing = false;
        }
        UpdateTouchArea();
    }

    /// <summary>
    /// The back buffer must match the window's real size, or the picture lands in the wrong place. A
    /// window manager can refuse a size or full screen (or there is none); then the buffer follows the window.
    /// </summary>
    private void KeepBackBufferToWindow()
    {
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (_resizing || b.Width < 64 || b.Height < 36 || (b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight))
        {
            _sizeMismatchFrames = 0;
            return;
        }
        if (++_sizeMismatchFrames < 30) return;
        _sizeMismatchFrames = 0;
        _log.Info($"the window is {b.Width}x{b.Height} but the picture was {pp.BackBufferWidth}x{pp.BackBufferHeight}; following the window");
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        UpdateTouchArea();
    }

    private void UpdateTouchArea()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        TouchPanel.DisplayWidth = b.Width;
        TouchPanel.DisplayHeight = b.Height;
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update(GameTime gameTime)
    {
        if (!TakeStartedWorld()) return;
        PaceFrames();
        _log.Tick();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _lastDt = dt;
        _runTime += dt;
        try
        {
            Frame(dt);
        }
        catch (Exception ex)
        {
            ReportFrameError("update", ex);
        }
        // The first scene's pictures go up now, while the window may still be on its way to its size.
        if (_sceneShown is null && _world is not null) EnsurePictures();
        base.Update(gameTime);
    }

    private void Frame(float dt)
    {
        // MonoGame gave the window its own default icon; ours replaces it once its pixels are there.
        if (_icon is { IsCompleted: true } icon)
        {
            _icon = null;
            if (icon.IsCompletedSuccessfully && icon.Result is { } picture) WindowIcon.TrySet(Window.Handle, picture, _log.Warn);
        }
        var world = _world!;
        var layer = _layer!;
        var back = HandleKeys();

        if (_quitAfter is { } limit && _runTime >= limit)
        {
            _log.Info($"quitting after {limit.ToString(CultureInfo.InvariantCulture)} s as asked");
            Exit();
            return;
        }
        if (_device!.QuitRequested)
        {
            Exit();
            return;
        }
        if (_driver is { Finished: true })
        {
            _log.Info("autoplay finished");
            Exit();
            return;
        }
        KeepBackBufferToWindow();
        WatchScale(dt);

        if (!IsActive)
        {
            if (!_paused)
            {
                _paused = true;
                _audio!.PauseAll();
                _log.Info("paused: the window is in the background");
            }
            return;
        }
        if (_paused)
        {
            _paused = false;
            _audio!.ResumeAll();
            _log.Info("resumed");
        }

        var (pointer, held) = ReadPointer();
        back |= _playKeys.Read(world.Input, forward: !layer.IsModal && _driver is null);
        if (back && !layer.Back()) world.Input.PressBack();
        var (worldPointer, worldHeld) = layer.Update(dt, pointer, held);
        if (!layer.IsModal)
        {
            if (_driver is not null) _driver.BeforeFrame(world, dt);
            else
            {
                world.Input.SetPointer(worldPointer, worldHeld);
                _help.BeforeFrame(world, dt);
                NoteHand(world);
            }
            world.Step(dt);
            TrackScene(world, dt);
        }
        else _help.OverlayShown();
        KeepPictures();
        _audio!.Update();
    }

    /// <summary>
    /// Frames normally wait for the display's refresh. Where that does not happen (no vertical sync, a
    /// virtual display), frames would run hundreds of times a second for nothing: above 100 a second they are held to 60.
    /// </summary>
    private void PaceFrames()
    {
        const double Target = 1.0 / 60.0;
        var interval = _frameClock.Elapsed.TotalSeconds;
        if (_limitFrames && interval < Target)
        {
            var wait = (int)((Target - interval) * 1000.0);
            if (wait > 0) Thread.Sleep(wait);
            interval = _frameClock.Elapsed.TotalSeconds;
        }
        _frameClock.Restart();
        _lastIntervalMs = interval * 1000.0;
        _intervals[_intervalCount++ % _intervals.Length] = interval;
        if (_intervalCount % _intervals.Length != 0) return;
        var sorted = _intervals.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        if (!_limitFrames && median < 0.01)
        {
            _limitFrames = true;
            _log.Info("the display does not pace frames; holding them to 60 per second");
        }
    }

    /// <summary>Reads the keys; returns whether the back key went down.</summary>
    private bool HandleKeys()
    {
        var now = Keyboard.GetState();
        var before = _keys;
        _keys = now;
        bool Pressed(Keys k) => now.IsKeyDown(k) && !before.IsKeyDown(k);
        var alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        if (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter))) SetFullScreen(!_graphics.IsFullScreen);
        if (Pressed(Keys.F3)) _debug.Visible = !_debug.Visible;
        if (_debug.Visible && _layer is { } layer)
        {
            // With the debug overlay on, F5 to F8 show the platform's pictures for checking.
            if (Pressed(Keys.F5))
            {
                if (layer.Ads.BannerVisible) layer.Ads.HideBanner();
                else layer.Ads.ShowBanner();
            }
            if (Pressed(Keys.F6)) layer.Ads.ShowInterstitial();
            if (Pressed(Keys.F7)) layer.Rate.Open();
            if (Pressed(Keys.F8)) _device?.OpenAddress((_world?.RawServices.Settings ?? GameSettings.Default).StoreAddress);
        }
        if (Pressed(Keys.F12))
        {
            var folder = _options.ScreenshotDir ?? Screenshots.DefaultFolder();
            _captureFile = Path.Combine(folder, $"TreeToTable-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        }
        return Pressed(Keys.Escape);
    }

    /// <summary>The pointer in logical points: the first finger while one touches, else the mouse.</summary>
    private (Vec2 Position, bool Held) ReadPointer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        // Window points to back-buffer pixels (they differ on high-density screens).
        var kx = client.Width > 0 ? (float)pp.BackBufferWidth / client.Width : 1f;
        var ky = client.Height > 0 ? (float)pp.BackBufferHeight / client.Height : 1f;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);

        var touches = TouchPanel.GetState();
        var touching = false;
        foreach (var t in touches)
        {
            if (_touchId is null && t.State == TouchLocationState.Pressed) _touchId = t.Id;
            if (t.Id != _touchId) continue;
            _touchAt = new Vec2(t.Position.X, t.Position.Y);
            touching = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            if (!touching) _touchId = null;
        }
        if (_touchId is not null && !touching)
        {
            // The finger is gone without a release report.
            var seen = false;
            foreach (var t in touches) seen |= t.Id == _touchId;
            if (!seen) _touchId = null;
        }
        if (touching || _touchId is not null)
            return _pointer.Next(new Vec2(_touchAt.X * kx, _touchAt.Y * ky), touching, box);

        // The mouse's screen point as it is now, asked afresh every frame (see HostPointer).
        var mouse = (_mouse ??= new SystemMouse(() => (Window.ClientBounds.X, Window.ClientBounds.Y))).Look();
        var held = mouse.LeftDown;
        // A press that came and went between two frames still counts: held now, released next frame.
        if (QuickClicks.TakePress() && !held && !_wasHeld) held = true;
        _wasHeld = mouse.LeftDown;
        return _pointer.Next(new Vec2(mouse.WindowPoint.X * kx, mouse.WindowPoint.Y * ky), held, box);
    }

    /// <summary>With --verbose, one line each time the idle hand comes to show a move; and the soft
    /// "not yet" sound for a press on a piece that cannot move yet.</summary>
    private void NoteHand(World world)
    {
        if (_help.NotYet.Answers != _notYetAnswers)
        {
            _notYetAnswers = _help.NotYet.Answers;
            _audio?.Play(NotYetSound, loop: false, volume: NotYetVolume, music: false);
        }
        if (_help.Hint.Showings == _handShowings) return;
        _handShowings = _help.Hint.Showings;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"help: hand shown in {world.Scene.Name} at {world.Time.SceneTime:F1} s"));
    }

    private void TrackScene(World world, float dt)
    {
        if (world.Scene.Generation != _sceneGeneration)
        {
            _sceneGeneration = world.Scene.Generation;
            _sceneClock = 0;
            _sceneShot = false;
            return;
        }
        _sceneClock += dt;
        if (!_sceneShot && _sceneClock >= SceneShotAfter && _options.ScreenshotDir is { } dir)
        {
            _sceneShot = true;
            _captureFile = Path.Combine(dir, SafeFileName(world.Scene.Name) + ".png");
        }
    }

    private static string SafeFileName(string name)
    {
        var bad = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => bad.Contains(c) || c == '/' || c == '\\' ? '_' : c).ToArray();
        return chars.Length == 0 ? "scene" : new string(chars);
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>The first frame waits for the first scene's pictures: only those it shows as it starts, at first.</summary>
    private void EnsurePictures()
    {
        if (_sceneShown is not null) return;
        ShowScene(_world!.Scene.Name, PictureSets.StartOf(_world.Scene.Name));
        Mark("textures uploaded");
        if (_sceneAtlas is { FromCache: false }) _log.Info("the first run at this size rasterises the pictures; later runs read them from the cache");
    }

    /// <summary>A set of the platform layer's pictures, put on the card the first time the layer shows something from it.</summary>
    private SpriteAtlas? LayerPictures(string set)
    {
        if (_layerAtlases.TryGetValue(set, out var atlas)) return atlas;
        atlas = _shelf.Require(set, _scale, GraphicsDevice);
        _layerAtlases[set] = atlas;
        return atlas;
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
        _sceneAtlas = null;
        // The last scene's pictures leave the card before this one's go up; at launch there are none, and the
        // first frame does not wait for the scenes ahead to be asked for.
        if (!first) KeepFor(scene, set ?? scene);
        _sceneAtlas = _shelf.Require(set ?? scene, _scale, GraphicsDevice);
        if (first) KeepFor(scene, set ?? scene);
        if (!first) _log.Info(string.Create(CultureInfo.InvariantCulture, $"{scene}: its pictures went up in {clock.Elapsed.TotalMilliseconds:F1} ms"));
        if (_letters.SaveIfChanged() is { } save) PendingWrites.Add(save);
        _atlasInfo = string.Create(CultureInfo.InvariantCulture,
            $"pictures x{_scale:0.##}: {_sceneAtlas?.Name} {_sceneAtlas?.Count ?? 0} in {_sceneAtlas?.PageCount ?? 0} page(s), {_shelf.BytesOnCard / 1048576.0:F0} MB on the card");
    }

    /// <summary>Keeps the scene's set (<paramref name="set"/>) and the layer's on the card, prepares the scenes that can
    /// follow (and the whole set, when only its start is up), and lets the rest go.</summary>
    private void KeepFor(string scene, string set)
    {
        var ahead = new List<(string, float)>();
        if (set != scene) ahead.Add((scene, _scale));
        foreach (var next in PictureSets.Ahead(scene, TreeToTable.Game.GameCatalog.Scenes))
            if (File.Exists(Path.Combine(_content.Scenes, JsonSceneSource.FileOf(next)))) ahead.Add((next, _scale));
        List<(string, float)> onCard = [(set, _scale)];
        foreach (var layer in PictureSets.Layer)
        {
            if (_layerAtlases.ContainsKey(layer)) onCard.Add((layer, _scale));
            else ahead.Add((layer, _scale));
            if (_nextScale is { } later && _layerAtlases.ContainsKey(layer)) ahead.Add((layer, later));
        }
        if (_nextScale is { } pending) ahead.Add((scene, pending));
        _shelf.Keep(onCard, ahead);
    }

    /// <summary>
    /// The scene shows a picture its start set lacks (a button pressed, a panel opened): its whole set goes up
    /// now (prepared in the cache meanwhile) and is drawn from for the rest of the frame; the start set goes
    /// after the frame, as the batch may still draw from it.
    /// </summary>
    private bool ShowWholeScene(string picture)
    {
        if (_sceneAtlas is not { } start || !PictureSets.IsStart(start.Name) || _sceneShown is not { } scene) return false;
        var clock = Stopwatch.StartNew();
        if (_shelf.Require(scene, _scale, GraphicsDevice) is not { } whole) return false;
        _sceneAtlas = whole;
        _canvas!.Atlas = whole;
        _startSetShown = true;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"{scene}: \"{picture}\" is not among the pictures it starts with; all of them went up in {clock.Elapsed.TotalMilliseconds:F1} ms"));
        return true;
    }

    /// <summary>Once a frame: follows the world into a new scene, and moves to a new scale once its pictures are prepared.</summary>
    private void KeepPictures()
    {
        if (_sceneShown is null) return;
        if (_startSetShown)
        {
            _startSetShown = false;
            KeepFor(_sceneShown, _sceneShown);
        }
        if (_world!.Scene.Name != _sceneShown) ShowScene(_world.Scene.Name);
        if (_layerAtlases.ContainsKey(PictureSets.Overlay) && _runTime - _overlayLastDrawn > OverlayKeptFor)
        {
            // No dialog for a while: the layer's whole set goes back to waiting in the cache.
            _layerAtlases.Remove(PictureSets.Overlay);
            KeepFor(_sceneShown, _sceneAtlas?.Name ?? _sceneShown);
        }
        if (_nextScale is { } next && _shelf.IsPrepared(_sceneShown, next) && _layerAtlases.Keys.All(set => _shelf.IsPrepared(set, next)))
        {
            var layer = _layerAtlases.Keys.ToList();
            _scale = next;
            _nextScale = null;
            _layerAtlases.Clear();
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"pictures now at scale {next:0.##}"));
            ShowScene(_sceneShown);
            foreach (var set in layer) LayerPictures(set);
        }
    }

    /// <summary>After the window has kept a new size for a moment, prepares the pictures again if the scale changed a lot.</summary>
    private void WatchScale(float dt)
    {
        if (_sceneShown is null || _nextScale is not null) return;
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != _lastSize)
        {
            _lastSize = size;
            _sizeSteadyFor = 0;
            return;
        }
        _sizeSteadyFor += dt;
        if (_sizeSteadyFor < 0.5) return;
        var height = Letterbox.Fit(size.X, size.Y).Height;
        if (!ArtLoader.WantsNewScale(_scale, height)) return;
        var scale = ArtLoader.ScaleFor(height);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"window is now {size.X}x{size.Y}: preparing pictures at scale {scale:0.##}"));
        _nextScale = scale;
        _shelf.Prepare(_sceneShown, scale);
        foreach (var set in _layerAtlases.Keys) _shelf.Prepare(set, scale);
        _cache.RememberScale(scale, _log.Warn);
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Shows no frame while the window is still on its way to the size the picture is drawn for.</summary>
    protected override bool BeginDraw()
    {
        if (_presentGate.IsOpen) return base.BeginDraw();
        var pp = GraphicsDevice.PresentationParameters;
        var b = Window.ClientBounds;
        var window = _sizeProbe?.Query() ?? (b.Width, b.Height);
        if (!_presentGate.MayPresent(window, (pp.BackBufferWidth, pp.BackBufferHeight), _lastDt))
        {
            if (!_firstFrameDrawn) _log.Info($"waiting for the window: it is {window.Item1}x{window.Item2}, the picture {pp.BackBufferWidth}x{pp.BackBufferHeight}");
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_world is null) return;
        try
        {
            DrawFrame(gameTime);
        }
        catch (Exception ex)
        {
            ReportFrameError("draw", ex);
        }
        base.Draw(gameTime);
    }

    /// <summary>Demo mode: a finger shows where the game is tapping and dragging.</summary>
    private static void DrawFinger(Canvas2D canvas, World world, Vec2 picture)
    {
        var s = picture.Y / 720f;
        var p = world.Input.PointerPosition;
        var press = world.Input.PointerHeld ? 0.88f : 1f;
        // The fingertip of the picture (22, 5 of 90 × 110) sits on the pointer.
        canvas.Image("hand_pointer", (p.X - 22 * press) * s, (p.Y - 5 * press) * s, 90 * s * press, 110 * s * press, Color.White);
    }

    private void DrawFrame(GameTime gameTime)
    {
        EnsurePictures();
        var canvas = _canvas!;
        var world = _world!;
        var pp = GraphicsDevice.PresentationParameters;
        var full = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Viewport = full;
        GraphicsDevice.Clear(Color.Black);
        var frameStart = GraphicsDevice.Metrics;
        var box = CurrentLetterbox();
        GraphicsDevice.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        var picture = new Vec2(box.Width, box.Height);

        var before = GraphicsDevice.Metrics;
        canvas.Begin(picture);
        // The world draws from its scene's pictures, the platform layer on top from its own: two textures, one batch each.
        canvas.Atlas = _sceneAtlas;
        canvas.Rect(0, 0, box.Width, box.Height, Canvas2D.Premultiplied(WorldRenderer.BackgroundOf(world)));
        _renderer!.Nudge = _driver is null && _help.NotYet.Piece is { } wiggling ? (wiggling, _help.NotYet.Offset) : null;
        _renderer.Draw(canvas, world);
        var help = _driver is null && HelpDrawer.Shows(_help);
        if (help)
        {
            HelpDrawer.DrawMoment(canvas, world, _help, picture, _runTime);
            HelpDrawer.DrawCarry(canvas, _help, picture, _runTime);
            HelpDrawer.DrawRing(canvas, world, _help, picture, _runTime);
        }
        if (_layer!.Shows || _driver is not null || _debug.Visible || help)
        {
            // Dialogs and the full-screen ad need the layer's whole set; the banner and the finger its small one.
            var whole = _layer.IsModal || _debug.Visible;
            if (whole) _overlayLastDrawn = _runTime;
            canvas.Atlas = LayerPictures(whole ? PictureSets.Overlay : PictureSets.Banner);
            if (help) HelpDrawer.DrawHand(canvas, _help, picture);
            _layer.Draw(_ui!);
            if (_driver is not null) DrawFinger(canvas, world, picture);
        }
        canvas.End();
        var metrics = GraphicsDevice.Metrics - before;

        _debug.CountFrame(gameTime.ElapsedGameTime.TotalSeconds);
        if (_debug.Visible)
        {
            canvas.Begin(picture);
            var halfHeight = world.MainCamera?.HalfHeight is > 0 and var hh ? hh : 3.6f;
            _debug.Draw(_ui!, world, metrics, _renderer.LastItemCount, _atlasInfo, box.Height / (2f * halfHeight));
            canvas.End();
        }

        var drawn = GraphicsDevice.Metrics - frameStart;
        _frameStats.Add(_lastIntervalMs, drawn.DrawCount, drawn.SpriteCount, world.Scene.Name);

        GraphicsDevice.Viewport = full;
        if (_captureFile is { } file)
        {
            _captureFile = null;
            _screenshots.Capture(GraphicsDevice, file);
        }
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            // The world started before the window showed; its sounds start with the first frame.
            _audio?.ResumeAll();
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _log.Always(string.Create(CultureInfo.InvariantCulture, $"first frame after {ms:F0} ms ({_atlasInfo})"));
            var real = _sizeProbe?.Query();
            _log.Info(real is { } r ? $"first frame at {pp.BackBufferWidth}x{pp.BackBufferHeight}; the X server has the window at {r.Width}x{r.Height}"
                : $"first frame at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
            lock (StartMarks)
                _log.Info("start: " + string.Join(", ", StartMarks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.What} {m.Ms:F0} ms"))));
            _log.Info(RasteriserUse());
        }
    }

    /// <summary>Which of the libraries only rasterising needs this start has loaded (a warm start loads none).</summary>
    private static string RasteriserUse()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name)
            .Where(n => n is "SkiaSharp" or "Svg.Skia").Order(StringComparer.Ordinal).ToList();
        return loaded.Count == 0 ? "rasterisers: none loaded, every picture and letter came from the cache" : "rasterisers loaded: " + string.Join(", ", loaded);
    }

    /// <summary>Notes a start-up step with the time since the process started (shown with --verbose).</summary>
    private static void Mark(string what)
    {
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (StartMarks) StartMarks.Add((what, ms));
    }

    private void ReportFrameError(string where, Exception ex)
    {
        // Keep playing; say what went wrong, but not sixty times a second.
        _frameErrors++;
        if (_frameErrors <= 5 || _frameErrors % 600 == 0)
            _log.Error($"{where} failed ({_frameErrors}x): {ex.GetType().Name}: {ex.Message}");
    }

    // ---- end -----------------------------------------------------------------------------------

    private void Shutdown()
    {
        if (_intervalCount > 0)
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"{_intervalCount} frames in {_runTime:F1} s"));
        if (_frameStats.Frames > 0) _log.Info(_frameStats.Summary());
        var gc = GC.GetGCMemoryInfo();
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: {Environment.WorkingSet / 1048576.0:F0} MB in use, managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB ({gc.TotalCommittedBytes / 1048576.0:F1} MB committed), pictures {_shelf?.BytesOnCard / 1048576.0 ?? 0:F1} MB on the card"));
        if (_letters?.SaveIfChanged() is { } letters) PendingWrites.Add(letters);
        PendingWrites.Wait(TimeSpan.FromSeconds(10), _log);
        _screenshots.Flush(TimeSpan.FromSeconds(10));
        _audio?.Dispose();
        _audio = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _shelf?.Dispose();
            _letters?.Dispose();
            _canvas?.Dispose();
            _sceneAtlas = null;
            _layerAtlases.Clear();
            _canvas = null;
        }
        base.Dispose(disposing);
    }
}
