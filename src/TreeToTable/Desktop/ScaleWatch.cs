using Microsoft.Xna.Framework;
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop;

/// <summary>While the player drags the window's edge its size changes every frame; only once a size has
/// stood for half a second, and is far enough from the one the pictures are drawn for, are they made again.</summary>
internal sealed class ScaleWatch
{
    private const double SteadyFor = 0.5;
    private Point _lastSize;
    private double _steadyFor;

    /// <summary>Once a frame: the scale the pictures now want for a back buffer of <paramref name="size"/>, or null.</summary>
    public float? NewScale(Point size, float dt, float current)
    {
        if (size != _lastSize)
        {
            _lastSize = size;
            _steadyFor = 0;
            return null;
        }
        _steadyFor += dt;
        if (_steadyFor < SteadyFor) return null;
        var height = Letterbox.Fit(size.X, size.Y).Height;
        return ArtLoader.WantsNewScale(current, height) ? ArtLoader.ScaleFor(height) : null;
    }
}
