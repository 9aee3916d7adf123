namespace TreeToTable.Desktop.Art;

/// <summary>An atlas page's pixels: RGBA, premultiplied alpha, rows top to bottom.</summary>
internal sealed class AtlasPage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
}
