using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Makeover.Desktop;

/// <summary>The makers' tools drawn over the game in the window: the inspector (F1, or --inspect) with
/// the object tree in a panel over the right third, the object under the pointer outlined and described;
/// every tap area outlined (F2); and the banner of a content error that live reload holds. Off, it
/// only asks for its two keys each frame: nothing is drawn and nothing allocated. A frame observer of
/// the window: <see cref="FrameBegins"/> before the game's frame, <see cref="AfterDraw"/> after the
/// scene is drawn, on the main loop.</summary>
public sealed partial class MakerOverlay : IFrameObserver, IDisposable
{
    private const float TextSize = 18;
    private const float RowHeight = 22;
    private const float Pad = 8;

    private static readonly RColor PanelBack = new(24, 20, 36, 252);
    private static readonly RColor Ink = new(240, 236, 250, 255);
    private static readonly RColor Faint = new(150, 140, 170, 255);
    private static readonly RColor Hover = new(90, 70, 140, 255);
    private static readonly RColor Outline = new(255, 214, 0, 255);
    private static readonly RColor TapArea = new(0, 230, 255, 255);
    private static readonly RColor DropArea = new(120, 255, 120, 255);
    private static readonly RColor BannerBack = new(150, 20, 40, 235);

    private readonly GameRuntime runtime;
    private readonly string contentRoot;
    private readonly SceneInspector inspector = new();
    private Font font;
    private bool fontLoaded;
    private bool ownFont;
    private float scroll;
    private int detailsScroll;
    private SceneObject? described;
    private SceneObject? selected;
    private SceneObject? underMouse;

    /// <param name="runtime">The game the tools look at.</param>
    /// <param name="contentRoot">The content folder, whose label font the tools write with.</param>
    /// <param name="inspect">Whether the inspector starts open.</param>
    /// <param name="reload">The live reload (--watch), or null.</param>
    public MakerOverlay(GameRuntime runtime, string contentRoot, bool inspect, LiveReload? reload)
    {
        this.runtime = runtime;
        this.contentRoot = contentRoot;
        Inspecting = inspect;
        Reload = reload;
        if (reload != null)
        {
            reload.FilesChanged += files => FilesChanged?.Invoke(files);
        }
    }

    /// <summary>The live reload, when the content is watched.</summary>
    public LiveReload? Reload { get; }

    /// <summary>Told the content files changed, before the scene is read again (the host drops their pictures and sounds).</summary>
    public Action<IReadOnlyList<string>>? FilesChanged { get; set; }

    /// <summary>The inspector is open.</summary>
    public bool Inspecting { get; private set; }

    /// <summary>Every tap area is outlined.</summary>
    public bool ShowingTapAreas { get; private set; }

    /// <summary>The pointer is over the inspector's panel: the game is not to see it this frame.</summary>
    public bool TakesPointer { get; private set; }

