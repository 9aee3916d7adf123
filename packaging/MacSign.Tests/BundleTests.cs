/*
 * Tests signing and verifying of a whole app bundle on real files in a temporary folder. The
 * constructor builds a small unsigned bundle from Fixture's programs, and Dispose removes it;
 * xUnit makes a new instance for each test case, so no case sees another's changes. One test signs
 * and reads back the signatures and the seal, one changes a single thing after signing and expects
 * Verify to name it, and one checks that a bundle without an identifier is refused before anything
 * is written.
 */
using System.Security.Cryptography;
using static MacSign.Tests.Fixture;

namespace MacSign.Tests;

public sealed class BundleTests : IDisposable
{
    /// <summary>
    /// The GUID folder keeps cases apart, while the bundle inside it keeps a fixed name.
    /// </summary>
    private readonly string app = Path.Combine(Path.GetTempPath(), "macsign-" + Guid.NewGuid().ToString("N"), "TreeToTable.app");
    private string Contents => Path.Combine(app, "Contents");

    /// <summary>A bundle laid out as package.sh lays it out, small: the program, a library, a universal library, data and the icon.</summary>
    public BundleTests()
    {
        Directory.CreateDirectory(Path.Combine(Contents, "MacOS", "content"));
        Directory.CreateDirectory(Path.Combine(Contents, "Resources"));
        File.WriteAllText(Path.Combine(Contents, "Info.plist"), """
            <?xml version="1.0" encoding="UTF-8"?>
            <plist version="1.0">
            <dict>
              <key>CFBundleExecutable</key><string>TreeToTable</string>
              <key>CFBundleIdentifier</key><string>org.treetotable.TreeToTable</string>
            </dict>
            </plist>
            """);
        File.WriteAllBytes(Path.Combine(Contents, "MacOS", "TreeToTable"), Program());
        // File type 6 makes a library; a seed of its own gives each program different code, and so
        // a different hash.
        File.WriteAllBytes(Path.Combine(Contents, "MacOS", "libcoreclr.dylib"), Program(fileType: 6, seed: 2));
        // The order matters: x86_64 comes first and arm64 second, so index 1 of the verified
        // slices is the arm64 one.
        File.WriteAllBytes(Path.Combine(Contents, "MacOS", "libSDL2-2.0.0.dylib"), Universal(Program(fileType: 6, cpu: X86_64, seed: 3), Program(fileType: 6, seed: 4)));
        File.WriteAllText(Path.Combine(Contents, "MacOS", "content", "Scene1.json"), "{}");
        File.WriteAllBytes(Path.Combine(Contents, "Resources", "TreeToTable.icns"), "icns...."u8.ToArray());
    }

    /// <summary>
    /// Deletes the GUID folder above the bundle, so nothing stays behind in the temporary folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(app)!, recursive: true);

    private static SortedDictionary<string, object> Dict(object o) => Assert.IsType<SortedDictionary<string, object>>(o);

