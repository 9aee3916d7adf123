/*
 * Adds, replaces, removes and checks the code signature of Mach-O files held whole in memory. Sign
 * and Unsign run through EachSlice, which hands each architecture to SignThin or UnsignThin as a
 * program of its own and then rebuilds the universal header, while Verify runs VerifyThin on each
 * slice. Those three start from Read, which walks the load commands and returns a Layout of
 * positions counted from the slice's start. CodeSignature makes and checks the signature's bytes;
 * the load command and segment sizes naming them are set here. Those fields lie in the hashed
 * code, so they must be final before CodeSignature.Build runs.
 */
using System.Buffers.Binary;

namespace MacSign;

/// <summary>One architecture's program in a Mach-O file (the whole file when it is not universal).</summary>
internal sealed record Slice(string Architecture, int Offset, int Length);

/// <summary>
/// Signs 64-bit Mach-O programs and libraries, thin or universal, and reads their signatures back. A
/// signature sits at the end of the __LINKEDIT segment, at the end of the file, named by the
/// LC_CODE_SIGNATURE load command; signing replaces it (or adds the command) and sets the sizes that
/// name it: the command's, the segment's and the file's.
/// </summary>
internal static class MachO
{
    /// <summary>
    /// The thin values are compared with a little-endian read and the universal ones with a
    /// big-endian read, so the byte order of the read matters as much as the constant.
    /// </summary>
    private const uint Thin64 = 0xfeedfacf, Thin32 = 0xfeedface, Universal = 0xcafebabe, Universal64 = 0xcafebabf;
    private const uint SegmentCommand = 0x19, CodeSignatureCommand = 0x1d, Executable = 2;
    /// <summary>
    /// A signature command is four 32-bit fields: command, size, and the offset and length of the
    /// signature. MaxSlices also serves IsMachO in telling a universal file from a Java class file.
    /// </summary>
    private const int HeaderSize = 32, SignatureCommandSize = 16, MaxSlices = 16;
    /// <summary>__LINKEDIT's memory size is rounded up to 4096 bytes, as the SDK's signer leaves it.</summary>
    private const int SegmentRounding = 4096;

    /// <summary>Whether a file starts as a Mach-O program or library (thin, 32 or 64 bits, or universal).</summary>
    public static bool IsMachO(ReadOnlySpan<byte> head)
    {
        // The universal test reads a second 32-bit word, so fewer than 8 bytes cannot be judged.
        if (head.Length < 8) return false;
        var little = BinaryPrimitives.ReadUInt32LittleEndian(head);
        if (little is Thin64 or Thin32) return true;
        var big = BinaryPrimitives.ReadUInt32BigEndian(head);
        // A Java class file starts with the same four bytes; its next ones are a version, far above a count of slices.
        return big is Universal or Universal64 && BinaryPrimitives.ReadUInt32BigEndian(head[4..]) is > 0 and <= MaxSlices;
    }

    /// <summary>The architectures in a file, in the order of its universal header.</summary>
    public static IReadOnlyList<Slice> Slices(byte[] file)
    {
        if (file.Length < 8) throw new SigningException("is too short for a Mach-O file");
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic == Universal64) throw new SigningException("is a universal file with 64-bit offsets, which this signer does not handle");
        // A thin file becomes one slice covering everything; Architecture throws if it is not a
        // Mach-O program this signer handles.
        if (magic != Universal) return [new Slice(Architecture(file, 0), 0, file.Length)];
        var count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
        // A count above int.MaxValue turns negative in the cast and is refused here too. The
        // universal header is 8 bytes plus 20 for each entry, so two slices need 48 bytes.
        if (count is <= 0 or > MaxSlices || 8 + 20 * count > file.Length) throw new SigningException("has a damaged universal header");
        var slices = new List<Slice>();
        for (var i = 0; i < count; i++)
        {
            var entry = file.AsSpan(8 + 20 * i);
            var (offset, length) = (BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
            // The sum is taken as a long so that two large 32-bit values cannot wrap round to a
            // small one. Slices must come in ascending order without overlap, because EachSlice
            // takes all before the first slice as the header and writes the rest front to back.
            if (offset < 8 + 20 * count || (long)offset + length > file.Length || (slices.Count > 0 && offset < slices[^1].Offset + slices[^1].Length))
                throw new SigningException($"has a universal header whose slice {i} lies outside the file or over another");
            slices.Add(new Slice(Architecture(file, (int)offset), (int)offset, (int)length));
        }
        return slices;
    }

