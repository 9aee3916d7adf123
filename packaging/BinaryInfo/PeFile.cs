/*
 * Turns the bytes of a Windows program into key and value pairs: its subsystem, its version
 * strings and its manifest. Describe finds the PE header through the offset at 0x3c, maps the
 * resource directory's address to a file offset through the section table, and walks the resource
 * tree for the first version and manifest resource. The version block goes to VersionStrings,
 * which calls itself on containers and appends to the list Describe began. An offset outside the
 * array makes the little-endian readers throw ArgumentOutOfRangeException.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>The parts of a Windows program's headers and resources a parent sees.</summary>
internal static class PeFile
{
    private const int VersionType = 16, ManifestType = 24;

    public static List<(string, string)> Describe(byte[] pe)
    {
        var found = new List<(string, string)>();
        var header = I32(pe, 0x3c);
        if (I32(pe, header) != 0x4550) throw new InvalidDataException("no PE header");
        var sections = U16(pe, header + 6);
        var optional = header + 24;
        var optionalSize = U16(pe, header + 20);
        var wide = U16(pe, optional) == 0x20b;
        found.Add(("subsystem", U16(pe, optional + 68).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Data directories follow the optional header's fixed fields, which are 16 bytes longer in
        // the 64-bit form; resources are entry 2, so 112 + 16 = 128 there.
        var resourceRva = I32(pe, optional + (wide ? 112 : 96) + 2 * 8);
        if (resourceRva == 0) return found;
        var table = optional + optionalSize;
        int ToOffset(int rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var s = table + 40 * i;
                // With start 0x3000 and raw 0x1800, address 0x3010 becomes file offset 0x1810.
                var (start, size, raw) = (I32(pe, s + 12), Math.Max(I32(pe, s + 8), I32(pe, s + 16)), I32(pe, s + 20));
                if (rva >= start && rva < start + size) return raw + rva - start;
            }
            throw new InvalidDataException($"address {rva:x} is in no section");
        }
        var root = ToOffset(resourceRva);
        // The first resource of a type: type → name → language → data.
        byte[]? First(int type)
        {
            // Offsets inside the tree count from its root, hence root + dir at each level.
            var dir = Entry(root, type);
            if (dir < 0) return null;
            dir = Entry(root + dir, null);
            if (dir < 0) return null;
            var leaf = Entry(root + dir, null);
            if (leaf < 0) return null;
            // The leaf's data address is relative to the image, not to the root, so it needs
            // ToOffset again.
            var at = ToOffset(I32(pe, root + leaf));
            return pe[at..(at + I32(pe, root + leaf + 4))];
        }
        int Entry(int dir, int? id)
        {
            // Named entries and numbered ones are counted separately but stored in one run.
            var count = U16(pe, dir + 12) + U16(pe, dir + 14);
            for (var i = 0; i < count; i++)
            {
                var e = dir + 16 + 8 * i;
                if (id is { } wanted && I32(pe, e) != wanted) continue;
                // The top bit only marks a subdirectory; the rest is the offset.
                return I32(pe, e + 4) & 0x7fffffff;
            }
            return -1;
        }
        if (First(VersionType) is { } version) VersionStrings(version, 0, version.Length, found);
        if (First(ManifestType) is { } manifest)
            found.Add(("manifest", Encoding.UTF8.GetString(manifest).Replace("\r", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal)));
        return found;
    }

    // VS_VERSIONINFO and its children: length, value length, type (1 text), key, then value and children
    // on 4-byte bounds. A text leaf under StringFileInfo is one version string.
    private static void VersionStrings(byte[] b, int at, int end, List<(string, string)> found)
    {
        while (at + 6 < end)
        {
            var length = U16(b, at);
            if (length == 0) return;
            var (valueLength, text) = (U16(b, at + 2), U16(b, at + 4) == 1);
            var keyEnd = at + 6;
            while (U16(b, keyEnd) != 0) keyEnd += 2;
            var key = Encoding.Unicode.GetString(b, at + 6, keyEnd - at - 6);
            var value = Align(keyEnd + 2);
            // A text value's length counts UTF-16 units, a binary one's counts bytes.
            var valueBytes = text ? valueLength * 2 : valueLength;
            if (text && valueLength > 0)
                found.Add((key, Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0')));
            else
                VersionStrings(b, Align(value + valueBytes), at + length, found);
            at = Align(at + length);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 13 gives 16, and 16 stays 16.
    /// </summary>
    private static int Align(int at) => (at + 3) & ~3;
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
}
