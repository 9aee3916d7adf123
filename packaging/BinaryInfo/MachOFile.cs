/*
 * Reads a Mach-O image held in memory and reports one signing identifier per processor
 * architecture. Describe tells a universal file from a single program and hands the start of each
 * program to Thin, which appends one entry to the shared list or throws. Offsets inside a program
 * count from its own start, not the file's.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>The identifier in a macOS program's code signature (the code directory's).</summary>
internal static class MachOFile
{
    private const uint Thin64 = 0xfeedfacf, Universal = 0xcafebabe, CodeSignature = 0x1d, CodeDirectory = 0xfade0c02;

    public static List<(string, string)> Describe(byte[] m)
    {
        var found = new List<(string, string)>();
        if (BinaryPrimitives.ReadUInt32BigEndian(m) == Universal)
        {
            var count = (int)BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                // Entries of 20 bytes follow an 8-byte header, with the offset 8 bytes into each:
                // the second entry's is read at 36.
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(8 + 20 * i + 8));
                Thin(m, offset, found);
            }
        }
        else Thin(m, 0, found);
        return found;
    }

    private static void Thin(byte[] m, int start, List<(string, string)> found)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(start)) != Thin64) throw new InvalidDataException("not a 64-bit Mach-O program");
        var cpu = BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(start + 4));
        var arch = cpu switch { 0x0100000c => "arm64", 0x01000007 => "x86_64", _ => $"cpu {cpu:x}" };
        var commands = BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(start + 16));
        var at = start + 32;
        for (var i = 0; i < commands; i++)
        {
            var (cmd, size) = (BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(at)), BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(at + 4)));
            if (cmd == CodeSignature)
            {
                // From here numbers are big-endian, unlike the load commands around them, because
                // signature data is stored that way.
                var blob = start + BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(at + 8));
                var blobs = (int)BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(blob + 8));
                for (var j = 0; j < blobs; j++)
                {
                    // Index entries are 8 bytes, a type then an offset from the signature's start,
                    // after a 12-byte header.
                    var cd = blob + (int)BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(blob + 12 + 8 * j + 4));
                    if (BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(cd)) != CodeDirectory) continue;
                    var ident = cd + (int)BinaryPrimitives.ReadUInt32BigEndian(m.AsSpan(cd + 20));
                    var endOfName = Array.IndexOf(m, (byte)0, ident);
                    found.Add(($"signature-identifier {arch}", Encoding.UTF8.GetString(m, ident, endOfName - ident)));
                    return;
                }
            }
            at += size;
        }
        // Also reached when a signature holds no code directory, since the walk then carries on to
        // the last command.
        found.Add(($"signature-identifier {arch}", "(not signed)"));
    }
}