    /// <summary>
    /// Doubles as the format check for each slice: only the little-endian 64-bit magic passes. An
    /// unlisted processor is not an error and gets its number in hex as its name.
    /// </summary>
    private static string Architecture(byte[] file, int at)
    {
        if (file.Length < at + HeaderSize) throw new SigningException("is too short for a Mach-O file");
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
        if (magic == Thin32) throw new SigningException("is a 32-bit Mach-O file, which this signer does not handle");
        if (magic != Thin64) throw new SigningException("is not a 64-bit Mach-O file (little-endian)");
        return BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4)) switch
        {
            0x0100000c => "arm64",
            0x01000007 => "x86_64",
            var cpu => $"cpu {cpu:x}",
        };
    }

    /// <summary>Signs every architecture of a file and returns the signed file.</summary>
    public static byte[] Sign(byte[] file, SignatureRequest request) => EachSlice(file, slice => SignThin(slice, request));

    /// <summary>Takes the signature out of every architecture of a file (for comparing a signature with another signer's).</summary>
    public static byte[] Unsign(byte[] file) => EachSlice(file, UnsignThin);

    /// <summary>Reads and checks every architecture's signature of a file.</summary>
    public static List<(Slice Slice, ReadSignature Signature)> Verify(byte[] file) =>
        [.. Slices(file).Select(s => (s, VerifyThin(file.AsSpan(s.Offset, s.Length))))];

    private static byte[] EachSlice(byte[] file, Func<byte[], byte[]> change)
    {
        var slices = Slices(file);
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != Universal) return change(file);
        // Each slice is copied out so that its offsets count from zero, as in a thin file. All are
        // changed before any output is written, since their new lengths decide where the later
        // ones start.
        var changed = slices.Select(s => change(file[s.Offset..(s.Offset + s.Length)])).ToList();
        // The slices keep their order and alignment; each starts where the one before now ends, rounded up.
        var header = file[..slices[0].Offset];
        var output = new MemoryStream();
        output.Write(header);
        for (var i = 0; i < slices.Count; i++)
        {
            var entry = header.AsSpan(8 + 20 * i);
            // The entry holds a power of two: with 14, a slice following 50000 bytes of output
            // starts at 65536, the next multiple of 16384.
            var align = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[16..]);
            if (align > 16) throw new SigningException($"has a universal header asking slice {i} to be aligned to 2^{align} bytes");
            var start = Round(output.Length, 1L << align);
            output.Write(new byte[start - output.Length]);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)start);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)changed[i].Length);
            output.Write(changed[i]);
        }
        var result = output.ToArray();
        // The stream received the header before the new offsets and lengths were known, so the
        // finished table is copied over it here.
        header.AsSpan(0, 8 + 20 * slices.Count).CopyTo(result);
        return result;
    }

    /// <summary>Where a thin program keeps what signing changes.</summary>
    private sealed record Layout(uint FileType, int Commands, int CommandsEnd, long FirstSection, int LinkEdit, ulong LinkEditOffset,
        ulong LinkEditSize, int SignatureCommand, uint SignatureOffset, uint SignatureSize);

    private static Layout Read(ReadOnlySpan<byte> m)
    {
        if (m.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(m) != Thin64) throw new SigningException("is not a 64-bit Mach-O file");
        var fileType = U32(m, 12);
        var commands = (int)U32(m, 16);
        // Added as a long, since the 32-bit size could overflow an int; once it is within the
        // file's length, the cast back to int loses nothing.
        var commandsEnd = HeaderSize + (long)U32(m, 20);
        if (commandsEnd > m.Length) throw new SigningException("has load commands past its end");
        // Starts at the file's length and only falls, ending at the lowest offset of a section
        // with bytes in the file. SignThin takes it as the limit for growing the load commands.
        long firstSection = m.Length;
        int linkEdit = -1, signature = -1;
        var at = HeaderSize;
        for (var i = 0; i < commands; i++)
        {
            if (at + 8 > commandsEnd) throw new SigningException("has more load commands than their space holds");
            var (cmd, size) = (U32(m, at), (int)U32(m, at + 4));
            // A size below 8, which after the cast includes values above int.MaxValue, would not
            // carry the walk past the command's own two fields.
            if (size < 8 || at + size > commandsEnd) throw new SigningException($"has a load command (0x{cmd:x}) of a bad size");
            if (cmd == SegmentCommand)
            {
                // The segment name is a 16-byte field padded with zeros, which are trimmed before
                // comparing.
                if (m.Slice(at + 8, 16).TrimEnd((byte)0).SequenceEqual("__LINKEDIT"u8)) linkEdit = at;
                // A segment command is 72 bytes followed by 80 for each section, so one with two
                // sections needs at least 232.
                var sections = (int)U32(m, at + 64);
                if (72 + 80 * (long)sections > size) throw new SigningException("has a segment command too short for its sections");
                for (var s = 0; s < sections; s++)
                {
                    var section = at + 72 + 80 * s;
                    var (offset, type) = (U32(m, section + 48), U32(m, section + 64) & 0xff);
                    // Zero-filled sections (plain, huge and thread-local) take no room in the file.
                    if (offset != 0 && type is not (0x1 or 0xc or 0x12)) firstSection = Math.Min(firstSection, offset);
                }
            }
            else if (cmd == CodeSignatureCommand)
            {
                if (signature >= 0) throw new SigningException("has two LC_CODE_SIGNATURE commands");
                signature = at;
            }
            at += size;
        }
        if (linkEdit < 0) throw new SigningException("has no __LINKEDIT segment");
        // Without a signature command its position is -1 and its offset and size are 0, so callers
        // test SignatureCommand before using the other two. In the segment command, 40 is the file
        // offset and 48 the file size.
        return new Layout(fileType, commands, (int)commandsEnd, firstSection, linkEdit, U64(m, linkEdit + 40), U64(m, linkEdit + 48), signature,
            signature < 0 ? 0 : U32(m, signature + 8), signature < 0 ? 0 : U32(m, signature + 12));
    }

    private static byte[] SignThin(byte[] slice, SignatureRequest request)
    {
        var layout = Read(slice);
        var linkEditEnd = layout.LinkEditOffset + layout.LinkEditSize;
        byte[] code;
        int command;
        if (layout.SignatureCommand >= 0)
        {
            // The old signature is dropped by cutting the file at its start, so it must be the
            // last thing in both the segment and the file.
            if (layout.SignatureOffset + (ulong)layout.SignatureSize != linkEditEnd)
                throw new SigningException("has a signature that does not end its __LINKEDIT segment");
            if (linkEditEnd != (ulong)slice.Length)
                throw new SigningException($"has {slice.Length - (long)linkEditEnd} bytes after its __LINKEDIT segment and signature");
            code = slice[..(int)layout.SignatureOffset];
            command = layout.SignatureCommand;
        }
        else
        {
            if (linkEditEnd != (ulong)slice.Length)
                throw new SigningException("does not end with its __LINKEDIT segment, where the signature must go");
            // The new command must fit between the load commands and the first section's bytes:
            // commands ending at 1200 and a section at 1216 leave exactly the 16 needed.
            var free = layout.FirstSection - layout.CommandsEnd;
            if (free < SignatureCommandSize)
                throw new SigningException($"has no room for a signature's load command ({free} bytes free after the load commands, {SignatureCommandSize} needed)");
            if (slice.AsSpan(layout.CommandsEnd, SignatureCommandSize).ContainsAnyExcept((byte)0))
                throw new SigningException("has something in the space after its load commands, where the signature's command would go");
            // The signature starts on a 16-byte bound.
            code = new byte[Round(slice.Length, 16)];
            // Padding bytes stay zero and count as signed code: 50001 bytes become 50016.
            slice.CopyTo(code, 0);
            command = layout.CommandsEnd;
            Put32(code, command, CodeSignatureCommand);
            Put32(code, command + 4, SignatureCommandSize);
            Put32(code, 16, (uint)layout.Commands + 1);
            // The header's size field leaves out the header itself, while CommandsEnd counts from
            // the start of the slice.
            Put32(code, 20, (uint)(layout.CommandsEnd - HeaderSize + SignatureCommandSize));
        }
        // The size depends only on the request and the code's length, so it can be written into
        // the header before hashing; Build returns a blob of exactly this size.
        var size = CodeSignature.Size(request, code.Length);
        // The segment now runs to the signature's end. With 50016 bytes of code, a 640-byte
        // signature and a segment starting at 49152, it is 1504 bytes in the file and 4096 in
        // memory.
        var linkEditSize = (ulong)code.Length + (ulong)size - layout.LinkEditOffset;
        Put32(code, command + 8, (uint)code.Length);
        Put32(code, command + 12, (uint)size);
        Put64(code, layout.LinkEdit + 48, linkEditSize);
        Put64(code, layout.LinkEdit + 32, (ulong)Round((long)linkEditSize, SegmentRounding));
        var signature = CodeSignature.Build(code, request, layout.FileType == Executable);
        return [.. code, .. signature];
    }

    /// <summary>
    /// Returns the same array when there is no signature. Zeros that SignThin added to align the
    /// signature remain, so the result can be up to 15 bytes longer than the program before
    /// signing.
    /// </summary>
    private static byte[] UnsignThin(byte[] slice)
    {
        var layout = Read(slice);
        if (layout.SignatureCommand < 0) return slice;
        if (layout.SignatureOffset + (ulong)layout.SignatureSize != layout.LinkEditOffset + layout.LinkEditSize)
            throw new SigningException("has a signature that does not end its __LINKEDIT segment");
        var m = slice[..(int)layout.SignatureOffset];
        var after = layout.SignatureCommand + SignatureCommandSize;
        // Later commands move down over the removed one, keeping the list without gaps; CopyTo
        // handles the overlapping ranges.
        m.AsSpan(after, layout.CommandsEnd - after).CopyTo(m.AsSpan(layout.SignatureCommand));
        // The freed 16 bytes are zeroed because SignThin refuses to add a command where it finds
        // anything else.
        m.AsSpan(layout.CommandsEnd - SignatureCommandSize, SignatureCommandSize).Clear();
        Put32(m, 16, (uint)layout.Commands - 1);
        Put32(m, 20, (uint)(layout.CommandsEnd - HeaderSize - SignatureCommandSize));
        var linkEditSize = layout.SignatureOffset - layout.LinkEditOffset;
        Put64(m, layout.LinkEdit + 48, linkEditSize);
        Put64(m, layout.LinkEdit + 32, (ulong)Round((long)linkEditSize, SegmentRounding));
        return m;
    }

    /// <summary>
    /// Checks that command, segment and file agree on where the signature ends before
    /// CodeSignature.Verify hashes the pages. The slice is split at the signature's offset, which
    /// must equal the length the code directory says it covers.
    /// </summary>
    private static ReadSignature VerifyThin(ReadOnlySpan<byte> slice)
    {
        var layout = Read(slice);
        if (layout.SignatureCommand < 0) throw new SigningException("is not signed");
        var end = (ulong)layout.SignatureOffset + layout.SignatureSize;
        if (end != layout.LinkEditOffset + layout.LinkEditSize)
            throw new SigningException($"has a __LINKEDIT segment ending at {layout.LinkEditOffset + layout.LinkEditSize}, not where its signature ends ({end})");
        if (end != (ulong)slice.Length) throw new SigningException($"is {slice.Length} bytes long, but its signature ends at {end}");
        if (U64(slice, layout.LinkEdit + 32) < layout.LinkEditSize) throw new SigningException("has a __LINKEDIT segment smaller in memory than in the file");
        return CodeSignature.Verify(slice[(int)layout.SignatureOffset..], slice[..(int)layout.SignatureOffset]);
    }

    /// <summary>
    /// Rounds up to a multiple of the unit and leaves exact multiples alone: with 16, 17 gives 32
    /// and 32 stays 32.
    /// </summary>
    private static long Round(long value, long unit) => (value + unit - 1) / unit * unit;
    /// <summary>
    /// Fields inside a slice are little-endian, unlike the universal header and the signature's own
    /// blobs, so these helpers must not be used on those.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
    private static void Put32(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
    private static void Put64(byte[] b, int at, ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(at), value);
}
