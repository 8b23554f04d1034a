using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;

// The yardstick for the game's window figures: a bare program of the same window library.
//   start FILE            open the same window, present one frame with one textured quad (as any game's
//                         first frame has: the software renderer compiles its shaders then), write the
//                         time since process start
//   loop DRAWLIST FILE    draw the quads the game drew in one frame (same texture sizes, same places)
//                         for 400 frames without vsync, write the median frame time and the resident memory
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Makeover.BareWindow start OUT.json | loop DRAWLIST OUT.json");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The C heap setting the game's window makes, so the same quads cost the same.
Makeover.Desktop.NativeHeap.KeepFreedMemory();
var loop = args[0] == "loop";
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (loop ? 0 : ConfigFlags.VSyncHint));
Raylib.InitWindow(1280, 720, "Makeover");
if (!loop)
{
    var image = Raylib.GenImageColor(64, 64, new Color(200, 120, 180, 200));
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(640, 360, 128, 128), new Vector2(64, 64), 0, Color.White);
    Raylib.EndBlendMode();
    Raylib.EndDrawing();
    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    File.WriteAllText(args[1], new JsonObject { ["firstFrameMs"] = Math.Round(ms, 1) }.ToJsonString());
    Raylib.UnloadTexture(texture);
    Raylib.CloseWindow();
    return 0;
}

var quads = File.ReadAllLines(args[1]).Where(l => l.Length > 0).Select(l => l.Split(' ')).Select(p => (
    Id: uint.Parse(p[0], CultureInfo.InvariantCulture), W: int.Parse(p[1], CultureInfo.InvariantCulture), H: int.Parse(p[2], CultureInfo.InvariantCulture),
    Dest: new Rectangle(F(p[3]), F(p[4]), F(p[5]), F(p[6])), Origin: new Vector2(F(p[7]), F(p[8])), Rotation: F(p[9]))).ToList();
// One texture per texture the game used, of the same size, so texture switches match too.
var textures = new Dictionary<uint, Texture2D>();
foreach (var q in quads)
{
    if (!textures.ContainsKey(q.Id))
    {
        var image = Raylib.GenImageColor(q.W, q.H, new Color(200, 120, 180, 200));
        textures[q.Id] = Raylib.LoadTextureFromImage(image);
        // Filtered as the game's pictures are: smooth when drawn at a scale other than their own.
        Raylib.SetTextureFilter(textures[q.Id], TextureFilter.Bilinear);
        Raylib.SetTextureWrap(textures[q.Id], TextureWrap.Clamp);
        Raylib.UnloadImage(image);
    }
}
var times = new List<double>();
for (var frame = 0; frame < 430; frame++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    foreach (var q in quads)
    {
        var t = textures[q.Id];
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), q.Dest, q.Origin, q.Rotation, Color.White);
    }
    Raylib.EndBlendMode();
    Raylib.EndDrawing();
    if (frame >= 30)
    {
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
times.Sort();
// The process's resident memory with the quads' textures loaded and drawn: the yardstick for the game's.
long resident;
using (var self = Process.GetCurrentProcess())
{
    resident = self.WorkingSet64;
}
var heap = Makeover.Desktop.NativeHeap.Usage();
File.WriteAllText(args[2], new JsonObject
{
    ["medianFrameMs"] = Math.Round(times[times.Count / 2], 3), ["quads"] = quads.Count, ["textures"] = textures.Count, ["residentBytes"] = resident,
    ["texturePixels"] = textures.Values.Sum(t => 4L * t.Width * t.Height), ["nativeInUse"] = heap is { } h ? h.InUse + h.Mapped : 0, ["nativeFreeKept"] = heap?.Free ?? 0,
    ["residentFiles"] = Makeover.Desktop.NativeHeap.ResidentFilePages() ?? 0,
}.ToJsonString());
foreach (var t in textures.Values)
{
    Raylib.UnloadTexture(t);
}
Raylib.CloseWindow();
return 0;

static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