    /// <summary>Before the game's frame: the content read again if it changed, the keys, and the maker's
    /// scrolling and clicks in the panel.</summary>
    public void FrameBegins()
    {
        Reload?.Tick();
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            Inspecting = !Inspecting;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F2))
        {
            ShowingTapAreas = !ShowingTapAreas;
        }
        TakesPointer = false;
        underMouse = null;
        if (!Inspecting)
        {
            return;
        }
        var screen = Screen();
        var panel = Panel(screen);
        var mouse = Raylib.GetMousePosition();
        if (!Raylib.CheckCollisionPointRec(mouse, panel))
        {
            return;
        }
        TakesPointer = true;
        var rows = inspector.Rows(runtime);
        var tree = Tree(panel);
        var wheel = Raylib.GetMouseWheelMove();
        if (Raylib.CheckCollisionPointRec(mouse, Details(panel)))
        {
            // The wheel over the description scrolls it, a few lines a notch.
            detailsScroll = Math.Max(0, detailsScroll - (int)MathF.Round(wheel * 3));
            return;
        }
        scroll = Math.Clamp(scroll - wheel * 3, 0, Math.Max(0, rows.Count - VisibleRows(tree)));
        if (!Raylib.CheckCollisionPointRec(mouse, tree))
        {
            return;
        }
        var index = (int)scroll + (int)((mouse.Y - tree.Y) / RowHeight);
        if (index < 0 || index >= rows.Count)
        {
            return;
        }
        var row = rows[index];
        underMouse = row.Object;
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            return;
        }
        var x = mouse.X - tree.X - row.Depth * 14;
        if (x < 16)
        {
            if (row.HasChildren)
            {
                inspector.ToggleFold(row.Object);
            }
        }
        else if (x < 40)
        {
            // The one change the inspector makes: asked for by a click on the shown box.
            SceneInspector.ToggleShown(row.Object);
        }
        else
        {
            selected = selected == row.Object ? null : row.Object;
        }
    }

    /// <summary>After the scene is drawn, before the frame is shown: whatever of the tools is on.</summary>
    public void AfterDraw(Renderer renderer, bool last)
    {
        var problem = Reload?.Problem;
        if (!Inspecting && !ShowingTapAreas && problem == null)
        {
            return;
        }
        EnsureFont();
        var screen = Screen();
        if (ShowingTapAreas)
        {
            DrawTapAreas();
        }
        if (Inspecting)
        {
            DrawInspector(screen);
        }
        if (problem != null)
        {
            DrawBanner(problem, screen);
        }
    }

    private void DrawInspector(Vector2 screen)
    {
        var panel = Panel(screen);
        if (selected != null && selected.Scene?.Runtime != runtime && selected.Scene != runtime.KeptScene)
        {
            // The scene it was in has gone (a scene load, a reload).
            selected = null;
        }
        var pointer = runtime.Pointer.ScreenPosition;
        var shown = underMouse ?? selected ?? (TakesPointer ? null : SceneInspector.ObjectAt(runtime, ScreenToWorld(runtime, pointer)));
        if (shown != null)
        {
            DrawBox(runtime, shown, Outline, 3);
            var corner = ToScreen(runtime, Vector2.Transform(new Vector2(-shown.ContentSize.X / 2, shown.ContentSize.Y / 2), shown.WorldMatrix));
            var label = shown.Path;
            var width = Raylib.MeasureTextEx(font, label, TextSize, 1).X;
            var at = new Vector2(Math.Clamp(corner.X, 0, Math.Max(0, panel.X - width - 2 * Pad)), Math.Max(0, corner.Y - RowHeight - 2));
            Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, width + 2 * Pad, RowHeight), PanelBack);
            Write(label, at + new Vector2(Pad, 2), Outline);
        }

        Raylib.DrawRectangleRec(panel, PanelBack);
        Write("Inspector  F1 close  F2 tap areas", new Vector2(panel.X + Pad, panel.Y + Pad), Faint);
        var tree = Tree(panel);
        var rows = inspector.Rows(runtime);
        scroll = Math.Clamp(scroll, 0, Math.Max(0, rows.Count - VisibleRows(tree)));
        var first = (int)scroll;
        var visible = VisibleRows(tree);
        for (var i = first; i < rows.Count && i < first + visible; i++)
        {
            var row = rows[i];
            var y = tree.Y + (i - first) * RowHeight;
            if (row.Object == shown)
            {
                Raylib.DrawRectangleRec(new Rectangle(tree.X, y, tree.Width, RowHeight), Hover);
            }
            var x = tree.X + row.Depth * 14;
            if (row.HasChildren)
            {
                Write(row.Open ? "-" : "+", new Vector2(x + 3, y + 2), Ink);
            }
            Raylib.DrawRectangleLinesEx(new Rectangle(x + 18, y + 4, 14, 14), 1, Ink);
            if (row.Object.Shown)
            {
                Raylib.DrawRectangleRec(new Rectangle(x + 21, y + 7, 8, 8), Ink);
            }
            Write(row.Object.Name, new Vector2(x + 40, y + 2), row.Object.ShownInTree ? Ink : Faint);
        }
        if (rows.Count > visible)
        {
            var barHeight = tree.Height * visible / rows.Count;
            var barY = tree.Y + (tree.Height - barHeight) * (first / (float)Math.Max(1, rows.Count - visible));
            Raylib.DrawRectangleRec(new Rectangle(tree.X + tree.Width - 4, barY, 4, barHeight), Faint);
        }

        var details = Details(panel);
        Raylib.DrawLineEx(new Vector2(details.X, details.Y - Pad / 2), new Vector2(details.X + details.Width, details.Y - Pad / 2), 1, Faint);
        if (shown == null)
        {
            Write("Point at an object, or pick one in the tree.", new Vector2(details.X, details.Y), Faint);
            return;
        }
        if (shown != described)
        {
            described = shown;
            detailsScroll = 0;
        }
        var lines = SceneInspector.Describe(shown);
        var parts = new List<(string Text, RColor Colour)>();
        for (var k = 0; k < lines.Count; k++)
        {
            var colour = k == 0 || lines[k].StartsWith("  ", StringComparison.Ordinal) ? Ink : Outline;
            foreach (var part in Wrap(lines[k], details.Width))
            {
                parts.Add((part, colour));
            }
        }
        var step = RowHeight - 2;
        var fits = Math.Max(1, (int)(details.Height / step));
        detailsScroll = Math.Clamp(detailsScroll, 0, Math.Max(0, parts.Count - fits));
        for (var k = detailsScroll; k < parts.Count && k < detailsScroll + fits; k++)
        {
            Write(parts[k].Text, new Vector2(details.X, details.Y + (k - detailsScroll) * step), parts[k].Colour);
        }
    }

    private void DrawBanner(ContentException problem, Vector2 screen)
    {
        var width = screen.X - 2 * Pad;
        // Laid out once for each problem and width: measuring the wrap every frame would cost the frame.
        if (bannerFor != problem || bannerWidth != width)
        {
            bannerFor = problem;
            bannerWidth = width;
            banner.Clear();
            banner.Add(("Content cannot be read: the scene runs on as it was until the file is mended", Ink));
            banner.Add(("file: " + Cut(problem.File, MaxBannerPart), Outline));
            banner.Add(("at: " + Cut(problem.JsonPath, MaxBannerPart), Outline));
            foreach (var part in Wrap(Cut(problem.Problem, MaxBannerProblem), width))
            {
                banner.Add((part, Ink));
            }
        }
        var height = banner.Count * (RowHeight - 2) + 2 * Pad;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, screen.X, height), BannerBack);
        for (var i = 0; i < banner.Count; i++)
        {
            Write(banner[i].Text, new Vector2(Pad, Pad + i * (RowHeight - 2)), banner[i].Colour);
        }
    }

    // A problem naming a very long key or file is cut short in the banner (the console has it whole).
    private const int MaxBannerPart = 200;
    private const int MaxBannerProblem = 600;

    private readonly List<(string Text, RColor Colour)> banner = new();
    private ContentException? bannerFor;
    private float bannerWidth;

    private static string Cut(string text, int max) => text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "...");

    /// <summary>Breaks a line into parts no wider than <paramref name="width"/>, at spaces where it can.
    /// Each part is found by halving among at most <see cref="MaxPart"/> characters, so a very long
    /// line (a name of thousands of letters) costs in proportion to its length, not its square.</summary>
    private List<string> Wrap(string text, float width)
    {
        var parts = new List<string>();
        var rest = text.AsSpan();
        while (rest.Length > 0)
        {
            // The longest start of the rest that fits: at least one character, at most MaxPart.
            int low = 1, high = Math.Min(rest.Length, MaxPart);
            while (low < high)
            {
                var middle = (low + high + 1) / 2;
                if (Raylib.MeasureTextEx(font, rest[..middle].ToString(), TextSize, 1).X <= width)
                {
                    low = middle;
                }
                else
                {
                    high = middle - 1;
                }
            }
            var take = low;
            if (take < rest.Length && rest[take] != ' ' && rest[..take].LastIndexOf(' ') is > 0 and var space)
            {
                take = space;
            }
            parts.Add(rest[..take].ToString());
            rest = rest[take..].TrimStart(' ');
        }
        return parts;
    }

    /// <summary>More characters than any window's width holds at the tools' text size.</summary>
    private const int MaxPart = 512;

    private void Write(string text, Vector2 at, RColor colour) => Raylib.DrawTextEx(font, text, at, TextSize, 1, colour);

    private static Vector2 Screen() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The panel over the right third of the window.</summary>
    private static Rectangle Panel(Vector2 screen) => new(screen.X * 2 / 3, 0, screen.X / 3, screen.Y);

    private static Rectangle Tree(Rectangle panel) =>
        new(panel.X + Pad, panel.Y + Pad + RowHeight + 4, panel.Width - 2 * Pad, (panel.Height - 3 * Pad - RowHeight) * 0.55f);

    private static Rectangle Details(Rectangle panel)
    {
        var tree = Tree(panel);
        var top = tree.Y + tree.Height + Pad;
        return new Rectangle(panel.X + Pad, top, panel.Width - 2 * Pad, panel.Y + panel.Height - Pad - top);
    }

    private static int VisibleRows(Rectangle tree) => Math.Max(1, (int)(tree.Height / RowHeight));

    private static Vector2 ToScreen(GameRuntime runtime, Vector2 world)
    {
        if (runtime.MainCamera is { } camera)
        {
            return camera.WorldToScreen(world);
        }
        var (scale, offset) = Camera.Letterbox(runtime.ScreenSize);
        return offset + Camera.WorldToDesign(world) * scale;
    }

    private static Vector2 ScreenToWorld(GameRuntime runtime, Vector2 screen)
    {
        if (runtime.MainCamera is { } camera)
        {
            var w = camera.ScreenToWorld(new Vector3(screen, 0));
            return new Vector2(w.X, w.Y);
        }
        return Camera.DefaultScreenToWorld(screen, runtime.ScreenSize);
    }

    /// <summary>The content's rounded label font at the tools' size, else the window library's own.</summary>
    private void EnsureFont()
    {
        if (fontLoaded)
        {
            return;
        }
        fontLoaded = true;
        var ttf = Directory.Exists(Path.Combine(contentRoot, "fonts")) ? Directory.GetFiles(Path.Combine(contentRoot, "fonts"), "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (ttf != null)
        {
            font = Raylib.LoadFontEx(ttf, (int)TextSize, null, 0);
            ownFont = font.Texture.Id != 0;
        }
        if (!ownFont)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
    }

    public void Dispose()
    {
        Reload?.Dispose();
        if (ownFont)
        {
            Raylib.UnloadFont(font);
            ownFont = false;
        }
    }
}
