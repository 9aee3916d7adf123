using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace MacSign;

/// <summary>A program or bundle that cannot be signed, or whose signature does not hold.</summary>
internal sealed class SigningException(string message) : Exception(message);

/// <summary>
/// What one program's signature says besides its pages: the identifier, and for a bundle's main program
/// the bundle's Info.plist and its resource seal (_CodeSignature/CodeResources), whose hashes go in the
/// special slots.
/// </summary>
internal sealed record SignatureRequest(string Identifier, byte[]? InfoPlist = null, byte[]? Resources = null);

/// <summary>One program's signature read back: its code directory and what that says.</summary>
internal sealed record ReadSignature(string Identifier, uint Version, uint Flags, ulong ExecSegmentFlags,
    byte[] CodeDirectory, IReadOnlyDictionary<int, byte[]> SpecialSlots)
{
    /// <summary>The code directory's hash as a bundle's seal names nested code: SHA-256, cut to 20 bytes.</summary>
    public byte[] CdHash => SHA256.HashData(CodeDirectory)[..20];
}

/// <summary>
/// An ad-hoc code signature as macOS reads it: a superblob holding a code directory (SHA-256 hashes of
/// the program's 4096-byte pages and of the special slots), an empty requirement set and an empty CMS
/// signature (there is no certificate). The layout is the one the .NET SDK gives the program it signs,
/// down to the byte (package.sh checks that on every macOS package).
/// </summary>
internal static class CodeSignature
{
    public const int PageShift = 12, PageSize = 1 << PageShift, HashSize = 32;
    public const uint SuperBlobMagic = 0xfade0cc0, CodeDirectoryMagic = 0xfade0c02, RequirementsMagic = 0xfade0c01, CmsMagic = 0xfade0b01;
    /// <summary>The code directory's version with the executable-segment fields (macOS 10.14 and later).</summary>
    public const uint Version = 0x20400;
    public const uint AdHoc = 0x2, LinkerSigned = 0x20000;
    /// <summary>Executable-segment flag of a program (not a library).</summary>
    public const ulong MainBinary = 0x1;
    public const int InfoSlot = 1, RequirementsSlot = 2, ResourcesSlot = 3;
    private const byte Sha256Type = 2;
    private const int DirectoryHeader = 88, SlotRequirements = 2, SlotCms = 0x10000;

    /// <summary>The empty requirement set an ad-hoc signature carries.</summary>
    public static readonly byte[] EmptyRequirements = [0xfa, 0xde, 0x0c, 0x01, 0, 0, 0, 12, 0, 0, 0, 0];

    public static int Pages(long codeLimit) => (int)((codeLimit + PageSize - 1) / PageSize);

    private static int SpecialSlots(SignatureRequest request) => request.Resources is not null ? ResourcesSlot : RequirementsSlot;

    private static int DirectorySize(SignatureRequest request, long codeLimit) =>
        DirectoryHeader + Encoding.UTF8.GetByteCount(request.Identifier) + 1 + (SpecialSlots(request) + Pages(codeLimit)) * HashSize;

    /// <summary>The size of the whole signature of code this long, known before the code is hashed.</summary>
    public static int Size(SignatureRequest request, long codeLimit) => 12 + 3 * 8 + DirectorySize(request, codeLimit) + EmptyRequirements.Length + 8;

    /// <summary>Signs <paramref name="code"/> (everything before the signature, headers included).</summary>
    public static byte[] Build(ReadOnlySpan<byte> code, SignatureRequest request, bool mainBinary)
    {
        if (request.Identifier.Length == 0 || request.Identifier.Contains('\0', StringComparison.Ordinal))
            throw new SigningException($"\"{request.Identifier}\" is no signing identifier");
        if (code.Length > int.MaxValue - PageSize) throw new SigningException("the program is too large to sign (4 GB or more)");
        var special = SpecialSlots(request);
        var pages = Pages(code.Length);
        var identifier = Encoding.UTF8.GetBytes(request.Identifier);
        var hashOffset = DirectoryHeader + identifier.Length + 1 + special * HashSize;
        var directory = new byte[DirectorySize(request, code.Length)];
        var d = directory.AsSpan();
        Put32(d, 0, CodeDirectoryMagic);
        Put32(d, 4, (uint)directory.Length);
        Put32(d, 8, Version);
        Put32(d, 12, AdHoc);
        Put32(d, 16, (uint)hashOffset);
        Put32(d, 20, DirectoryHeader);
        Put32(d, 24, (uint)special);
        Put32(d, 28, (uint)pages);
        Put32(d, 32, (uint)code.Length);
        d[36] = HashSize;
        d[37] = Sha256Type;
        d[38] = 0; // platform
        d[39] = PageShift;
        // 40 spare, 44 scatter, 48 team, 52 spare, 56 64-bit code limit (only past 4 GB): all zero.
        // The executable segment as the SDK gives it: from the start of the file to the code limit.
        BinaryPrimitives.WriteUInt64BigEndian(d[64..], 0);
        BinaryPrimitives.WriteUInt64BigEndian(d[72..], (ulong)code.Length);
        BinaryPrimitives.WriteUInt64BigEndian(d[80..], mainBinary ? MainBinary : 0);
        identifier.CopyTo(d[DirectoryHeader..]);
        if (request.InfoPlist is { } info) SHA256.HashData(info, d.Slice(hashOffset - InfoSlot * HashSize, HashSize));
        SHA256.HashData(EmptyRequirements, d.Slice(hashOffset - RequirementsSlot * HashSize, HashSize));
        if (request.Resources is { } resources) SHA256.HashData(resources, d.Slice(hashOffset - ResourcesSlot * HashSize, HashSize));
        for (var i = 0; i < pages; i++)
        {
            var start = i * PageSize;
            SHA256.HashData(code.Slice(start, Math.Min(PageSize, code.Length - start)), d.Slice(hashOffset + i * HashSize, HashSize));
        }

        var blob = new byte[Size(request, code.Length)];
        var b = blob.AsSpan();
        Put32(b, 0, SuperBlobMagic);
        Put32(b, 4, (uint)blob.Length);
        Put32(b, 8, 3);
        var at = 12 + 3 * 8;
        Put32(b, 12, 0);
        Put32(b, 16, (uint)at);
        directory.CopyTo(b[at..]);
        at += directory.Length;
        Put32(b, 20, SlotRequirements);
        Put32(b, 24, (uint)at);
        EmptyRequirements.CopyTo(b[at..]);
        at += EmptyRequirements.Length;
        Put32(b, 28, SlotCms);
        Put32(b, 32, (uint)at);
        Put32(b, at, CmsMagic);
        Put32(b, at + 4, 8);
        return blob;
    }

