/*
 * Holds a colour as four floats and reads one from hex text, giving white whenever the text does
 * not parse.
 */
using System.Globalization;

namespace TreeToTable.Engine;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    /// <summary>
    /// White at zero alpha, so raising it through WithAlpha gives white, not black.
    /// </summary>
    public static readonly Color4 Clear = new(1, 1, 1, 0);
    public static readonly Color4 Black = new(0, 0, 0, 1);

    public Color4 WithAlpha(float a) => this with { A = a };

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string? text, out Color4 color)
    {
        color = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both forms unpack alike: #ff8000 becomes
        // 0xff8000ff, giving 1, 0.502, 0, 1.
        if (text.Length == 7) v = (v << 8) | 0xff;
        color = new Color4(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }
}
