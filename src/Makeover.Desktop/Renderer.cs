using System.Numerics;
using Raylib_cs;
using EColor = Makeover.Engine.Objects.Color;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>Draws the loaded scenes depth first in child order, skipping objects not shown, into the
/// letterboxed design area of the window. Pictures are premultiplied, so they blend as such.</summary>
public sealed class Renderer
{
    private readonly TextureCache textures;
    private readonly LabelTextures? labels;
    private readonly Lazy<BuiltInFont> builtInFont = new(() => new BuiltInFont(), LazyThreadSafetyMode.None);
    private readonly Lazy<ClipMask> clipMask = new(() => new ClipMask(), LazyThreadSafetyMode.None);
    private bool clipping;
    private float scale;
    private Vector2 offset;
    private (int X, int Y, int W, int H) scissor;
    private bool letterboxed;

    /// <summary>A picture drawn: its texture's size and where it went on the screen, turned about a point
    /// (OX, OY) of it (for the benchmark's bare loop).</summary>
    public readonly record struct DrawnQuad(uint Texture, int Width, int Height, float X, float Y, float W, float H, float OX, float OY, float Rotation);

    /// <summary>When set, every picture drawn in the frame is added to it.</summary>
    public List<DrawnQuad>? Capture { get; set; }

    /// <summary>Pictures drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public static void WriteDrawList(string file, List<DrawnQuad> quads) =>
        File.WriteAllLines(file, quads.Select(q => string.Join(' ', q.Texture, q.Width, q.Height, q.X.ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
            q.Y.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), q.W.ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
            q.H.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), q.OX.ToString("F1", System.Globalization.CultureInfo.InvariantCulture),
            q.OY.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), q.Rotation.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>Draws the visible part of a raster whose whole is <paramref name="w"/> by <paramref name="h"/>
    /// screen pixels centred at <paramref name="centre"/> and turned by <paramref name="rotation"/> degrees
    /// about it; an empty raster draws nothing.</summary>
    private void Quad(Sprite sprite, Vector2 centre, float w, float h, float rotation, RColor tint)
    {
        if (sprite.Empty)
        {
            return;
        }
        var texture = sprite.Texture;
        var kx = w / sprite.FullWidth;
        var ky = h / sprite.FullHeight;
        var dest = new Rectangle(centre.X, centre.Y, texture.Width * kx, texture.Height * ky);
        // The turn stays about the whole raster's centre.
        var origin = new Vector2(w / 2 - sprite.X * kx, h / 2 - sprite.Y * ky);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, origin, rotation, tint);
        Drawn++;
        Capture?.Add(new DrawnQuad(texture.Id, texture.Width, texture.Height, dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotation));
    }

    /// <summary>Labels come from <paramref name="labels"/>, drawn with the game's TTF font; without one
    /// (null), from the window library's own font, loaded only if a label is drawn.</summary>
    private static readonly bool[] ShownPass = { true };
    private static readonly bool[] BothPasses = { true, false };

    public Renderer(TextureCache textures, LabelTextures? labels)
    {
        this.textures = textures;
        this.labels = labels;
    }

    /// <summary>The window library's font, when a label needed it.</summary>
    public BuiltInFont? BuiltInFont => builtInFont.IsValueCreated ? builtInFont.Value : null;

    /// <summary>The round clip of portraits, when one was drawn.</summary>
    public ClipMask? ClipMask => clipMask.IsValueCreated ? clipMask.Value : null;

    /// <summary>Starts rasterising every picture of a scene at the scale it is drawn at: the shown ones
    /// first, then the hidden ones (shown later by a tap). Any thread; nothing waits for it.</summary>
    /// <param name="ahead">A scene prepared before it is asked for: its pictures and labels are drawn on the
    /// workers ahead, and the ones it shows are also uploaded ahead (<see cref="TextureCache.UploadAhead"/>).</param>
    /// <param name="shownOnly">Only the shown ones: the game's first frame waits for nothing else, and
    /// the hidden ones follow once it is on screen.</param>
    /// <param name="firstFrame">Hidden pictures to start with the shown ones: those the last start's first
    /// frame drew (<see cref="FirstFrameNote"/>), which the scene's entry script shows before it.</param>
    /// <param name="hiddenCovers">Hidden pictures that fill the screen too, with the shown ones: an entry
    /// cover that a first start (with nothing noted) would otherwise make while its first frame waits.</param>
    /// <param name="workers">The threads to draw them on, when not every core's (a scene prepared ahead: the workers ahead).</param>
    public static void Prefetch(Scene scene, Vector2 screen, TextureCache textures, LabelTextures? labels, bool ahead = false, bool shownOnly = false,
        IReadOnlySet<string>? firstFrame = null, bool hiddenCovers = false, TaskScheduler? workers = null)
    {
        var (scale, _) = Camera.Letterbox(screen);
        // The pictures drawn before the scene's last screen-filling one are hidden by it while it covers the
        // screen as the scene starts: a scene prepared ahead keeps its large ones packed rather than on the
        // card, and the scene shown has them uploaded, a few bands a frame, while it is covered.
        var under = new PrefetchOrder { CoverAt = Covers ? LastScreenFiller(scene) : 0 };
        foreach (var shownPass in shownOnly ? ShownPass : BothPasses)
        {
            under.Index = 0;
            foreach (var root in scene.Roots)
            {
                Prefetch(root, Matrix3x2.Identity, scale, textures, labels, shownPass, true, ahead && shownPass, ahead, shownPass ? firstFrame : null, shownPass && hiddenCovers, workers, under);
            }
        }
    }

    private sealed class PrefetchOrder
    {
        public int CoverAt;
        public int Index;
    }

    private static bool FillsScreen(SceneObject o, Matrix3x2 m) =>
        o.Picture != null && o.ContentSize.X * new Vector2(m.M11, m.M12).Length() >= Camera.DesignWidth
        && o.ContentSize.Y * new Vector2(m.M21, m.M22).Length() >= Camera.DesignHeight;

    /// <summary>The place in drawing order, counting hidden objects too, of the scene's last picture as large
    /// as the screen; 0 when there is none.</summary>
    private static int LastScreenFiller(Scene scene)
    {
        var index = 0;
        var found = 0;
        void Walk(SceneObject o, Matrix3x2 parent)
        {
            var m = o.LocalMatrix * parent;
            var at = index++;
            if (FillsScreen(o, m))
            {
                found = at;
            }
            foreach (var c in o.Children)
            {
                Walk(c, m);
            }
        }
        foreach (var root in scene.Roots)
        {
            Walk(root, Matrix3x2.Identity);
        }
        return found;
    }

    private static void Prefetch(SceneObject o, Matrix3x2 parent, float scale, TextureCache textures, LabelTextures? labels, bool shownPass, bool shownAbove, bool upload,
        bool ahead, IReadOnlySet<string>? firstFrame, bool hiddenCovers, TaskScheduler? workers, PrefetchOrder order)
    {
        var m = o.LocalMatrix * parent;
        var shown = shownAbove && o.Shown;
        var (sx, sy) = (new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var covered = order.Index++ < order.CoverAt;
        if (shown == shownPass || (o.Picture != null && (firstFrame?.Contains(o.Picture.Key) == true
            || (hiddenCovers && o.ContentSize.X * sx >= Camera.DesignWidth && o.ContentSize.Y * sy >= Camera.DesignHeight))))
        {
            var s = MathF.Max(sx, sy);
            if (o.Picture != null)
            {
                var large = o.ContentSize.X * sx * scale * o.ContentSize.Y * sy * scale * 4 > TextureCache.BandBytes;
                textures.Prefetch(o.Picture, s * scale, upload && !(covered && large), workers, ahead);
                if (covered && !ahead && shown)
                {
                    textures.UploadSoon(o.Picture);
                }
            }
            if (shown == shownPass && o.Get<ParticleEmitter>() is { Settings.Picture: { } p } e)
            {
                textures.Prefetch(p, s * scale * MathF.Max(e.Settings.SizeStart, e.Settings.SizeEnd), workers: workers, ahead: ahead);
            }
            if (shown == shownPass && labels != null && o.Get<TextLabel>() is { Text.Length: > 0 } l)
            {
                labels.Prefetch(Look(l, new Vector2(m.M11, m.M12).Length() * scale), upload, workers, forLater: ahead);
            }
        }
        foreach (var c in o.Children)
        {
            Prefetch(c, m, scale, textures, labels, shownPass, shown, upload, ahead, firstFrame, hiddenCovers, workers, order);
        }
    }

    /// <summary>Whether the still back of a scene is kept in a texture of its own
    /// (<c>MAKEOVER_STILL_LAYER=off</c> draws every picture every frame, to compare).</summary>
    public static readonly bool StillLayers = Environment.GetEnvironmentVariable("MAKEOVER_STILL_LAYER") != "off";

    private readonly StillLayer still = new();
    private bool stillEnded;
    private int drawIndex;
    private int drawFrom;
    private int drawTo;

    /// <summary>Whether a picture that covers the whole screen opaquely hides what is drawn before it, so that
    /// is neither drawn nor its pictures fetched (<c>MAKEOVER_COVER=off</c> draws it all, to compare).</summary>
    public static readonly bool Covers = Environment.GetEnvironmentVariable("MAKEOVER_COVER") != "off";

    // The last few shown pictures in drawing order that might cover the screen, looked at from the last.
    private const int CoverCandidates = 4;
    private readonly SceneObject?[] candidates = new SceneObject?[CoverCandidates];
    private readonly Matrix3x2[] candidateMatrices = new Matrix3x2[CoverCandidates];
    private readonly int[] candidateIndices = new int[CoverCandidates];
    private int candidateCount;
    private int findIndex;
    private int coverAt;
    private int collectIndex;

    /// <summary>The place in drawing order of the picture that covered the whole screen in the last frame
    /// (what came before it was not drawn); 0 when none did.</summary>
    public int CoveredFrom { get; private set; }

    /// <summary>The place in drawing order of the last shown picture that hides the whole design area: drawn
    /// at full alpha, unturned, outside any clip, over it all with the opaque part of its raster. 0 when none does.
    /// Only pictures drawn from it on are fetched: those it is tested on are drawn anyway.</summary>
    private int FindCover(Scene scene, Matrix3x2 view)
    {
        candidateCount = 0;
        findIndex = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCandidates(roots[i], view, false);
        }
        var found = 0;
        for (var k = candidateCount - 1; k >= 0 && k >= candidateCount - CoverCandidates; k--)
        {
            var slot = k % CoverCandidates;
            var o = candidates[slot]!;
            var m = candidateMatrices[slot];
            if (found == 0 && CoversScreen(o, m))
            {
                found = candidateIndices[slot];
            }
            candidates[slot] = null;
        }
        return found;
    }

    private void FindCandidates(SceneObject o, Matrix3x2 parent, bool clipped)
    {
        if (!o.Shown)
        {
            return;
        }
        var index = findIndex++;
        var m = o.LocalMatrix * parent;
        clipped |= o.ClipCircle != null;
        if (!clipped && o.Picture != null && o.Tint.A == 255 && m.M11 > 0 && m.M22 > 0 && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
        {
            // Roughly over the design area (the exact test is on the raster's opaque part).
            var w = o.ContentSize.X * m.M11;
            var h = o.ContentSize.Y * m.M22;
            var d = Camera.WorldToDesign(new Vector2(m.M31, m.M32));
            if (d.X - w / 2 <= 0 && d.X + w / 2 >= Camera.DesignWidth && d.Y - h / 2 <= 0 && d.Y + h / 2 >= Camera.DesignHeight)
            {
                var slot = candidateCount++ % CoverCandidates;
                candidates[slot] = o;
                candidateMatrices[slot] = m;
                candidateIndices[slot] = index;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCandidates(children[i], m, clipped);
        }
    }

    /// <summary>Whether the object's picture, drawn as <see cref="DrawPicture"/> draws it, hides the whole design
    /// area: its raster opaque, and that opaque part (a texel in, for the smooth filter) over all of it.</summary>
    private bool CoversScreen(SceneObject o, Matrix3x2 m)
    {
        var sx = m.M11;
        var sy = m.M22;
        var sprite = textures.Get(o.Picture!, MathF.Max(sx, sy) * scale);
        if (sprite.Empty || !sprite.Opaque)
        {
            return false;
        }
        var w = o.ContentSize.X * sx * scale;
        var h = o.ContentSize.Y * sy * scale;
        var kx = w / sprite.FullWidth;
        var ky = h / sprite.FullHeight;
        var centre = ToScreen(new Vector2(m.M31, m.M32));
        const int inset = Raster.OpaqueInset + 1;
        var left = centre.X - w / 2 + (sprite.X + inset) * kx;
        var right = centre.X - w / 2 + (sprite.X + sprite.Texture.Width - inset) * kx;
        var top = centre.Y - h / 2 + (sprite.Y + inset) * ky;
        var bottom = centre.Y - h / 2 + (sprite.Y + sprite.Texture.Height - inset) * ky;
        return left <= scissor.X && top <= scissor.Y && right >= scissor.X + scissor.W && bottom >= scissor.Y + scissor.H;
    }

    /// <summary>Pictures held in the still layer in the last frame (drawn there once, shown as one quad).</summary>
    public int HeldInLayer { get; private set; }

    public void Draw(GameRuntime runtime, Vector2 screen)
    {
        (scale, offset) = Camera.Letterbox(screen);
        Drawn = 0;
        var clear = runtime.CurrentScene?.Clear ?? EColor.White;
        scissor = ((int)offset.X, (int)offset.Y, (int)MathF.Ceiling(Camera.DesignWidth * scale), (int)MathF.Ceiling(Camera.DesignHeight * scale));
        // With bars around the design area, the bars are cleared dark, the area filled with the scene's
        // colour and drawing kept inside it. A window of the design's shape needs only the clear.
        letterboxed = scissor.X > 0 || scissor.Y > 0 || scissor.W < screen.X || scissor.H < screen.Y;
        var cameraOffset = runtime.MainCamera?.Object.WorldPosition ?? Vector2.Zero;
        var view = Matrix3x2.CreateTranslation(-cameraOffset);
        var scene = runtime.CurrentScene;
        // The scene's leading objects that look as they did the frame before come from the still layer;
        // a draw list for the benchmark wants every picture, so it is drawn whole.
        var held = 0;
        var redraw = false;
        var width = (int)screen.X;
        var height = (int)screen.Y;
        // Under a cover over the whole screen nothing drawn before it shows: it is not drawn at all.
        coverAt = scene != null && Covers ? FindCover(scene, view) : 0;
        CoveredFrom = coverAt;
        if (scene != null && StillLayers && Capture == null && width > 0 && height > 0 && width == Raylib.GetRenderWidth() && height == Raylib.GetRenderHeight())
        {
            still.Begin();
            stillEnded = false;
            collectIndex = 0;
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], view);
            }
            held = still.Decide(width, height, clear, out redraw);
        }
        else
        {
            still.Forget();
        }
        if (held > 0 && redraw)
        {
            still.BeginDrawing();
            Clear(clear);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            DrawScene(scene!, view, coverAt, coverAt + held);
            Raylib.EndBlendMode();
            if (letterboxed)
            {
                Raylib.EndScissorMode();
            }
            StillLayer.EndDrawing();
        }
        var inLayer = Drawn;
        if (held > 0)
        {
            // Opaque, bars and all: it stands for the clear too.
            still.Show();
            if (letterboxed)
            {
                Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.W, scissor.H);
            }
        }
        else
        {
            Clear(clear);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Index loops: a foreach over the read-only lists would allocate an enumerator every frame.
        if (scene != null)
        {
            DrawScene(scene, view, coverAt + held, int.MaxValue);
        }
        drawIndex = 0;
        drawFrom = 0;
        drawTo = int.MaxValue;
        var kept = runtime.KeptScene.Roots;
        for (var i = 0; i < kept.Count; i++)
        {
            DrawObject(kept[i], view);
        }
        Raylib.EndBlendMode();
        if (runtime.Focus is { RingShown: true, Current: { } focused })
        {
            DrawFocusRing(focused, cameraOffset, (float)runtime.Time);
        }
        if (letterboxed)
        {
            Raylib.EndScissorMode();
        }
        // Pictures put on screen this frame: the layer counts as one.
        HeldInLayer = held;
        if (held > 0)
        {
            Drawn = Drawn - inLayer + 1;
        }
    }

    /// <summary>The clear, and with bars the design area filled with the scene's colour and drawing kept inside it.</summary>
    private void Clear(EColor clear)
    {
        if (letterboxed)
        {
            Raylib.ClearBackground(new RColor(24, 16, 28, 255));
            Raylib.DrawRectangleRec(new Rectangle(offset.X, offset.Y, Camera.DesignWidth * scale, Camera.DesignHeight * scale), new RColor(clear.R, clear.G, clear.B, (byte)255));
            Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.W, scissor.H);
        }
        else
        {
            Raylib.ClearBackground(new RColor(clear.R, clear.G, clear.B, (byte)255));
        }
    }

    /// <summary>Draws the shown objects of a scene whose place in drawing order is from <paramref name="from"/>
    /// up to (not including) <paramref name="to"/>.</summary>
    private void DrawScene(Scene scene, Matrix3x2 view, int from, int to)
    {
        drawIndex = 0;
        drawFrom = from;
        drawTo = to;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawObject(roots[i], view);
        }
    }

    /// <summary>Notes how the scene's leading shown objects look this frame, up to the first one that draws
    /// something that moves by itself or takes taps (particles, labels, buttons) or clips its children.</summary>
    private void Collect(SceneObject o, Matrix3x2 parent)
    {
        if (stillEnded || !o.Shown)
        {
            return;
        }
        var m = o.LocalMatrix * parent;
        if (collectIndex++ < coverAt)
        {
            // Under the cover: the layer's run starts at it.
            var under = o.Children;
            for (var i = 0; i < under.Count && !stillEnded; i++)
            {
                Collect(under[i], m);
            }
            return;
        }
        if (o.ClipCircle != null || !Still(o.Components))
        {
            stillEnded = true;
            return;
        }
        var look = new StillLayer.Look { Object = o, M = m, Tint = o.Tint, Size = o.ContentSize };
        if (o.Picture != null)
        {
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            if (sx > 0 && sy > 0 && o.Tint.A != 0)
            {
                var sprite = textures.Get(o.Picture, MathF.Max(sx, sy) * scale);
                look.Texture = sprite.Texture.Id;
                look.TextureWidth = sprite.Texture.Width;
                look.TextureHeight = sprite.Texture.Height;
                look.X = sprite.X;
                look.Y = sprite.Y;
                look.Width = sprite.FullWidth;
                look.Height = sprite.FullHeight;
            }
        }
        still.Add(in look);
        var children = o.Children;
        for (var i = 0; i < children.Count && !stillEnded; i++)
        {
            Collect(children[i], m);
        }
    }

    private static bool Still(ComponentList components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEmitter or TextLabel or Button)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Frees the still layer's texture (main thread, before the window closes).</summary>
    public void DisposeStillLayer() => still.Dispose();

    private static readonly RColor RingEdge = new(91, 58, 85, 255);
    private static readonly RColor RingGlow = new(255, 255, 255, 150);
    private static readonly RColor RingBand = new(255, 204, 38, 255);

    /// <summary>Buttons this wide or more (design pixels) get the full ring; smaller ones a slimmer one, down to this share of it.</summary>
    private const float RingFullSize = 200f;
    private const float RingSmallest = 0.6f;

    /// <summary>The keyboard focus: a thick golden ring with dark edges round the focused button's
    /// bounds, breathing gently, drawn over everything so it shows on any background.</summary>
    private void DrawFocusRing(SceneObject focused, Vector2 cameraOffset, float time)
    {
        var (min, max) = focused.WorldBounds;
        var a = ToScreen(min - cameraOffset);
        var b = ToScreen(max - cameraOffset);
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        var right = MathF.Max(a.X, b.X);
        var bottom = MathF.Max(a.Y, b.Y);
        // A small button (the round ones on the settings card sit a third of their width apart) gets a
        // slimmer ring that is rounder, so it hugs that button and leaves its neighbours' edges clear.
        var small = Math.Clamp(MathF.Min(right - left, bottom - top) / scale / RingFullSize, RingSmallest, 1f);
        var breathe = (10f + 4f * MathF.Sin(time * MathF.Tau * 1.1f)) * small;
        // A button at the edge of the screen keeps its whole ring in view: the ring comes in over it.
        var outer = (breathe + 30 * small) * scale;
        left = MathF.Max(left, offset.X + outer);
        top = MathF.Max(top, offset.Y + outer);
        right = MathF.Min(right, offset.X + Camera.DesignWidth * scale - outer);
        bottom = MathF.Min(bottom, offset.Y + Camera.DesignHeight * scale - outer);
        var inner = new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
        var round = 0.3f + 0.2f * (1 - small) / (1 - RingSmallest);
        var corner = MathF.Min(inner.Width, inner.Height) * round + breathe * scale;
        var unit = small * scale;
        // Each band grows outwards from its rectangle: a soft light halo, the dark edge, the gold band.
        RoundedBand(inner, breathe * scale + 22 * unit, corner, 8 * unit, RingGlow);
        RoundedBand(inner, breathe * scale, corner, 22 * unit, RingEdge);
        RoundedBand(inner, breathe * scale + 5 * unit, corner, 12 * unit, RingBand);
    }

    private static void RoundedBand(Rectangle inner, float grow, float corner, float thick, RColor color)
    {
        var r = new Rectangle(inner.X - grow, inner.Y - grow, inner.Width + 2 * grow, inner.Height + 2 * grow);
        var radius = corner + grow;
        var roundness = Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 16, thick, color);
    }

    private Vector2 ToScreen(Vector2 world) => offset + Camera.WorldToDesign(world) * scale;

    private void DrawObject(SceneObject o, Matrix3x2 parent)
    {
        if (!o.Shown || drawIndex >= drawTo)
        {
            return;
        }
        // Objects before the range are in the still layer: only their children's places are needed.
        var own = drawIndex++ >= drawFrom;
        var m = o.LocalMatrix * parent;
        if (!own)
        {
            var before = o.Children;
            for (var i = 0; i < before.Count; i++)
            {
                DrawObject(before[i], m);
            }
            return;
        }
        // A clipped object and its children are drawn inside its circle (one circle at a time).
        var clipped = false;
        if (o.ClipCircle is { } circle && !clipping)
        {
            var centre = ToScreen(Vector2.Transform(circle.Centre, m));
            var radius = circle.Radius * new Vector2(m.M11, m.M12).Length() * scale;
            clipMask.Value.Begin(centre, radius);
            clipping = clipped = true;
        }
        var components = o.Components;
        var dim = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Interactable: false })
            {
                dim = true;
            }
        }
        if (o.Picture != null)
        {
            DrawPicture(o.Picture, m, o.ContentSize, o.Tint, dim);
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ParticleEmitter e:
                    DrawParticles(e);
                    break;
                case TextLabel l:
                    DrawLabel(l, m, o.Tint);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], m);
        }
        if (clipped)
        {
            clipMask.Value.End();
            clipping = false;
        }
    }

    private void DrawPicture(Picture picture, Matrix3x2 m, Vector2 size, EColor tint, bool dim)
    {
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0 || tint.A == 0)
        {
            return;
        }
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var sprite = textures.Get(picture, MathF.Max(sx, sy) * scale);
        var centre = ToScreen(new Vector2(m.M31, m.M32));
        Quad(sprite, centre, size.X * sx * scale, size.Y * sy * scale, -rotation, Premultiplied(tint, dim ? 0.55f : 1f));
    }

    private void DrawParticles(ParticleEmitter e)
    {
        var picture = e.Settings.Picture;
        if (picture == null)
        {
            return;
        }
        var parts = e.Particles;
        var objectScale = e.Object.WorldMatrix.M11;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            if (!p.Alive)
            {
                continue;
            }
            var (size, alpha) = e.Look(in p);
            var s = size * MathF.Abs(objectScale);
            var sprite = textures.Get(picture, s * scale);
            Quad(sprite, ToScreen(p.Position), picture.Size.X * s * scale, picture.Size.Y * s * scale,
                p.Rotation, Premultiplied(p.Tint.WithAlpha(p.Tint.Alpha * Math.Clamp(alpha, 0, 1)), 1f));
        }
    }

    private void DrawLabel(TextLabel label, Matrix3x2 m, EColor tint)
    {
        if (label.Text.Length == 0 || tint.A == 0)
        {
            return;
        }
        var s = new Vector2(m.M11, m.M12).Length();
        var look = Look(label, s * scale);
        var sprite = labels != null ? labels.Get(look) : Sprite.Whole(BuiltInLabel(look));
        // Drawn at its size step, shown at its exact size.
        var grow = label.FontSize * s * scale / look.Size;
        var centre = ToScreen(new Vector2(m.M31, m.M32));
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        Quad(sprite, centre, sprite.FullWidth * grow, sprite.FullHeight * grow, -rotation, Premultiplied(tint, 1f));
    }

    private static LabelLook Look(TextLabel label, float scale) => new(label.Text, LabelLook.Step(label.FontSize * scale), label.Color, label.Outline);

    private Texture2D BuiltInLabel(LabelLook look)
    {
        var font = builtInFont.Value;
        if (font.NeedsTexture(look))
        {
            // A new label is drawn into its texture once, outside the design area's scissor.
            if (letterboxed)
            {
                Raylib.EndScissorMode();
            }
            font.Texture(look);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            if (letterboxed)
            {
                Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.W, scissor.H);
            }
        }
        return font.Texture(look);
    }

    private static RColor Premultiplied(EColor c, float dim)
    {
        var a = c.A / 255f;
        return new RColor((byte)(c.R * a * dim), (byte)(c.G * a * dim), (byte)(c.B * a * dim), c.A);
    }
}