    /// <summary>
    /// Reads a signature back and checks it against the code it signs: every page hash, the requirement
    /// set's slot, and that it is ad hoc of the kind written here. The caller checks the slots of the
    /// files outside the program (Info.plist, the resource seal).
    /// </summary>
    public static ReadSignature Verify(ReadOnlySpan<byte> signature, ReadOnlySpan<byte> code)
    {
        if (signature.Length < 12 || Get32(signature, 0) != SuperBlobMagic) throw new SigningException("its signature is not a code signature superblob");
        if (Get32(signature, 4) > signature.Length) throw new SigningException("its signature is longer than the space given to it");
        var count = (int)Get32(signature, 8);
        if (count > 16 || 12 + 8 * count > signature.Length) throw new SigningException("its signature's index is damaged");
        byte[]? directory = null, requirements = null;
        for (var i = 0; i < count; i++)
        {
            var (type, offset) = (Get32(signature, 12 + 8 * i), (int)Get32(signature, 16 + 8 * i));
            if (offset < 0 || offset + 8 > signature.Length) throw new SigningException("its signature's index points outside it");
            var length = (int)Get32(signature, offset + 4);
            if (length < 8 || offset + length > signature.Length) throw new SigningException("a blob of its signature runs past its end");
            var blob = signature.Slice(offset, length).ToArray();
            if (type == 0) directory = blob;
            else if (type == SlotRequirements) requirements = blob;
            else if (type == 0x1000) throw new SigningException("its signature has a second code directory (for SHA-1), which this signer neither writes nor checks");
        }
        if (directory is null) throw new SigningException("its signature has no code directory");
        if (requirements is null) throw new SigningException("its signature has no requirement set");
        var d = directory.AsSpan();
        if (d.Length < DirectoryHeader || Get32(d, 0) != CodeDirectoryMagic) throw new SigningException("its code directory is damaged");
        var version = Get32(d, 8);
        var flags = Get32(d, 12);
        var (hashOffset, identOffset) = ((int)Get32(d, 16), (int)Get32(d, 20));
        var (special, pages, codeLimit) = ((int)Get32(d, 24), (int)Get32(d, 28), Get32(d, 32));
        if (version < Version) throw new SigningException($"its code directory is version {version:x}, older than {Version:x}");
        if (d[36] != HashSize || d[37] != Sha256Type || d[39] != PageShift)
            throw new SigningException($"its code directory hashes with type {d[37]}, {d[36]} bytes, pages of 2^{d[39]} (SHA-256 of 4096-byte pages expected)");
        if ((flags & AdHoc) == 0) throw new SigningException("its signature is not ad hoc");
        if ((flags & LinkerSigned) != 0) throw new SigningException("its signature is the linker's (linker-signed), which macOS does not accept for a bundle");
        if (codeLimit != code.Length) throw new SigningException($"its signature covers {codeLimit} bytes, but the signature starts at {code.Length}");
        if (pages != Pages(codeLimit)) throw new SigningException($"its code directory has {pages} page hashes for {Pages(codeLimit)} pages");
        if (special < RequirementsSlot || hashOffset - special * HashSize < DirectoryHeader || hashOffset + pages * HashSize > d.Length)
            throw new SigningException("its code directory's hashes lie outside it");
        var identEnd = identOffset >= DirectoryHeader && identOffset < d.Length ? d[identOffset..].IndexOf((byte)0) : -1;
        if (identEnd <= 0) throw new SigningException("its code directory has no identifier");
        var identifier = Encoding.UTF8.GetString(d.Slice(identOffset, identEnd));
        Span<byte> hash = stackalloc byte[HashSize];
        for (var i = 0; i < pages; i++)
        {
            var start = i * PageSize;
            SHA256.HashData(code.Slice(start, Math.Min(PageSize, code.Length - start)), hash);
            if (!hash.SequenceEqual(d.Slice(hashOffset + i * HashSize, HashSize)))
                throw new SigningException($"page {i} (bytes {start} to {Math.Min(start + PageSize, code.Length) - 1}) does not match its hash");
        }
        var slots = new Dictionary<int, byte[]>();
        for (var slot = 1; slot <= special; slot++) slots[slot] = d.Slice(hashOffset - slot * HashSize, HashSize).ToArray();
        if (!SHA256.HashData(requirements).AsSpan().SequenceEqual(slots[RequirementsSlot]))
            throw new SigningException("its requirement set does not match its slot");
        var execFlags = version >= Version ? BinaryPrimitives.ReadUInt64BigEndian(d[80..]) : 0;
        return new ReadSignature(identifier, version, flags, execFlags, directory, slots);
    }

    private static void Put32(Span<byte> b, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(b[at..], value);
    private static uint Get32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
