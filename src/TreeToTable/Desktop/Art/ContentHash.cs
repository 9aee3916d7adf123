using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// A 128-bit hash of the bytes a cached file was made from, to name it. Not for secrets: it only has to
/// change when the content does, and to be quick (a start hashes every SVG of its first scene) without
/// loading a cryptography library.
/// </summary>
internal sealed class ContentHash
{
    private ulong _a = 0x9E3779B97F4A7C15;
    private ulong _b = 0xC2B2AE3D27D4EB4F;
    private ulong _length;

    public ContentHash Add(ReadOnlySpan<byte> data)
    {
        var i = 0;
        for (; i + 8 <= data.Length; i += 8) Word(BinaryPrimitives.ReadUInt64LittleEndian(data[i..]));
        if (i < data.Length)
        {
            Span<byte> tail = stackalloc byte[8];
            tail.Clear();
            data[i..].CopyTo(tail);
            Word(BinaryPrimitives.ReadUInt64LittleEndian(tail) ^ ((ulong)(data.Length - i) << 56));
        }
        _length += (ulong)data.Length;
        // The length goes in after each piece, so that pieces cannot slide into one another.
        Word(_length);
        return this;
    }

    public ContentHash Add(string text) => Add(Encoding.UTF8.GetBytes(text));

    public ContentHash Add(FormattableString text) => Add(text.ToString(CultureInfo.InvariantCulture));

    private void Word(ulong w)
    {
        _a = Mix(_a ^ w);
        _b = Mix(_b + w * 0x9E3779B97F4A7C15 + 0x632BE59BD9B4E019);
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCD;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53;
        x ^= x >> 33;
        return x;
    }

    /// <summary>The hash as lower-case hexadecimal, <paramref name="chars"/> long (at most 32).</summary>
    public string Hex(int chars = 24) => (Mix(_a ^ _b).ToString("x16", CultureInfo.InvariantCulture) + Mix(_b + _a).ToString("x16", CultureInfo.InvariantCulture))[..chars];
}
