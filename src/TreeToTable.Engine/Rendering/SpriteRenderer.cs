using System.Numerics;

namespace TreeToTable.Engine;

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
        var fps = _playing.Fps;
        var frames = _playing.Frames;
        // A clip without a speed to play at (zero, negative, not a number) stays on its first frame.
        if (!(fps > 0) || !float.IsFinite(fps)) return;
        _clipTime += dt;
        var length = frames.Length / fps;
        if (_clipTime >= length)
        {
            if (!_playing.Loop) { _image = frames[^1]; _playing = null; return; }
            _clipTime %= length;
        }
        _image = frames[Math.Clamp((int)(_clipTime * fps), 0, frames.Length - 1)];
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
