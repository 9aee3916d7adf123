// dotnet run --project packaging/BinaryInfo -- PROGRAM
// prints one "key: value" line for each thing it finds:
//   a Windows .exe: subsystem (2 windowed, 3 console), each version string (FileDescription,
//   ProductName, CompanyName, ProductVersion, ...) and the manifest's text on the line "manifest";
//   a macOS program (Mach-O, thin or universal): signature-identifier for each architecture signed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: BinaryInfo PROGRAM");
    return 2;
}
var data = File.ReadAllBytes(args[0]);
try
{
    var found = data is [(byte)'M', (byte)'Z', ..] ? PeFile.Describe(data) : MachOFile.Describe(data);
    foreach (var (key, value) in found) Console.WriteLine($"{key}: {value}");
    return 0;
}
catch (Exception ex) when (ex is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
{
    Console.Error.WriteLine($"error: {args[0]}: {ex.Message}");
    return 1;
}

