/*
 * Tests signing, unsigning and verifying of single Mach-O files held in memory. The files come
 * from Fixture, whose fixed layout lets the tests state offsets and sizes as plain numbers. The
 * first tests check the fields a signature changes, that signing again replaces the old signature,
 * and that a universal file is handled slice by slice. The two data-driven tests then check
 * refusals: Unsignable feeds files that Sign must reject, and Damage lists single bytes whose
 * change Verify must notice.
 */
using static MacSign.Tests.Fixture;

namespace MacSign.Tests;

public class MachOTests
{
    // The fixture's __LINKEDIT command is at 184 (its memory size at 216, its file size at 232); the load
    // commands end at 256, where a new LC_CODE_SIGNATURE goes.
    [Fact]
    public void Signing_adds_the_signature_command_and_sets_every_size_that_names_it()
    {
        var signed = MachO.Sign(Program(), new SignatureRequest("x"));
        // 12388 bytes of code rounded up to 16 is 12400 (4 pages); the signature is a 36-byte superblob
        // header, a 282-byte code directory (88 + "x\0" + 2 special and 4 page hashes of 32), the 12-byte
        // requirement set and the 8-byte empty CMS blob: 338 bytes.
        Assert.Equal(12400 + 338, signed.Length);
        // One command more than the fixture's two, and 224 + 16 = 240 bytes of commands.
        Assert.Equal((3u, 240u), (U32(signed, 16), U32(signed, 20)));
        // The new command: its type LC_CODE_SIGNATURE, its own 16 bytes, then the signature's
        // offset and length in the file.
        Assert.Equal((0x1du, 16u, 12400u, 338u), (U32(signed, 256), U32(signed, 260), U32(signed, 264), U32(signed, 268)));
        // __LINKEDIT now runs from 12288 to the end of the signature: 12400 - 12288 + 338 = 450
        // bytes, which still fit one page of memory.
        Assert.Equal((4096ul, 450ul), (U64(signed, 216), U64(signed, 232)));
        var (slice, signature) = Assert.Single(MachO.Verify(signed));
        Assert.Equal("arm64", slice.Architecture);
        // Flag 0x2 marks an ad hoc signature, and the last 1 marks a main program.
        Assert.Equal(("x", 0x20400u, 0x2u, 1ul), (signature.Identifier, signature.Version, signature.Flags, signature.ExecSegmentFlags));
        Assert.Equal(282, signature.CodeDirectory.Length);
        // A library (file type 6) is no main program.
        Assert.Equal(0ul, MachO.Verify(MachO.Sign(Program(fileType: 6), new SignatureRequest("x")))[0].Signature.ExecSegmentFlags);
    }

    [Fact]
    public void Replacing_a_larger_signature_gives_the_same_file_as_signing_the_unsigned_one()
    {
        // The longer identifier and the two extra contents make this signature larger than the
        // next, so leftovers of it would show as a difference.
        var once = MachO.Sign(Program(), new SignatureRequest("a.much.longer.identifier.than.the.next", new byte[10], new byte[20]));
        var again = MachO.Sign(once, new SignatureRequest("x"));
        Assert.Equal(MachO.Sign(Program(), new SignatureRequest("x")), again);
        // Taken out, the signature leaves the code as signed: padded to 16 bytes, the sizes back as before.
        var unsigned = MachO.Unsign(again);
        Assert.Equal(12400, unsigned.Length);
        // The 112 bytes are the fixture's 100 in __LINKEDIT and the 12 of padding, which stay
        // behind.
        Assert.Equal((2u, 224u, 4096ul, 112ul), (U32(unsigned, 16), U32(unsigned, 20), U64(unsigned, 216), U64(unsigned, 232)));
        Assert.Equal(again, MachO.Sign(unsigned, new SignatureRequest("x")));
    }

