using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Audio;

namespace TreeToTable.Desktop;

/// <summary>
/// The window itself: its size (fitted to a small screen, following the player's resizes), full screen
/// and back, the back buffer kept to the window's real size, the 16:9 picture inside it, no frame shown
/// until the window has that size (<see cref="PresentGate"/>), the icon, and the pause while the window
/// is in the background.
/// </summary>
internal sealed class WindowController
{
    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly DesktopLog _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PresentGate _presentGate = new();
    private WindowSizeProbe? _sizeProbe;
    private Point _windowedSize = new(1280, 720);
    private bool _resizing;
    private int _sizeMismatchFrames;
    private bool _paused;
    /// <summary>The window icon's pixels, on their way; set on the window once they are there.</summary>
    private Task<SvgRasterizer.Raster?>? _icon;

    /// <summary>Made in the game's constructor, with the graphics manager MonoGame wants made there (the game owns
    /// and disposes it).</summary>
    public WindowController(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, DesktopLog log)
    {
        (_game, _graphics, _log) = (game, graphics, log);
        graphics.PreferredBackBufferWidth = 1280;
        graphics.PreferredBackBufferHeight = 720;
        graphics.SynchronizeWithVerticalRetrace = true;
        graphics.HardwareModeSwitch = false;
        graphics.PreferMultiSampling = false;
        graphics.GraphicsProfile = GraphicsProfile.HiDef;
        // Everything is drawn in order, back to front: no depth buffer (a window's worth of memory saved).
        graphics.PreferredDepthStencilFormat = DepthFormat.None;
        FitToDisplay();
        game.IsMouseVisible = true;
        game.Window.Title = "Tree to Table";
        game.Window.AllowUserResizing = true;
    }

    private GameWindow Window => _game.Window;
    private PresentationParameters Buffer => _game.GraphicsDevice.PresentationParameters;

    public bool FullScreen
    {
        get => _graphics.IsFullScreen;
        set => SetFullScreen(value);
    }

    /// <summary>The back buffer's size in pixels.</summary>
    public Point BufferSize => new(Buffer.BackBufferWidth, Buffer.BackBufferHeight);

    /// <summary>Where the 16:9 picture lies in the back buffer.</summary>
    public Letterbox Picture => Letterbox.Fit(Buffer.BackBufferWidth, Buffer.BackBufferHeight);

    /// <summary>The window's size as the X server has it (null off X11).</summary>
    public (int Width, int Height)? RealSize => _sizeProbe?.Query();

    /// <summary>Once the graphics device can be made: the window gets its size, and the icon its pixels when they are there.</summary>
    public void Open(Task<SvgRasterizer.Raster?> icon)
    {
        _icon = icon;
        _sizeProbe = new WindowSizeProbe(Window.Handle);
        Window.ClientSizeChanged += OnClientSizeChanged;
        _graphics.ApplyChanges();
    }

    /// <summary>Once a frame: MonoGame gave the window its own default icon; ours replaces it once its pixels are there.</summary>
    public void SetIconWhenReady()
    {
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (icon.IsCompletedSuccessfully && icon.Result is { } picture) WindowIcon.TrySet(Window.Handle, picture, _log.Warn);
    }

    /// <summary>Whether a frame may be shown: none while the window is still on its way to the size the picture is drawn for.</summary>
    public bool MayPresent(double dt, bool firstFrameDrawn)
    {
        if (_presentGate.IsOpen) return true;
        var b = Window.ClientBounds;
        var window = RealSize ?? (b.Width, b.Height);
        var picture = (Buffer.BackBufferWidth, Buffer.BackBufferHeight);
        if (_presentGate.MayPresent(window, picture, dt)) return true;
        if (!firstFrameDrawn) _log.Info($"waiting for the window: it is {window.Item1}x{window.Item2}, the picture {picture.BackBufferWidth}x{picture.BackBufferHeight}");
        return false;
    }

    /// <summary>Once a frame: whether the game plays; while the window is in the background (or minimised) it
    /// waits, sound included, and goes on where it was when the window comes back.</summary>
    public bool Playing(bool active, DesktopAudio audio)
    {
        if (!active)
        {
            if (!_paused)
            {
                _paused = true;
                audio.PauseAll();
                _log.Info("paused: the window is in the background");
            }
            return false;
        }
        if (_paused)
        {
            _paused = false;
            audio.ResumeAll();
            _log.Info("resumed");
        }
        return true;
    }

    private void FitToDisplay()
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

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width < 64 || b.Height < 36) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        Resize(b.Width, b.Height);
        _windowedSize = new Point(b.Width, b.Height);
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
    /// Once a frame: the back buffer must match the window's real size, or the picture lands in the wrong
    /// place. A window manager can refuse a size or full screen (or there is none); then the buffer follows the window.
    /// </summary>
    public void KeepBufferToWindow()
    {
        var b = Window.ClientBounds;
        if (_resizing || b.Width < 64 || b.Height < 36 || (b.Width == Buffer.BackBufferWidth && b.Height == Buffer.BackBufferHeight))
        {
            _sizeMismatchFrames = 0;
            return;
        }
        if (++_sizeMismatchFrames < 30) return;
        _sizeMismatchFrames = 0;
        _log.Info($"the window is {b.Width}x{b.Height} but the picture was {Buffer.BackBufferWidth}x{Buffer.BackBufferHeight}; following the window");
        Resize(b.Width, b.Height);
        UpdateTouchArea();
    }

    private void Resize(int width, int height)
    {
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    /// <summary>Touches come in window points: the touch panel is told the window's size.</summary>
    public void UpdateTouchArea()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        TouchPanel.DisplayWidth = b.Width;
        TouchPanel.DisplayHeight = b.Height;
    }
}
