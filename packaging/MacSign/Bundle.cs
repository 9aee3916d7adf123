/*
 * Signs an app bundle in place and checks a signed one, with Seal as the part both directions
 * share. Sign goes from the inside out: nested code first, then the seal that records its hashes,
 * then the main program, whose signature holds the hash of the seal. Verify starts from the main
 * program's signature, then builds the seal anew from the files on disk and compares it with the
 * stored one. Both begin with Open, which reads Info.plist, and failures are thrown as
 * SigningException naming what did not hold.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace MacSign;

/// <summary>
/// Signs a macOS app bundle ad hoc as a whole, as codesign does: every nested program and library under
/// its own name, then the resource seal (Contents/_CodeSignature/CodeResources, the hash of every other
/// file), then the main program under the bundle's identifier, whose signature names Info.plist and the
/// seal. <see cref="Verify"/> reads all of it back and recomputes every hash.
/// </summary>
internal static partial class Bundle
{
    /// <summary>
    /// Relative to Contents and written with '/', so that it compares equal to the paths Files
    /// returns.
    /// </summary>
    private const string SealPath = "_CodeSignature/CodeResources";

    /// <summary>Signs the bundle in place; returns what was signed, one line each.</summary>
    public static List<string> Sign(string app)
    {
        var (contents, identifier, program) = Open(app);
        // Taken before the seal is written. In a bundle signed earlier the list holds the old
        // seal, which Seal leaves out.
        var files = Files(contents);
        var report = new List<string>();
        // The main program is held back: its signature needs the seal's hash, and the seal needs
        // the nested code already signed.
        foreach (var path in files.Where(p => p != program && IsNestedCode(contents, p)))
        {
            var file = Path.Combine(contents, path);
            File.WriteAllBytes(file, MachO.Sign(File.ReadAllBytes(file), new SignatureRequest(NestedIdentifier(path))));
        }
        // Must come after the loop, as Seal reads each library's new signature from disk and
        // throws if it does not verify.
        var seal = Plist.Write(Seal(contents, files, program));
        Directory.CreateDirectory(Path.Combine(contents, "_CodeSignature"));
        File.WriteAllText(Path.Combine(contents, SealPath), seal);
        var main = Path.Combine(contents, program);
        // The seal is read back from disk, so the hash covers the exact bytes that were written.
        var request = new SignatureRequest(identifier, File.ReadAllBytes(Path.Combine(contents, "Info.plist")), File.ReadAllBytes(Path.Combine(contents, SealPath)));
        File.WriteAllBytes(main, MachO.Sign(File.ReadAllBytes(main), request));
        // The report is Verify's alone, so Sign returns normally only for a bundle that passes its
        // own check.
        report.AddRange(Verify(app));
        return report;
    }

    /// <summary>
    /// Checks the bundle's signature: the main program's (its pages, its identifier against Info.plist's,
    /// the hashes of Info.plist and of the seal), and the seal against every file, nested code by the
    /// hash of its own checked signature. Throws, naming the file, on the first that does not hold.
    /// </summary>
    public static List<string> Verify(string app)
    {
        var (contents, identifier, program) = Open(app);
        var sealFile = Path.Combine(contents, SealPath);
        if (!File.Exists(sealFile)) throw new SigningException($"the bundle has no seal ({SealPath})");
        var sealBytes = File.ReadAllBytes(sealFile);
        var info = File.ReadAllBytes(Path.Combine(contents, "Info.plist"));
        var report = new List<string>();
        // Each architecture of a universal program carries its own signature, so each has to name
        // the same identifier, Info.plist and seal.
        foreach (var (slice, signature) in Checked(contents, program))
        {
            if (signature.Identifier != identifier)
                throw new SigningException($"{program} ({slice.Architecture}) is signed as \"{signature.Identifier}\", not as the bundle's {identifier}");
            if ((signature.ExecSegmentFlags & CodeSignature.MainBinary) == 0) throw new SigningException($"{program} ({slice.Architecture}) is not signed as a main program");
            CheckSlot(program, slice, signature, CodeSignature.InfoSlot, info, "Info.plist");
            CheckSlot(program, slice, signature, CodeSignature.ResourcesSlot, sealBytes, SealPath);
            report.Add($"{program} ({slice.Architecture}): signed ad hoc as {identifier}, with Info.plist and the seal");
        }
        // Parsed only now, once its bytes are known to match the hash in the main program's
        // signature.
        var seal = Plist.Read(sealBytes, SealPath);
        var files = Files(contents);
        // The seal these files ought to have. Building it also verifies the signature and name of
        // nested code, so a damaged library throws here, before any list is compared.
        var expected = Seal(contents, files, program);
        foreach (var part in new[] { "rules", "rules2" })
        {
            // The rules are compared as a whole, so a seal with other rules is refused even when
            // its file lists agree.
            if (!seal.TryGetValue(part, out var got) || !Same(got, expected[part])) throw new SigningException($"{SealPath} does not have the standard {part}");
        }
        foreach (var part in new[] { "files", "files2" })
        {
            if (!seal.TryGetValue(part, out var got) || got is not SortedDictionary<string, object> entries) throw new SigningException($"{SealPath} has no {part}");
            var wanted = (SortedDictionary<string, object>)expected[part];
            // The first loop finds files added or changed since signing; the one after it finds
            // entries whose file has gone.
            foreach (var (path, entry) in wanted)
            {
                if (!entries.TryGetValue(path, out var sealedEntry)) throw new SigningException($"{path} is not in the seal ({part})");
                if (!Same(sealedEntry, entry)) throw new SigningException($"{path} does not match its hash in the seal ({part})");
            }
            foreach (var path in entries.Keys.Where(p => !wanted.ContainsKey(p)))
                throw new SigningException($"{path} is in the seal ({part}) but not in the bundle");
        }
        // Both lists agree by now, so counting the rebuilt one counts the stored one as well.
        var all = (SortedDictionary<string, object>)expected["files2"];
        // Only entries for nested code carry a cdhash.
        var nested = all.Values.Count(e => e is SortedDictionary<string, object> d && d.ContainsKey("cdhash"));
        report.Add($"{SealPath}: {all.Count} files sealed, {nested} of them nested code signed ad hoc under their own names");
        return report;
    }

    /// <summary>
    /// A slot the signature lacks fails in the same way as one with another hash.
    /// </summary>
    private static void CheckSlot(string program, Slice slice, ReadSignature signature, int slot, byte[] content, string name)
    {
        if (!signature.SpecialSlots.TryGetValue(slot, out var hash) || !hash.AsSpan().SequenceEqual(SHA256.HashData(content)))
            throw new SigningException($"{name} does not match its hash in the signature of {program} ({slice.Architecture})");
    }

    /// <summary>
    /// Reads what signing and verifying both need, and throws unless Info.plist names an identifier
    /// and an executable that exists. The program comes back as a path under Contents, such as
    /// "MacOS/TreeToTable", in the form Files uses, so the two can be compared directly.
    /// </summary>
    private static (string Contents, string Identifier, string Program) Open(string app)
    {
        var contents = Path.Combine(app, "Contents");
        var infoFile = Path.Combine(contents, "Info.plist");
        if (!File.Exists(infoFile)) throw new SigningException($"{app} is not an app bundle (no Contents/Info.plist)");
        var info = Plist.Read(File.ReadAllBytes(infoFile), "Info.plist");
        if (!info.TryGetValue("CFBundleIdentifier", out var id) || id is not string identifier || identifier.Length == 0)
            throw new SigningException("Info.plist gives no CFBundleIdentifier");
        // A '/' is refused, so the program can only lie directly in the MacOS folder.
        if (!info.TryGetValue("CFBundleExecutable", out var exe) || exe is not string executable || executable.Length == 0 || executable.Contains('/', StringComparison.Ordinal))
            throw new SigningException("Info.plist gives no CFBundleExecutable");
        var program = "MacOS/" + executable;
        if (!File.Exists(Path.Combine(contents, program))) throw new SigningException($"the bundle has no {program}, the CFBundleExecutable of Info.plist");
        return (contents, identifier, program);
    }

    /// <summary>Every file under Contents, as paths with '/', in ordinal order.</summary>
    private static List<string> Files(string contents)
    {
        var files = new List<string>();
        // Folders are enumerated too, so that a link to a folder is met and refused; only files
        // enter the list.
        foreach (var entry in new DirectoryInfo(contents).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(contents, entry.FullName).Replace('\\', '/');
            if (entry.LinkTarget is not null) throw new SigningException($"{path} is a symbolic link, which this signer does not seal");
            if (entry is FileInfo) files.Add(path);
        }
        // Ordinal order depends neither on the file system nor on the culture, so "MacOS/libSDL2"
        // comes before "MacOS/libcoreclr" on any machine.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Where codesign's rules look for nested code: the bundle's code folders and its top level.</summary>
    private static bool IsNestedCode(string contents, string path)
    {
        // A path without '/' lies at the top level and passes. A Mach-O file at
        // "Resources/x.dylib" does not, and is sealed as plain data by its hash.
        if (!NestedPlace().IsMatch(path) && path.Contains('/', StringComparison.Ordinal)) return false;
        Span<byte> head = stackalloc byte[8];
        using var file = File.OpenRead(Path.Combine(contents, path));
        // The place alone is not enough: the content decides. A file shorter than 8 bytes, such as
        // a scene holding "{}", counts as data.
        return file.Read(head) == head.Length && MachO.IsMachO(head);
    }

    /// <summary>A library's own signing name, as codesign gives one: its file name without the extension.</summary>
    private static string NestedIdentifier(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>
    /// The same pattern is a key in Rules2. Change both together, or the seal would state other
    /// places than the ones searched here.
    /// </summary>
    [GeneratedRegex(@"^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/")]
    private static partial Regex NestedPlace();

    /// <summary>
    /// These files are left out of both lists, in line with the omit rules for locversion.plist.
    /// </summary>
    [GeneratedRegex(@"^Resources/.*\.lproj/locversion\.plist$")]
    private static partial Regex LocalisationVersion();

    /// <summary>
    /// Files in these folders are sealed with the "optional" mark.
    /// </summary>
    [GeneratedRegex(@"^Resources/.*\.lproj/")]
    private static partial Regex Localisation();

    /// <summary>
    /// The seal of the bundle as it is on disk: "files" (the older form, SHA-1, of what its rules take:
    /// Resources/ and version.plist) and "files2" (SHA-256 of every file but Info.plist, PkgInfo, the
    /// main program and the seal itself; nested code by its signature's cdhash and the requirement
    /// that names it), with the standard rules of both.
    /// </summary>
    private static SortedDictionary<string, object> Seal(string contents, List<string> files, string program)
    {
        var files1 = Plist.Dict();
        var files2 = Plist.Dict();
        foreach (var path in files)
        {
            // The main program cannot be in the seal: its signature contains the seal's hash, so
            // each would depend on the other. The seal cannot hold its own hash either, and
            // Info.plist is covered by the main signature instead.
            if (path == program || path == SealPath || path.StartsWith("_CodeSignature/", StringComparison.Ordinal) || path is "Info.plist" or "PkgInfo"
                || path == ".DS_Store" || path.EndsWith("/.DS_Store", StringComparison.Ordinal) || LocalisationVersion().IsMatch(path))
                continue;
            var optional = Localisation().IsMatch(path);
            if (IsNestedCode(contents, path))
            {
                var file = File.ReadAllBytes(Path.Combine(contents, path));
                // Hands over the bytes already read, so the file is not read twice. Unsigned or
                // damaged code throws here.
                var signatures = Checked(contents, path, file);
                foreach (var (slice, signature) in signatures)
                {
                    // The expected name drops only the last extension: "libSDL2-2.0.0.dylib" must
                    // be signed as "libSDL2-2.0.0". Sign uses the same function to choose it.
                    if (signature.Identifier != NestedIdentifier(path))
                        throw new SigningException($"{path} ({slice.Architecture}) is signed as \"{signature.Identifier}\", not \"{NestedIdentifier(path)}\"");
                }
                // A universal library is named by its arm64 signature, the one a Mac with Apple silicon loads.
                var cdhash = (signatures.FirstOrDefault(s => s.Slice.Architecture == "arm64").Signature ?? signatures[0].Signature).CdHash;
                // Without an arm64 slice, FirstOrDefault gives an empty tuple whose Signature is
                // null, and the hash comes from the first slice.
                var entry = Plist.Dict();
                entry["cdhash"] = cdhash;
                entry["requirement"] = $"cdhash H\"{Convert.ToHexStringLower(cdhash)}\"";
                files2[path] = entry;
                // Nested code gets its entry by signature only, with no hash of the file.
                continue;
            }
            var content = File.ReadAllBytes(Path.Combine(contents, path));
            var sealedFile = Plist.Dict();
            sealedFile["hash2"] = SHA256.HashData(content);
            if (optional) sealedFile["optional"] = true;
            files2[path] = sealedFile;
            // The older list repeats these files with SHA-1; those elsewhere appear in "files2"
            // alone.
            if (path.StartsWith("Resources/", StringComparison.Ordinal) || path == "version.plist")
            {
                // An optional file needs a dictionary to carry the mark; otherwise the older form
                // stores the bare hash.
                if (optional)
                {
                    var old = Plist.Dict();
                    old["hash"] = SHA1.HashData(content);
                    old["optional"] = true;
                    files1[path] = old;
                }
                else files1[path] = SHA1.HashData(content);
            }
        }
        var seal = Plist.Dict();
        seal["files"] = files1;
        seal["files2"] = files2;
        seal["rules"] = Rules();
        seal["rules2"] = Rules2();
        return seal;
    }

    /// <summary>
    /// MachO.Verify knows only bytes, so its message is put behind the path here, giving for
    /// example "MacOS/libcoreclr.dylib page 2 ...". Without a file argument the content is read
    /// from disk.
    /// </summary>
    private static List<(Slice Slice, ReadSignature Signature)> Checked(string contents, string path, byte[]? file = null)
    {
        try
        {
            return MachO.Verify(file ?? File.ReadAllBytes(Path.Combine(contents, path)));
        }
        catch (SigningException ex)
        {
            throw new SigningException($"{path} {ex.Message}");
        }
    }

    /// <summary>
    /// Only flags that are set are written, so a plain rule holds nothing but its weight.
    /// </summary>
    private static SortedDictionary<string, object> Rule(double weight, bool omit = false, bool optional = false, bool nested = false)
    {
        var rule = Plist.Dict();
        if (nested) rule["nested"] = true;
        if (omit) rule["omit"] = true;
        if (optional) rule["optional"] = true;
        rule["weight"] = weight;
        return rule;
    }

    /// <summary>
    /// The rules for "files". This code never evaluates them: the conditions in Seal choose the
    /// entries, and the table is stored for other readers and compared by Verify. A change to what
    /// is sealed therefore has to be made in both places.
    /// </summary>
    private static SortedDictionary<string, object> Rules()
    {
        var rules = Plist.Dict();
        rules["^Resources/"] = true;
        rules[@"^Resources/.*\.lproj/"] = Rule(1000, optional: true);
        rules[@"^Resources/.*\.lproj/locversion.plist$"] = Rule(1100, omit: true);
        rules[@"^Resources/Base\.lproj/"] = Rule(1010);
        rules["^version.plist$"] = true;
        return rules;
    }

    /// <summary>
    /// The rules for "files2". Where several patterns match, the heavier one wins for codesign:
    /// Info.plist matches "^.*", but its rule of weight 20 omits it. Changing any entry makes
    /// Verify refuse bundles sealed with the earlier table.
    /// </summary>
    private static SortedDictionary<string, object> Rules2()
    {
        var rules = Plist.Dict();
        rules[@".*\.dSYM($|/)"] = Rule(11);
        rules[@"^(.*/)?\.DS_Store$"] = Rule(2000, omit: true);
        rules["^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/"] = Rule(10, nested: true);
        rules["^.*"] = true;
        rules[@"^Info\.plist$"] = Rule(20, omit: true);
        rules["^PkgInfo$"] = Rule(20, omit: true);
        rules["^Resources/"] = Rule(20);
        rules[@"^Resources/.*\.lproj/"] = Rule(1000, optional: true);
        rules[@"^Resources/.*\.lproj/locversion.plist$"] = Rule(1100, omit: true);
        rules[@"^Resources/Base\.lproj/"] = Rule(1010);
        rules["^[^/]+$"] = Rule(10, nested: true);
        rules[@"^embedded\.provisionprofile$"] = Rule(20);
        rules[@"^version\.plist$"] = Rule(20);
        return rules;
    }

    /// <summary>
    /// Compares two plist values by their written form, since hashes are arrays and entries are
    /// dictionaries, which Equals would compare by reference. Each is wrapped under the same key
    /// because Write is given a dictionary.
    /// </summary>
    private static bool Same(object a, object b)
    {
        var (x, y) = (Plist.Dict(), Plist.Dict());
        x["v"] = a;
        y["v"] = b;
        return Plist.Write(x) == Plist.Write(y);
    }
}
