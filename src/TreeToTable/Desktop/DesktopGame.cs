using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop;

/// <summary>
/// The game in a desktop window: a letterboxed 16:9 picture at any window size, the mouse (or the first
/// finger) as the pointer, Escape as the back key, F11 / Alt+Enter for full screen, F3 for the debug
/// overlay and F12 for a screenshot; Space, Enter, Tab, the arrows and a gamepad play through
/// <see cref="PlayKeys"/>. The engine world runs one step per frame with the real frame time; it waits
/// while the window is in the background and while a platform dialog is open. Each job has a room of its
/// own (the window, the pictures, the frame's rhythm, the start, the pointer, the help, drawing,
/// screenshots, the exit); this class makes them and calls them in the frame's order.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game, IWindowHost
{
    private readonly LaunchOptions _options;
    private readonly DesktopLog _log;
    private readonly ContentPaths _content;
    private readonly PendingTasks _writes;
    private readonly WindowStart _start;
    private readonly WindowController _window;
    private readonly FrameLoop _frames;
    private readonly WindowExit _exit;
    private readonly SceneShots _shots;
    private readonly WindowHelp _help;
    private readonly PlayKeys _playKeys = new();
    private WindowPointer? _pointer;
    private KeyboardState _keys;
    private PictureStreamer? _pictures;
    private FramePainter? _painter;
    /// <summary>The world made on the worker, with what it talks to: taken over by the first frame.</summary>
    private StartedGame? _game;
    private bool _gameTaken;
    private bool _firstFrameDrawn;
    private double _runTime;
    private double _lastDt;
    private int _exitCode;

    private DesktopGame(LaunchOptions options, DesktopLog log, ContentPaths content, WindowStart start, PendingTasks writes)
    {
        (_options, _log, _content, _start, _writes) = (options, log, content, start, writes);
        _window = new WindowController(this, new GraphicsDeviceManager(this), log);
        _frames = new FrameLoop(log);
        _exit = new WindowExit(log, options.QuitAfter ?? options.Seconds, writes);
        _shots = new SceneShots(options.ScreenshotDir, log.Info);
        _help = new WindowHelp(log);
        IsFixedTimeStep = false;
        // A long frame reaches the engine as one long step, up to two seconds.
        MaxElapsedTime = TimeSpan.FromSeconds(2);
        InactiveSleepTime = TimeSpan.FromMilliseconds(50);
    }

    /// <summary>Runs the game in a window until it quits; returns the process exit code.</summary>
    /// <param name="autoplay">makes the demo's player for --autoplay (null: this build has none)</param>
    public static int Run(LaunchOptions options, Func<World, IInputDriver?>? autoplay = null)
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
            var marks = new StartMarks();
            var writes = new PendingTasks();
            marks.Mark("run");
            NativeMemoryReturn.Configure();
            var start = WindowStart.Begin(options, content, log, autoplay, marks, writes);
            if (!File.Exists(Path.Combine(content.Scenes, JsonSceneSource.FileOf(options.Scene))))
            {
                // No window for a scene that is not there: the worker says why.
                start.WaitForWorld();
                return 1;
            }
            marks.Mark("window asked for");
            game = new DesktopGame(options, log, content, start, writes);
            marks.Mark("window made");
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
            game?._exit.Close(game._frames, game._runTime, game._pictures, game._shots, game._game?.Audio);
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
        get => _window.FullScreen;
        set => _window.FullScreen = value;
    }

    void IWindowHost.KeepAwake(bool on)
    {
        if (!ScreenSaver.TrySet(on)) _log.Warn("cannot reach SDL to change the screen saver setting");
    }

    // ---- start ---------------------------------------------------------------------------------

    protected override void Initialize()
    {
        var pictures = _start.TakePictures();
        _pictures = new PictureStreamer(pictures, _content, _log, _writes, () => GraphicsDevice);
        _start.Marks.Mark("initialise");
        _window.Open(pictures.Icon);
        _pictures.FitTo(_window.Picture.Height, _options.Scene);
        _pointer = new WindowPointer(Window, QuickClicks.Install(_log.Info));
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _start.Marks.Mark("graphics ready");
        _painter = new FramePainter(GraphicsDevice, _pictures!.LoadedLetters(), _pictures, _log);
        _window.UpdateTouchArea();
        _start.Marks.Mark("window ready");
    }

    /// <summary>The first frame takes over the world made on the worker; false when there is none (it could not be made).</summary>
    private bool TakeStartedGame()
    {
        if (_gameTaken) return _game is not null;
        _gameTaken = true;
        _game = _start.TakeWorld(this, _log);
        if (_game is not null) return true;
        _exitCode = 1;
        Exit();
        return false;
    }

    /// <summary>The first frame waits for the first scene's pictures.</summary>
    private void ShowFirstPictures()
    {
        if (_pictures!.ShowFirst(_game!.World.Scene.Name)) _start.Marks.Mark("textures uploaded");
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update(GameTime gameTime)
    {
        if (!TakeStartedGame()) return;
        _frames.BeginFrame(_game!.World.Scene.Generation);
        _log.Tick();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _lastDt = dt;
        _runTime += dt;
        try
        {
            Frame(_game!, dt);
        }
        catch (Exception ex)
        {
            _frames.ReportError("update", ex);
        }
        // The first scene's pictures go up now, while the window may still be on its way to its size.
        ShowFirstPictures();
        base.Update(gameTime);
    }

    private void Frame(StartedGame game, float dt)
    {
        var (world, layer, driver, audio) = (game.World, game.Layer, game.Driver, game.Audio);
        _window.SetIconWhenReady();
        var back = WindowKeysPressed(game);
        if (_exit.Due(_runTime, game.Device, driver))
        {
            Exit();
            return;
        }
        _window.KeepBufferToWindow();
        _pictures!.WatchScale(_window.BufferSize, dt);
        if (!_window.Playing(IsActive, audio)) return;

        var (pointer, held) = _pointer!.Read(GraphicsDevice.PresentationParameters);
        back |= _playKeys.Read(world.Input, forward: !layer.IsModal && driver is null);
        if (back && !layer.Back()) world.Input.PressBack();
        var (worldPointer, worldHeld) = layer.Update(dt, pointer, held);
        if (!layer.IsModal)
        {
            if (driver is not null) driver.BeforeFrame(world, dt);
            else
            {
                world.Input.SetPointer(worldPointer, worldHeld);
                _help.BeforeFrame(world, dt, audio);
            }
            world.Step(dt);
            _shots.Follow(world.Scene.Name, world.Scene.Generation, dt);
        }
        else _help.OverlayShown();
        _pictures.Follow(world.Scene.Name, _runTime);
        audio.Update();
    }

    /// <summary>Acts on the window's own keys; returns whether the back key went down.</summary>
    private bool WindowKeysPressed(StartedGame game)
    {
        var now = Keyboard.GetState();
        var keys = WindowKeys.Between(now, _keys);
        _keys = now;
        if (keys.FullScreen) _window.FullScreen = !_window.FullScreen;
        var debug = _painter!.Debug;
        if (keys.Debug) debug.Visible = !debug.Visible;
        if (debug.Visible)
        {
            // With the debug overlay on, F5 to F8 show the platform's pictures for checking.
            var ads = game.Layer.Ads;
            if (keys.Banner)
            {
                if (ads.BannerVisible) ads.HideBanner();
                else ads.ShowBanner();
            }
            if (keys.Interstitial) ads.ShowInterstitial();
            if (keys.Rate) game.Layer.Rate.Open();
            if (keys.Gate) game.Device.OpenAddress(game.World.RawServices.Settings.StoreAddress);
        }
        if (keys.Screenshot) _shots.AskNow(DateTime.Now);
        return keys.Back;
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Shows no frame while the window is still on its way to the size the picture is drawn for.</summary>
    protected override bool BeginDraw() => _window.MayPresent(_lastDt, _firstFrameDrawn) && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        if (_game is not { } game) return;
        try
        {
            ShowFirstPictures();
            var drawn = _painter!.Draw(game.World, game.Layer, game.Driver, _help.Help, _pictures!, _window.Picture, _runTime,
                gameTime.ElapsedGameTime.TotalSeconds);
            _frames.Drawn(drawn.DrawCount, drawn.SpriteCount, game.World.Scene.Name);
            _shots.TakeIfAsked(GraphicsDevice);
            if (!_firstFrameDrawn)
            {
                _firstFrameDrawn = true;
                // The world started before the window showed; its sounds start with the first frame.
                game.Audio.ResumeAll();
                var size = _window.BufferSize;
                _start.ReportFirstFrame(_log, _pictures!.Info, (size.X, size.Y), _window.RealSize);
            }
        }
        catch (Exception ex)
        {
            _frames.ReportError("draw", ex);
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _pictures?.Dispose();
            _painter?.Dispose();
        }
        base.Dispose(disposing);
    }
}
