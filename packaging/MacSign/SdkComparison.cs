namespace MacSign;

/// <summary>
/// The signer checked against an independent one: the .NET SDK signs the program it publishes for macOS
/// ad hoc, as "apphost". That program, with the SDK's signature taken out and signed here under the same
/// name, must come out the same byte for byte: code directory (every field, every hash) and file.
/// </summary>
internal static class SdkComparison
{
    public const string SdkIdentifier = "apphost";

    public static List<string> Compare(string program)
    {
        var theirs = File.ReadAllBytes(program);
        var report = new List<string>();
        List<(Slice Slice, ReadSignature Signature)> sdk;
        try { sdk = MachO.Verify(theirs); }
        catch (SigningException ex) { throw new SigningException($"the SDK's signature does not hold by this signer's reading: it {ex.Message}"); }
        foreach (var (slice, signature) in sdk)
        {
            if (signature.Identifier != SdkIdentifier)
                throw new SigningException($"({slice.Architecture}) is signed as \"{signature.Identifier}\", not by the SDK as \"{SdkIdentifier}\"");
        }
        var ours = MachO.Sign(MachO.Unsign(theirs), new SignatureRequest(SdkIdentifier));
        var mine = MachO.Verify(ours);
        for (var i = 0; i < sdk.Count; i++)
        {
            var (a, b) = (sdk[i].Signature.CodeDirectory, mine[i].Signature.CodeDirectory);
            if (!a.AsSpan().SequenceEqual(b))
            {
                var at = a.AsSpan().CommonPrefixLength(b);
                throw new SigningException($"({sdk[i].Slice.Architecture}) the code directory signed here differs from the SDK's from byte {at} (SDK {a.Length} bytes, here {b.Length})");
            }
            report.Add($"{Path.GetFileName(program)} ({sdk[i].Slice.Architecture}): the code directory signed here is the SDK's, byte for byte ({a.Length} bytes)");
        }
        if (!theirs.AsSpan().SequenceEqual(ours))
            throw new SigningException($"signed here, the program differs from the SDK's from byte {theirs.AsSpan().CommonPrefixLength(ours)} (SDK {theirs.Length} bytes, here {ours.Length})");
        report.Add($"{Path.GetFileName(program)}: signed here, the whole program is the SDK's, byte for byte ({theirs.Length} bytes)");
        return report;
    }
}
