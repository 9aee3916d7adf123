namespace TreeToTable.Desktop.Art;

/// <summary>The scale pictures are rasterised at for a window size.</summary>
internal static class ArtLoader
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 3f;

    /// <summary>The scale for a picture (letterboxed area) of this height: the reference 720 pixels give 1,
    /// rounded up to quarter steps so that nearby window sizes share one atlas.</summary>
    public static float ScaleFor(int pictureHeight)
    {
        var raw = pictureHeight / Letterbox.LogicalHeight;
        var stepped = MathF.Ceiling(raw * 4f - 0.001f) / 4f;
        return Math.Clamp(stepped, MinScale, MaxScale);
    }

    /// <summary>Whether a window this tall would look clearly better (or waste much memory) with another atlas.</summary>
    public static bool WantsNewScale(float current, int pictureHeight)
    {
        var wanted = ScaleFor(pictureHeight);
        if (wanted == current) return false;
        var raw = pictureHeight / Letterbox.LogicalHeight;
        return raw > current * 1.2f || raw < current * 0.5f;
    }
}
