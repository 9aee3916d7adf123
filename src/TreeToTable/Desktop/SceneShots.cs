using Microsoft.Xna.Framework.Graphics;

namespace TreeToTable.Desktop;

/// <summary>
/// When the window takes a screenshot: F12 at any moment (TreeToTable-YYYYMMDD-HHMMSS.png), and with
/// --screenshot-dir each scene once, <see cref="SceneShotAfter"/> seconds after it starts (SCENE.png). The
/// picture is read after the frame is drawn and written on a worker by <see cref="Screenshots"/>.
/// </summary>
internal sealed class SceneShots(string? folder, Action<string> log)
{
    public const float SceneShotAfter = 3f;
    private readonly Screenshots _screenshots = new(log);
    private int _sceneGeneration = -1;
    private double _sceneClock;
    private bool _sceneShot;

    /// <summary>The file the next drawn frame goes to, if one is asked for.</summary>
    public string? Asked { get; private set; }

    /// <summary>F12: the next frame, into the screenshot folder or else the user's pictures.</summary>
    public void AskNow(DateTime now) =>
        Asked = Path.Combine(folder ?? Screenshots.DefaultFolder(), $"TreeToTable-{now:yyyyMMdd-HHmmss}.png");

    /// <summary>Once a played frame: a scene's own screenshot comes once it has played a while.</summary>
    public void Follow(string scene, int generation, float dt)
    {
        if (generation != _sceneGeneration)
        {
            _sceneGeneration = generation;
            _sceneClock = 0;
            _sceneShot = false;
            return;
        }
        _sceneClock += dt;
        if (!_sceneShot && _sceneClock >= SceneShotAfter && folder is { } dir)
        {
            _sceneShot = true;
            Asked = Path.Combine(dir, SafeFileName(scene) + ".png");
        }
    }

    /// <summary>After drawing, before the frame is shown: reads the picture if one is asked for.</summary>
    public void TakeIfAsked(GraphicsDevice device)
    {
        if (Asked is not { } file) return;
        Asked = null;
        _screenshots.Capture(device, file);
    }

    /// <summary>At exit: waits (bounded) for the screenshots still being written.</summary>
    public void Flush(TimeSpan limit) => _screenshots.Flush(limit);

    internal static string SafeFileName(string name)
    {
        var bad = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => bad.Contains(c) || c == '/' || c == '\\' ? '_' : c).ToArray();
        return chars.Length == 0 ? "scene" : new string(chars);
    }
}
