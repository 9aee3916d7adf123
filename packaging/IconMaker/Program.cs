using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

// dotnet run --project packaging/IconMaker -- ICON.svg OUT-FOLDER
// writes OUT-FOLDER/TreeToTable.ico, TreeToTable.icns, TreeToTable.png (256 × 256) and, for the Linux
// desktops' icon theme, hicolor/SIZExSIZE/TreeToTable.png at the sizes menus and docks ask for.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: IconMaker ICON.svg OUT-FOLDER");
    return 2;
}
var (source, folder) = (args[0], args[1]);
using var svg = new SKSvg();
if (svg.Load(source) is not { } picture)
{
    Console.Error.WriteLine($"error: {source} could not be read as SVG");
    return 1;
}
Directory.CreateDirectory(folder);
var cache = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (cache.TryGetValue(size, out var done)) return done;
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return cache[size] = data.ToArray();
}

File.WriteAllBytes(Path.Combine(folder, "TreeToTable.png"), Png(256));
foreach (var size in (int[])[16, 24, 32, 48, 64, 128, 256, 512])
{
    var sized = Path.Combine(folder, "hicolor", $"{size}x{size}");
    Directory.CreateDirectory(sized);
    File.WriteAllBytes(Path.Combine(sized, "TreeToTable.png"), Png(size));
}
File.WriteAllBytes(Path.Combine(folder, "TreeToTable.ico"), Ico([16, 20, 24, 32, 40, 48, 64, 128, 256], Png));
// The macOS types that hold PNG data, with the pixel size each stands for.
File.WriteAllBytes(Path.Combine(folder, "TreeToTable.icns"), Icns([
    ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)], Png));
Console.WriteLine($"icons written to {folder}");
return 0;

// A Windows icon: a directory of images, each stored as PNG (Windows Vista and later read these).
static byte[] Ico(int[] sizes, Func<int, byte[]> png)
{
    using var ms = new MemoryStream();
    var header = new byte[6 + 16 * sizes.Length];
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
    var offset = header.Length;
    for (var i = 0; i < sizes.Length; i++)
    {
        var e = header.AsSpan(6 + 16 * i);
        e[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
        e[1] = e[0];
        BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // planes
        BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(e[8..], png(sizes[i]).Length);
        BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
        offset += png(sizes[i]).Length;
    }
    ms.Write(header);
    foreach (var s in sizes) ms.Write(png(s));
    return ms.ToArray();
}

// A macOS icon family: "icns", its length, then one (type, length, PNG) element per size; lengths big-endian.
static byte[] Icns((string Type, int Size)[] kinds, Func<int, byte[]> png)
{
    using var body = new MemoryStream();
    var head = new byte[8];
    foreach (var (type, size) in kinds)
    {
        var data = png(size);
        System.Text.Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), data.Length + 8);
        body.Write(head);
        body.Write(data);
    }
    var file = new byte[8 + body.Length];
    System.Text.Encoding.ASCII.GetBytes("icns", file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}