    [Fact]
    public void The_bundle_is_signed_under_its_identifier_and_sealed_with_every_file()
    {
        Bundle.Sign(app);
        var main = MachO.Verify(File.ReadAllBytes(Path.Combine(Contents, "MacOS", "TreeToTable")))[0].Signature;
        Assert.Equal("org.treetotable.TreeToTable", main.Identifier);
        // Special slot 1 holds the hash of Info.plist and slot 3 that of the seal, both taken over
        // the files as they lie on disk.
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(Path.Combine(Contents, "Info.plist"))), main.SpecialSlots[1]);
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(Path.Combine(Contents, "_CodeSignature", "CodeResources"))), main.SpecialSlots[3]);
        Assert.Equal("libcoreclr", MachO.Verify(File.ReadAllBytes(Path.Combine(Contents, "MacOS", "libcoreclr.dylib")))[0].Signature.Identifier);
        var sdl = MachO.Verify(File.ReadAllBytes(Path.Combine(Contents, "MacOS", "libSDL2-2.0.0.dylib")));
        Assert.Equal(["libSDL2-2.0.0", "libSDL2-2.0.0"], sdl.Select(s => s.Signature.Identifier));

        var seal = Plist.Read(File.ReadAllBytes(Path.Combine(Contents, "_CodeSignature", "CodeResources")), "CodeResources");
        var files = Dict(seal["files"]);
        // The older list takes only Resources/ and version.plist, so the files under MacOS are
        // absent here.
        Assert.Equal(["Resources/TreeToTable.icns"], files.Keys);
        Assert.Equal(SHA1.HashData("icns...."u8.ToArray()), files["Resources/TreeToTable.icns"]);
        var files2 = Dict(seal["files2"]);
        // Not the main program, not Info.plist, not the seal itself.
        Assert.Equal(["MacOS/content/Scene1.json", "MacOS/libSDL2-2.0.0.dylib", "MacOS/libcoreclr.dylib", "Resources/TreeToTable.icns"], files2.Keys);
        Assert.Equal(SHA256.HashData("{}"u8.ToArray()), Dict(files2["MacOS/content/Scene1.json"])["hash2"]);
        // A universal library is named by its arm64 signature.
        var library = Dict(files2["MacOS/libSDL2-2.0.0.dylib"]);
        // Comparing with index 1 shows that the arm64 slice was chosen although it is not the
        // first in the file.
        Assert.Equal(sdl[1].Signature.CdHash, library["cdhash"]);
        Assert.Equal($"cdhash H\"{Convert.ToHexStringLower(sdl[1].Signature.CdHash)}\"", library["requirement"]);
        Assert.Equal(true, Dict(Dict(seal["rules2"])["^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/"])["nested"]);
        // The seal's line is the last one Verify reports. The four are the icon, the scene and two
        // libraries, and the libraries are the nested code.
        Assert.EndsWith("4 files sealed, 2 of them nested code signed ad hoc under their own names", Bundle.Verify(app)[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a change, which is also the case label in the test's switch, with the start
    /// of the message expected. A new row needs a case there, or nothing is changed and Verify does
    /// not throw.
    /// </summary>
    public static TheoryData<string, string> Tampering() => new()
    {
        { "code page of the program", "MacOS/TreeToTable page 1 " },
        { "code page of a library", "MacOS/libcoreclr.dylib page 2 " },
        { "slice of a universal library", "MacOS/libSDL2-2.0.0.dylib page 0 " },
        { "resource", "Resources/TreeToTable.icns does not match its hash in the seal (files)" },
        { "data beside the program", "MacOS/content/Scene1.json does not match its hash in the seal (files2)" },
        { "Info.plist", "Info.plist does not match its hash in the signature of MacOS/TreeToTable (arm64)" },
        { "seal", "_CodeSignature/CodeResources does not match its hash in the signature of MacOS/TreeToTable (arm64)" },
        { "added file", "MacOS/content/extra.json is not in the seal (files2)" },
        { "removed file", "MacOS/content/Scene1.json is in the seal (files2) but not in the bundle" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void Verifying_names_the_first_file_changed_after_signing(string change, string finding)
    {
        Bundle.Sign(app);
        // Verifying before the change shows that the later failure comes from the change alone.
        Bundle.Verify(app);
        void Flip(string path, int at)
        {
            var file = Path.Combine(Contents, path);
            var bytes = File.ReadAllBytes(file);
            // Flips one bit. In an ASCII letter this only switches the case, which the Info.plist
            // row relies on.
            bytes[at] ^= 0x20;
            File.WriteAllBytes(file, bytes);
        }
        switch (change)
        {
            // Pages are 4096 bytes, so offset 4196 lies in page 1.
            case "code page of the program": Flip("MacOS/TreeToTable", 4096 + 100); break;
            case "code page of a library": Flip("MacOS/libcoreclr.dylib", 2 * 4096); break;
            // The first slice starts at 16384, so this byte is number 300 of the x86_64 slice, in
            // its page 0.
            case "slice of a universal library": Flip("MacOS/libSDL2-2.0.0.dylib", 16384 + 300); break;
            // The icon is in both lists; "files" is compared before "files2", so the message names
            // the former.
            case "resource": Flip("Resources/TreeToTable.icns", 5); break;
            case "data beside the program": Flip("MacOS/content/Scene1.json", 0); break;
            // Turns "UTF-8" into "uTF-8". The file must stay readable, because Verify parses it
            // for the identifier before it compares the hash.
            case "Info.plist": Flip("Info.plist", File.ReadAllText(Path.Combine(Contents, "Info.plist")).IndexOf("UTF-8", StringComparison.Ordinal)); break;
            // Turns one "<key>" into "<Key>". The broken tag does not matter, as the seal's hash
            // is checked before its content is parsed.
            case "seal": Flip("_CodeSignature/CodeResources", File.ReadAllText(Path.Combine(Contents, "_CodeSignature", "CodeResources")).IndexOf("<key>weight", StringComparison.Ordinal) + 1); break;
            case "added file": File.WriteAllText(Path.Combine(Contents, "MacOS", "content", "extra.json"), "{}"); break;
            case "removed file": File.Delete(Path.Combine(Contents, "MacOS", "content", "Scene1.json")); break;
        }
        var ex = Assert.Throws<SigningException>(() => Bundle.Verify(app));
        Assert.True(ex.Message.StartsWith(finding, StringComparison.Ordinal), $"{change}: {ex.Message}");
    }

    [Fact]
    public void A_bundle_without_an_identifier_is_not_signed()
    {
        // Overwrites the constructor's Info.plist with one that names only the executable.
        File.WriteAllText(Path.Combine(Contents, "Info.plist"), "<plist><dict><key>CFBundleExecutable</key><string>TreeToTable</string></dict></plist>");
        var ex = Assert.Throws<SigningException>(() => Bundle.Sign(app));
        Assert.Equal("Info.plist gives no CFBundleIdentifier", ex.Message);
        // Sign reads Info.plist before it writes, so a refusal leaves no signature folder.
        Assert.False(Directory.Exists(Path.Combine(Contents, "_CodeSignature")));
    }
}
