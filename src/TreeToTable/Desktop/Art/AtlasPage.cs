using System.Runtime.InteropServices;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// An atlas page's pixels while they are on their way to the graphics card: RGBA, premultiplied alpha,
/// rows top to bottom. They live outside the managed heap so that they are given back to the system the
/// moment the page is uploaded and cached, rather than whenever the collector next looks.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    private byte* _pixels;

    public AtlasPage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
    }

    public int Width { get; }
    public int Height { get; }
    public int Stride => Width * 4;

    public Span<byte> Pixels
    {
        get
        {
            ObjectDisposedException.ThrowIf(_pixels == null, this);
            return new Span<byte>(_pixels, Width * Height * 4);
        }
    }

    /// <summary>The first byte of a pixel, for a rasteriser that draws straight into the page.</summary>
    public IntPtr AddressOf(int x, int y)
    {
        ObjectDisposedException.ThrowIf(_pixels == null, this);
        return (IntPtr)(_pixels + ((long)y * Width + x) * 4);
    }

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
        GC.SuppressFinalize(this);
    }

    ~AtlasPage()
    {
        if (_pixels != null) NativeMemory.Free(_pixels);
    }
}