    [Fact]
    public void A_universal_file_is_signed_slice_by_slice_each_on_its_alignment()
    {
        var file = Universal(Program(cpu: X86_64, seed: 2), Program(seed: 3));
        var signed = MachO.Sign(file, new SignatureRequest("libfoo"));
        var slices = MachO.Verify(signed);
        Assert.Equal(["x86_64", "arm64"], slices.Select(s => s.Slice.Architecture));
        Assert.All(slices, s => Assert.Equal("libfoo", s.Signature.Identifier));
        // The identifier "libfoo" is 5 bytes longer than "x", so the signature grows from 338 to
        // 343 bytes.
        Assert.Equal((16384, 12400 + 343), (slices[0].Slice.Offset, slices[0].Slice.Length));
        // The first slice now ends at 16384 + 12743 = 29127, and the next multiple of 16384 is
        // 32768.
        Assert.Equal((32768, 12400 + 343), (slices[1].Slice.Offset, slices[1].Slice.Length));
        Assert.Equal(32768 + 12743, signed.Length);
        // Compares the alignment field of the second slice's table entry, which signing must leave
        // alone.
        Assert.Equal(BigU32(file, 8 + 20 + 16), BigU32(signed, 8 + 20 + 16));
    }

    public static TheoryData<string, byte[], string> Unsignable()
    {
        // The load command takes 16 bytes, and only 8 are free before the code.
        var noRoom = Program(room: 8);
        var trailing = (byte[])[.. Program(), 1, 2, 3];
        var signed = MachO.Sign(Program(), new SignatureRequest("x"));
        var signatureNotLast = (byte[])signed.Clone();
        // Offset 232 is the file size of __LINKEDIT; with 9999 there, the segment no longer ends
        // where the signature does.
        BitConverter.GetBytes(9999ul).CopyTo(signatureNotLast, 232);
        var thin32 = Program();
        BitConverter.GetBytes(0xfeedfaceu).CopyTo(thin32, 0);
        return new()
        {
            { "no room for the load command", noRoom, "no room for a signature's load command (8 bytes free" },
            { "data after __LINKEDIT", trailing, "does not end with its __LINKEDIT segment" },
            { "signature not at the end of __LINKEDIT", signatureNotLast, "signature that does not end its __LINKEDIT segment" },
            { "32-bit", thin32, "32-bit Mach-O file" },
            { "not Mach-O", "#!/bin/sh\nexec \"$(dirname \"$0\")/TreeToTable.dll\" \"$@\"\n"u8.ToArray(), "not a 64-bit Mach-O file" },
        };
    }

    [Theory]
    [MemberData(nameof(Unsignable))]
    public void A_program_that_cannot_be_signed_soundly_is_refused_with_the_reason(string what, byte[] file, string reason)
    {
        var ex = Assert.Throws<SigningException>(() => MachO.Sign(file, new SignatureRequest("x")));
        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }

    /// <summary>
    /// The offsets follow the signed layout: code to 12400, a 36-byte superblob header, then the
    /// code directory with 88 fixed bytes, the 2-byte identifier, two special hashes and the page
    /// hashes. Page 3 begins at 12288, so 12300 lies in it. The code limit is a big-endian field at
    /// 32 to 35 of the directory, so its last byte turns 12400 into 12401.
    /// </summary>
    public static TheoryData<string, int, string> Damage() => new()
    {
        { "a byte of the code's first page (the header)", 20, "page 0 " },
        { "a byte of the code's second page", 4096 + 7, "page 1 " },
        { "a byte of __LINKEDIT before the signature", 12300, "page 3 " },
        { "a page hash in the code directory", 12400 + 36 + 88 + 2 + 2 * 32 + 5, "page 0 " },
        { "the requirement set", 12400 + 36 + 282 + 11, "requirement set does not match" },
        { "the __LINKEDIT file size", 232, "__LINKEDIT segment ending at" },
        { "the code directory's code limit", 12400 + 36 + 35, "its signature covers" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Verifying_finds_any_byte_changed_after_signing(string what, int at, string finding)
    {
        var signed = MachO.Sign(Program(), new SignatureRequest("x"));
        // The untouched file must pass first, or the exception below would prove nothing about the
        // changed byte.
        MachO.Verify(signed);
        signed[at] ^= 0x01;
        var ex = Assert.Throws<SigningException>(() => MachO.Verify(signed));
        Assert.True(ex.Message.Contains(finding, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }
}
