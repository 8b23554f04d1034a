// Renders the game's icon from its one SVG into the sizes each desktop wants:
// PNGs for Linux menus and the window, an .ico for the Windows executable and an .icns for the
// macOS bundle. Both containers hold PNG images, which every current system reads.
//
//   dotnet run --project tools/IconForge -- packaging/icon/makeover.svg packaging/icon
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: IconForge ICON.svg OUTPUT-FOLDER");
    return 2;
}
var source = args[0];
var output = args[1];
Directory.CreateDirectory(output);

using var svg = new SKSvg();
if (svg.Load(source) is not { } picture)
{
    Console.Error.WriteLine($"{source}: cannot be read as SVG");
    return 3;
}

byte[] Render(int size)
{
    var bounds = picture.CullRect;
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.DrawPicture(picture);
    }
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

var pngs = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512, 1024 })
{
    pngs[size] = Render(size);
    if (size <= 512)
    {
        File.WriteAllBytes(Path.Combine(output, $"makeover-{size}.png"), pngs[size]);
    }
}

// .ico: a directory of entries, each a PNG (sizes up to 256; 256 is written as 0).
int[] icoSizes = { 16, 32, 48, 64, 128, 256 };
using (var ico = new BinaryWriter(File.Create(Path.Combine(output, "makeover.ico"))))
{
    ico.Write((ushort)0); ico.Write((ushort)1); ico.Write((ushort)icoSizes.Length);
    var offset = 6 + 16 * icoSizes.Length;
    foreach (var size in icoSizes)
    {
        ico.Write((byte)(size >= 256 ? 0 : size)); ico.Write((byte)(size >= 256 ? 0 : size));
        ico.Write((byte)0); ico.Write((byte)0);
        ico.Write((ushort)1); ico.Write((ushort)32);
        ico.Write(pngs[size].Length); ico.Write(offset);
        offset += pngs[size].Length;
    }
    foreach (var size in icoSizes)
    {
        ico.Write(pngs[size]);
    }
}

// .icns: big-endian chunks; ic07..ic10 are PNGs of 128, 256, 512 and 1024 pixels.
(string Type, int Size)[] icnsEntries = { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };
using (var icns = new MemoryStream())
{
    void BigEndian(Stream s, int value) => s.Write(new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value });
    var total = 8 + icnsEntries.Sum(e => 8 + pngs[e.Size].Length);
    icns.Write("icns"u8); BigEndian(icns, total);
    foreach (var (type, size) in icnsEntries)
    {
        icns.Write(System.Text.Encoding.ASCII.GetBytes(type)); BigEndian(icns, 8 + pngs[size].Length);
        icns.Write(pngs[size]);
    }
    File.WriteAllBytes(Path.Combine(output, "makeover.icns"), icns.ToArray());
}

Console.WriteLine($"icon written to {output}");
return 0;
