using MacSign;

// dotnet run --project packaging/MacSign -- sign TreeToTable.app
//   signs the bundle ad hoc as a whole under its CFBundleIdentifier: every nested library, the resource
//   seal Contents/_CodeSignature/CodeResources, then the main program (docs/packaging.md).
// dotnet run --project packaging/MacSign -- verify TreeToTable.app
//   reads the bundle's signature back and recomputes every hash; exit 1 naming the first that differs.
// dotnet run --project packaging/MacSign -- compare-sdk PROGRAM
//   takes a program the .NET SDK signed (as "apphost"), signs it again here without the SDK's signature,
//   and fails unless both signatures come out byte for byte the same.
if (args is not [("sign" or "verify" or "compare-sdk") and var command, var path])
{
    Console.Error.WriteLine("usage: MacSign sign|verify APP.app, or MacSign compare-sdk PROGRAM");
    return 2;
}
try
{
    var report = command switch
    {
        "sign" => Bundle.Sign(path),
        "verify" => Bundle.Verify(path),
        _ => SdkComparison.Compare(path),
    };
    foreach (var line in report) Console.WriteLine(line);
    return 0;
}
catch (SigningException ex)
{
    Console.Error.WriteLine($"error: {path}: {ex.Message}");
    return 1;
}
catch (IOException ex)
{
    Console.Error.WriteLine($"error: {path}: {ex.Message}");
    return 1;
}
