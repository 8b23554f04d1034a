using System.Numerics;
using Raylib_cs;
using EColor = Makeover.Engine.Objects.Color;

namespace Makeover.Desktop;

/// <summary>The still back of a scene: the leading objects in drawing order (the background, a face's
/// skin and the makeup worn) that did not change since the frame before, drawn once into a texture of
/// the window's size with the clear and the bars, and then put on screen as one opaque quad each frame
/// until one of them changes. Main thread only: it holds a GPU texture.</summary>
internal sealed class StillLayer : IDisposable
{
    /// <summary>What one shown object looked like in a frame: where it was drawn, its tint and size and
    /// the raster it was drawn with.</summary>
    public struct Look
    {
        public SceneObject Object;
        public Matrix3x2 M;
        public EColor Tint;
        public Vector2 Size;
        public uint Texture;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int TextureWidth;
        public int TextureHeight;

        public readonly bool Same(in Look o) =>
            ReferenceEquals(Object, o.Object) && M.Equals(o.M) && Tint.R == o.Tint.R && Tint.G == o.Tint.G && Tint.B == o.Tint.B
            && Tint.A == o.Tint.A && Size.Equals(o.Size) && Texture == o.Texture && X == o.X && Y == o.Y && Width == o.Width && Height == o.Height
            && TextureWidth == o.TextureWidth && TextureHeight == o.TextureHeight;
    }

    /// <summary>A run that grew stays at its old length this many frames before the texture is drawn again,
    /// so a face that blinks now and then does not have its back redrawn twice a blink.</summary>
    private const int FramesBeforeGrowing = 30;

    private Look[] now = new Look[64];
    private Look[] before = new Look[64];
    private Look[] drawn = new Look[64];
    private int nowCount;
    private int beforeCount;
    private int drawnCount;
    private RenderTexture2D texture;
    private bool loaded;
    private int width;
    private int height;
    private EColor clear;
    private int framesSinceDrawn;

    /// <summary>Objects counted this frame, in drawing order, up to the first that cannot be in the layer.</summary>
    public int Count => nowCount;

    /// <summary>Starts a frame's count of the scene's leading still objects.</summary>
    public void Begin()
    {
        (now, before) = (before, now);
        beforeCount = nowCount;
        nowCount = 0;
    }

    public void Add(in Look look)
    {
        if (nowCount == now.Length)
        {
            Array.Resize(ref now, now.Length * 2);
        }
        now[nowCount++] = look;
    }

    /// <summary>How many of this frame's leading objects the layer holds, drawn as they are now; 0 when
    /// the frame is drawn whole. <paramref name="redraw"/> says the texture must be drawn again first.</summary>
    public int Decide(int screenWidth, int screenHeight, EColor sceneClear, out bool redraw)
    {
        redraw = false;
        framesSinceDrawn++;
        // Leading objects that look as they did in the frame before.
        var unchanged = 0;
        while (unchanged < nowCount && unchanged < beforeCount && now[unchanged].Same(in before[unchanged]))
        {
            unchanged++;
        }
        var usable = loaded && width == screenWidth && height == screenHeight && SameColor(clear, sceneClear) && drawnCount > 0 && drawnCount <= nowCount;
        for (var i = 0; usable && i < drawnCount; i++)
        {
            usable = now[i].Same(in drawn[i]);
        }
        if (usable && !(unchanged > drawnCount && framesSinceDrawn >= FramesBeforeGrowing))
        {
            return drawnCount;
        }
        if (unchanged == 0)
        {
            drawnCount = 0;
            return 0;
        }
        if (!loaded || width != screenWidth || height != screenHeight)
        {
            Unload();
            texture = Raylib.LoadRenderTexture(screenWidth, screenHeight);
            loaded = texture.Id != 0;
            width = screenWidth;
            height = screenHeight;
            if (!loaded)
            {
                return 0;
            }
        }
        if (drawn.Length < unchanged)
        {
            Array.Resize(ref drawn, Math.Max(unchanged, drawn.Length * 2));
        }
        Array.Copy(now, drawn, unchanged);
        if (drawnCount > unchanged)
        {
            Array.Clear(drawn, unchanged, drawnCount - unchanged);
        }
        drawnCount = unchanged;
        clear = sceneClear;
        framesSinceDrawn = 0;
        redraw = true;
        return drawnCount;
    }

    /// <summary>Frees the objects remembered (a scene left behind stays collectable).</summary>
    public void Forget()
    {
        Array.Clear(now, 0, nowCount);
        Array.Clear(before, 0, beforeCount);
        Array.Clear(drawn, 0, drawnCount);
        nowCount = beforeCount = drawnCount = 0;
    }

    public void BeginDrawing() => Raylib.BeginTextureMode(texture);

    public static void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>Puts the layer on screen, one pixel to one pixel; it is opaque, so it covers the frame.</summary>
    public void Show() =>
        Raylib.DrawTextureRec(texture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);

    private static bool SameColor(EColor a, EColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(texture);
            loaded = false;
        }
    }

    public void Dispose() => Unload();
}
