/*
 * Builds the Mach-O files the tests sign, byte by byte, so that every offset and size is known in
 * advance. Program makes a thin file and writes its two segment commands through Segment;
 * Universal joins such files behind a big-endian table of slices. U32, U64 and BigU32 read single
 * fields back for the assertions. The same arguments give the same bytes, which lets tests compare
 * separately built files.
 */
using System.Buffers.Binary;
using System.Text;

namespace MacSign.Tests;

/// <summary>Small Mach-O files made to measure: a header, __TEXT with one section, __LINKEDIT at the end.</summary>
internal static class Fixture
{
    public const int Arm64 = 0x0100000c, X86_64 = 0x01000007;

    /// <summary>
    /// An unsigned 64-bit program (or library): 32-byte header, two segment commands (224 bytes), then
    /// <paramref name="room"/> free bytes before the code; __TEXT takes three pages (12288 bytes), and
    /// __LINKEDIT 100 bytes after it: 12388 bytes in all.
    /// </summary>
    public static byte[] Program(int room = 64, uint fileType = 2, int cpu = Arm64, int seed = 1)
    {
        // A segment command takes 72 bytes and each section header 80 more, so __TEXT with one
        // section needs 152 and __LINKEDIT 72.
        const int text = 3 * 4096, linkEdit = 100, commands = 152 + 72;
        var m = new byte[text + linkEdit];
        // Fills everything after the free room, __LINKEDIT included. The room itself stays zero,
        // as a signer needs unused bytes there for its load command.
        new Random(seed).NextBytes(m.AsSpan(32 + commands + room));
        var b = m.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xfeedfacf);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(b[12..], fileType);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(b[20..], commands);
        Segment(b[32..], "__TEXT", 152, 0, text, sections: 1);
        var section = b[(32 + 72)..];
        Encoding.ASCII.GetBytes("__text").CopyTo(section);
        Encoding.ASCII.GetBytes("__TEXT").CopyTo(section[16..]);
        // With room 64 the code starts at 32 + 224 + 64 = 320 and is 12288 - 320 = 11968 bytes
        // long.
        BinaryPrimitives.WriteUInt64LittleEndian(section[40..], (ulong)(text - 32 - commands - room));
        BinaryPrimitives.WriteUInt32LittleEndian(section[48..], (uint)(32 + commands + room));
        Segment(b[(32 + 152)..], "__LINKEDIT", 72, text, linkEdit, sections: 0);
        return m;
    }

    private static void Segment(Span<byte> c, string name, int size, int offset, int length, int sections)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(c, 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(c[4..], (uint)size);
        Encoding.ASCII.GetBytes(name).CopyTo(c[8..]);
        // The memory size is rounded up to whole pages while the file size stays exact: 100 bytes
        // take 4096 in memory.
        BinaryPrimitives.WriteUInt64LittleEndian(c[32..], (ulong)((length + 4095) / 4096 * 4096));
        BinaryPrimitives.WriteUInt64LittleEndian(c[40..], (ulong)offset);
        BinaryPrimitives.WriteUInt64LittleEndian(c[48..], (ulong)length);
        BinaryPrimitives.WriteUInt32LittleEndian(c[64..], (uint)sections);
    }

    /// <summary>A universal file of the given slices, each aligned to 2^14 bytes.</summary>
    public static byte[] Universal(params byte[][] slices)
    {
        // Reserves the table's space with zeros, so that output.Count is the true file offset from
        // the start; the finished header is copied over it at the end.
        var output = new List<byte>(new byte[8 + 20 * slices.Length]);
        var header = new byte[8 + 20 * slices.Length];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0xcafebabe);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)slices.Length);
        for (var i = 0; i < slices.Length; i++)
        {
            while (output.Count % 16384 != 0) output.Add(0);
            var e = header.AsSpan(8 + 20 * i);
            // The processor type is little-endian in the slice but big-endian in the table.
            BinaryPrimitives.WriteInt32BigEndian(e, BinaryPrimitives.ReadInt32LittleEndian(slices[i].AsSpan(4)));
            // Two slices of 12388 bytes land at 16384 and 32768, since 16384 + 12388 = 28772 is
            // padded to the next multiple.
            BinaryPrimitives.WriteUInt32BigEndian(e[8..], (uint)output.Count);
            BinaryPrimitives.WriteUInt32BigEndian(e[12..], (uint)slices[i].Length);
            // The alignment is stored as an exponent: 2^14 = 16384.
            BinaryPrimitives.WriteUInt32BigEndian(e[16..], 14);
            output.AddRange(slices[i]);
        }
        var file = output.ToArray();
        header.CopyTo(file, 0);
        return file;
    }

    public static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    public static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
    public static uint BigU32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
