using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>A named frame sequence of a sprite.</summary>
public sealed record SpriteClip(string[] Frames, float Fps, bool Loop = true);

/// <summary>
/// A picture on an object: which image, its colour and alpha, its sorting order, an optional tiled
/// size, its pivot, and sprite animation clips. Hosts draw it; headless runs and tests read it.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private string _image = "";
    private SpriteClip? _playing;
    private float _clipTime;

    public string Image
    {
        get => _image;
        set => _image = value ?? "";
    }

    /// <summary>The image the sprite had when it was made (shown again when a clip stops).</summary>
    public string RestImage { get; set; } = "";
    public Color4 Color { get; set; } = Color4.White;
    public int SortingOrder { get; set; }
    /// <summary>Drawn repeated over <see cref="Size"/> instead of scaled to it.</summary>
    public bool Tiled { get; set; }
    /// <summary>Tiled (or stretched) size in world units; zero means the image's own size.</summary>
    public Vector2 Size { get; set; }
    /// <summary>Stretch to <see cref="Size"/> rather than repeat the image.</summary>
    public bool Stretch { get; set; }
    /// <summary>Pivot as a fraction of the picture from its top-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of a repeating texture, in texture widths and heights.</summary>
    public Vector2 TextureOffset { get; set; }
    public Dictionary<string, SpriteClip> Clips { get; } = new(StringComparer.Ordinal);
    public string? DefaultClip { get; set; }

    public bool IsClipPlaying => _playing is not null;
    public string? PlayingClip => _playing is null ? null : ClipName(_playing);

    /// <summary>Size in world units as drawn: the tiled/stretched size or the image's own size.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : World.Sprites.SizeOf(Image);

    public void Play(string? clip = null)
    {
        var name = clip ?? DefaultClip;
        if (name is null || !Clips.TryGetValue(name, out var c) || c.Frames.Length == 0) return;
        if (_playing == c) return;
        if (_playing is null) RestImage = _image;
        _playing = c;
        _clipTime = 0;
        _image = c.Frames[0];
    }

    public void StopClip()
    {
        if (_playing is null) return;
        _playing = null;
    }

    internal void Advance(float dt)
    {
        if (_playing is null) return;
        _clipTime += dt;
        var frame = (int)(_clipTime * _playing.Fps);
        if (frame >= _playing.Frames.Length)
        {
            if (!_playing.Loop) { _image = _playing.Frames[^1]; _playing = null; return; }
            frame %= _playing.Frames.Length;
        }
        _image = _playing.Frames[frame];
    }

    private string? ClipName(SpriteClip c)
    {
        foreach (var kv in Clips) if (kv.Value == c) return kv.Key;
        return null;
    }

    /// <summary>The four world corners of the drawn picture (for hit tests, the debug overlay and autoplay).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var size = DrawSize;
        var m = Transform.WorldMatrix;
        var left = -Pivot.X * size.X;
        var top = Pivot.Y * size.Y;
        Span<Vector3> corners = [new(left, top, 0), new(left + size.X, top, 0), new(left, top - size.Y, 0), new(left + size.X, top - size.Y, 0)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var w = Vector3.Transform(c, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return (min, max);
    }
}

/// <summary>A line or block of text on an object, drawn with the game's bundled font.</summary>
public sealed class TextRenderer : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of one line in world units.</summary>
    public float FontSize { get; set; } = 0.4f;
    public Color4 Color { get; set; } = new(0.24f, 0.16f, 0.08f, 1f);
    public int SortingOrder { get; set; }
    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public int Align { get; set; }
    /// <summary>Wrap width in world units; 0 = no wrapping.</summary>
    public float MaxWidth { get; set; }
    public bool Bold { get; set; } = true;
}

/// <summary>The view onto the world: an orthographic camera showing 2 × HalfHeight units vertically at 16:9.</summary>
public sealed class Camera : Component
{
    public const float Aspect = 16f / 9f;
    /// <summary>The engine's logical screen: 1280 × 720 points, whatever the window's real size.</summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    public float HalfHeight { get; set; } = 3.6f;
    public Color4 Background { get; set; } = new(0.56f, 0.83f, 1f, 1f);

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>World point (at z 0) under a logical screen point (origin top-left, y down).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        var x = p.X + (screen.X / ScreenSize.X * 2f - 1f) * HalfWidth;
        var y = p.Y + (1f - screen.Y / ScreenSize.Y * 2f) * HalfHeight;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.Position;
        return new Vector2(((world.X - p.X) / HalfWidth + 1f) * 0.5f * ScreenSize.X, (1f - (world.Y - p.Y) / HalfHeight) * 0.5f * ScreenSize.Y);
    }
}
