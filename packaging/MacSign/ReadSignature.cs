using System.Security.Cryptography;

namespace MacSign;

/// <summary>One program's signature read back: its code directory and what that says.</summary>
internal sealed record ReadSignature(string Identifier, uint Version, uint Flags, ulong ExecSegmentFlags,
    byte[] CodeDirectory, IReadOnlyDictionary<int, byte[]> SpecialSlots)
{
    /// <summary>The code directory's hash as a bundle's seal names nested code: SHA-256, cut to 20 bytes.</summary>
    public byte[] CdHash => SHA256.HashData(CodeDirectory)[..20];
}
