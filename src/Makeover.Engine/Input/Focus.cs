using System.Numerics;

namespace Makeover.Engine.Input;

/// <summary>Play without a mouse: the focused button, moved by the arrow keys or the gamepad's D-pad
/// or stick to the nearest button in that direction, by Tab and Shift+Tab in reading order (rows top
/// to bottom, left to right in a row), pressed by Enter, Space or the gamepad's A as a tap would press
/// it: the pointer down at its centre while the key is held, and up again when the key comes up, so
/// everything that reads the pointer (tabs that count, the grown-ups' hold) answers as to a tap.
/// Escape or B taps the back button of the scene or card (<see cref="FocusGuide.back"/>).
/// The focus moves only among buttons a tap could reach now: shown, interactable, not under another
/// button or card. With <see cref="Scanning"/> on, the focus steps by itself and any key but Escape
/// presses. Everything runs on the main loop: keys are read before taps, the focus settles after the
/// frame hooks.</summary>
public sealed class Focus
{
    private const float DefaultScanSeconds = 1.2f;

    // Added to the score of a button beside the line of a move: more than the screen is long.
    private const float OutOfLine = 100000f;

    private readonly GameRuntime runtime;
    private readonly List<SceneObject> targets = new();
    private readonly List<SceneObject> hits = new();
    private readonly List<bool> blocks = new();
    private readonly List<FocusGuide> guides = new();
    private readonly List<FocusGuide> savedGuides = new();
    private readonly List<SceneObject?> savedFocus = new();
    private Entry[] order = new Entry[64];
    private int orderCount = -1;
    private Scene? scene;
    private FocusGuide? guide;
    private SceneObject? confine;
    private bool keysUsed;
    private float scanClock;

    // The key pressing a button now, where, and whether it came up in the frame it went down.
    private GameKey? pressKey;
    private SceneObject? pressTarget;
    private Vector2 pressAt;
    private bool pressFresh;
    private bool releaseNext;

    private struct Entry
    {
        public SceneObject Target;
        public Vector2 Centre;
        public float HalfHeight;
        public int Row;
    }

    internal Focus(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The focused object, or null when no button can be reached.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>Whether the ring is drawn: once a key or a gamepad button has been used (a mouse press
    /// puts it away again), and always while scanning.</summary>
    public bool RingShown => Current != null && (keysUsed || Scanning);

    /// <summary>One-switch scanning: the focus steps by itself through the buttons and any key or
    /// gamepad button but Escape presses the focused one. It lasts for the run.</summary>
    public bool Scanning
    {
        get => scanning;
        set
        {
            scanning = value;
            scanClock = 0;
            if (value)
            {
                ScanSeconds = Math.Clamp(runtime.Settings.GetNumber(ScanSetting, DefaultScanSeconds), 0.3f, 10f);
            }
        }
    }

    private bool scanning;

    /// <summary>The setting with the seconds scanning stays on each button.</summary>
    public const string ScanSetting = "focus.scan-seconds";

    /// <summary>Seconds the scanning focus stays on each button (the setting, read when scanning is turned on).</summary>
    public float ScanSeconds { get; private set; } = DefaultScanSeconds;

    /// <summary>True while a key holds a button down.</summary>
    public bool Pressing => pressKey != null;

    /// <summary>Moves the focus to <paramref name="target"/> when a tap could reach it (a script's
    /// wish, such as the map's after its start button); otherwise changes nothing.</summary>
    public void MoveTo(SceneObject target)
    {
        if (CanReach(target))
        {
            Set(target);
        }
    }

    /// <summary>Whether a tap could reach <paramref name="target"/> now: a focusable object (a shown,
    /// interactable button with operations or an area, or a guide's hold) with no other button drawn
    /// over its centre.</summary>
    public bool CanReach(SceneObject target)
    {
        if (!targets.Contains(target) || (confine != null && !IsUnder(target, confine)))
        {
            return false;
        }
        var point = Centre(target);
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var hit = hits[i];
            if (hit == target)
            {
                return true;
            }
            if (blocks[i] && hit.ContainsWorldPoint(point))
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The first button a tap could reach under <paramref name="root"/>, in reading order.</summary>
    public SceneObject? FirstReachableUnder(SceneObject root)
    {
        Order();
        for (var i = 0; i < orderCount; i++)
        {
            if (IsUnder(order[i].Target, root))
            {
                return order[i].Target;
            }
        }
        return null;
    }

    /// <summary>The point a key presses: the centre of the object's area, else of its bounds.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        if (o.Get<Area>() is { } area)
        {
            return Vector2.Transform(area.Offset, o.WorldMatrix);
        }
        var (min, max) = o.WorldBounds;
        return (min + max) / 2;
    }

    /// <summary>At the start of the frame, before taps: the keys of the frame move the focus, start or
    /// end a press, or tap the back button; a key's press holds the pointer where it pressed.</summary>
    internal void ReadKeys()
    {
        var keys = runtime.Keys;
        if (pressTarget is { ShownInTree: true } held)
        {
            // The press follows its button as it moves (a card still growing in, say).
            pressAt = ScreenPoint(held);
        }
        if (releaseNext)
        {
            releaseNext = false;
            EndPress();
        }
        else if (pressKey != null)
        {
            runtime.Pointer.Override(true, pressAt);
        }
        pressFresh = false;
        if (keys.Count > 0 && scene != runtime.CurrentScene)
        {
            // The scene changed at the end of the last frame: its buttons are gone.
            Settle(0);
        }
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, down) = keys[i];
            keysUsed = true;
            if (!down)
            {
                if (key == pressKey)
                {
                    if (pressFresh)
                    {
                        releaseNext = true;
                    }
                    else
                    {
                        EndPress();
                    }
                }
                continue;
            }
            Act(key);
        }
        keys.Clear();
        if (pressKey == null && runtime.Pointer.RawPressBegan)
        {
            // A mouse or a finger: the ring goes until a key is used again.
            keysUsed = false;
        }
    }

    private void Act(GameKey key)
    {
        if (pressKey != null)
        {
            // One press at a time; a second key waits for the first to come up.
            return;
        }
        if (key is GameKey.Escape or GameKey.PadB)
        {
            if (guide?.back is { } back && CanReach(back))
            {
                BeginPress(key, back);
            }
            return;
        }
        if (Scanning || key is GameKey.Enter or GameKey.Space or GameKey.PadA)
        {
            if (Current != null && CanReach(Current))
            {
                BeginPress(key, Current);
            }
            return;
        }
        if (key is GameKey.Tab or GameKey.ShiftTab)
        {
            Step(key == GameKey.Tab ? 1 : -1);
            return;
        }
        var direction = GameKeys.Direction(key);
        if (direction != Vector2.Zero)
        {
            Move(direction);
        }
    }

    private void BeginPress(GameKey key, SceneObject target)
    {
        pressKey = key;
        pressTarget = target;
        pressFresh = true;
        pressAt = ScreenPoint(target);
        runtime.Pointer.Override(true, pressAt);
    }

    private Vector2 ScreenPoint(SceneObject target)
    {
        var world = Centre(target);
        return runtime.MainCamera?.WorldToScreen(world) ?? DesignToScreen(Camera.WorldToDesign(world));
    }

    private void EndPress()
    {
        pressKey = null;
        pressTarget = null;
        runtime.Pointer.Override(false, pressAt);
        scanClock = 0;
    }

    private Vector2 DesignToScreen(Vector2 design)
    {
        var (scale, offset) = Camera.Letterbox(runtime.ScreenSize);
        return offset + design * scale;
    }

    /// <summary>After the frame hooks: a new scene or card takes the focus, a card that went gives it
    /// back, a button that can no longer be reached passes it on, and scanning steps.</summary>
    internal void Settle(float dt)
    {
        if (scene != runtime.CurrentScene)
        {
            scene = runtime.CurrentScene;
            Current = null;
            guide = null;
            savedGuides.Clear();
            savedFocus.Clear();
            scanClock = 0;
        }
        Collect();
        var top = guides.Count > 0 ? guides[^1] : null;
        confine = top is { card: true } ? top.Object : null;
        if (top != guide)
        {
            SwitchGuide(top);
        }
        if (Current != null && !CanReach(Current))
        {
            Current = null;
        }
        if (Current == null)
        {
            Set(Pick());
        }
        if (Scanning && pressKey == null && Current != null)
        {
            scanClock += dt;
            if (scanClock + 0.5f / 60f >= ScanSeconds)
            {
                Step(1);
            }
        }
    }

    private void SwitchGuide(FocusGuide? next)
    {
        var old = guide;
        guide = next;
        var at = next == null ? -1 : savedGuides.IndexOf(next);
        if (at >= 0)
        {
            // The card above went: back to where the focus was when it came.
            var back = savedFocus[at];
            savedGuides.RemoveRange(at, savedGuides.Count - at);
            savedFocus.RemoveRange(at, savedFocus.Count - at);
            Set(back != null && CanReach(back) ? back : null);
            return;
        }
        if (old != null && !old.Removed && old.Object.ShownInTree)
        {
            // A card came over the scene (or over another card): remember where the focus was.
            savedGuides.Add(old);
            savedFocus.Add(Current);
        }
        Set(null);
    }

    private SceneObject? Pick()
    {
        if (guide != null)
        {
            SceneObject? first = null;
            try
            {
                first = guide.First(this);
            }
            catch (Exception e)
            {
                runtime.Dispatcher.Report(guide, "First", e);
            }
            if (first != null && CanReach(first))
            {
                return first;
            }
        }
        Order();
        return orderCount > 0 ? order[0].Target : null;
    }

    private void Set(SceneObject? target)
    {
        if (target != Current)
        {
            scanClock = 0;
        }
        Current = target;
    }

    /// <summary>The next (or previous) button in reading order, round the end.</summary>
    private void Step(int by)
    {
        Order();
        if (orderCount == 0)
        {
            return;
        }
        var at = -1;
        for (var i = 0; i < orderCount; i++)
        {
            if (order[i].Target == Current)
            {
                at = i;
                break;
            }
        }
        var next = at < 0 ? (by > 0 ? 0 : orderCount - 1) : ((at + by) % orderCount + orderCount) % orderCount;
        Set(order[next].Target);
        scanClock = 0;
    }

    /// <summary>The nearest button in a direction: ahead of the focus, those in line with it first, then
    /// by the distance ahead plus twice the gap beside, so a row or a column is followed before a diagonal.</summary>
    private void Move(Vector2 direction)
    {
        Order();
        if (Current == null)
        {
            Set(Pick());
            return;
        }
        var from = Centre(Current);
        var (fromMin, fromMax) = Current.WorldBounds;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < orderCount; i++)
        {
            var t = order[i].Target;
            if (t == Current)
            {
                continue;
            }
            var to = order[i].Centre;
            var ahead = Vector2.Dot(to - from, direction);
            var (min, max) = t.WorldBounds;
            // Ahead by more than half the smaller of the two sizes that way: a button of the same
            // row, a little higher or lower, is not above or below.
            var along = new Vector2(MathF.Abs(direction.X), MathF.Abs(direction.Y));
            if (ahead <= 0.5f * MathF.Min(Vector2.Dot(fromMax - fromMin, along), Vector2.Dot(max - min, along)) || ahead <= 1f)
            {
                continue;
            }
            var lo = MathF.Max(Vector2.Dot(fromMin, across), Vector2.Dot(min, across));
            var hi = MathF.Min(Vector2.Dot(fromMax, across), Vector2.Dot(max, across));
            var gap = MathF.Max(0, lo - hi);
            // A button in line with the focus (overlapping it across the direction by a fifth of the
            // smaller, so a bouncing neighbour's edge does not count) always beats one beside the line:
            // a row is followed before a diagonal, however close.
            var inLine = hi - lo > 0.2f * MathF.Min(Vector2.Dot(fromMax - fromMin, across), Vector2.Dot(max - min, across));
            var score = (inLine ? 0 : OutOfLine) + ahead + 2 * gap + 0.1f * MathF.Abs(Vector2.Dot(to - from, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        if (best != null)
        {
            Set(best);
        }
    }

    /// <summary>The buttons a tap could reach, in reading order: by rows from the top (centres within
    /// about half a button's height of a row's first share it), left to right in a row.</summary>
    private void Order()
    {
        if (orderCount >= 0)
        {
            return;
        }
        orderCount = 0;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!CanReach(t))
            {
                continue;
            }
            if (orderCount == order.Length)
            {
                Array.Resize(ref order, order.Length * 2);
            }
            var (min, max) = t.WorldBounds;
            order[orderCount++] = new Entry { Target = t, Centre = Centre(t), HalfHeight = (max.Y - min.Y) / 2 };
        }
        // Top to bottom (world y is up), then rows, then left to right within a row; insertion sorts
        // keep it free of allocation and stable.
        for (var i = 1; i < orderCount; i++)
        {
            var e = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Centre.Y < e.Centre.Y)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
        var row = 0;
        var lead = 0;
        for (var i = 0; i < orderCount; i++)
        {
            if (i > 0 && order[lead].Centre.Y - order[i].Centre.Y > 0.5f * MathF.Max(order[lead].HalfHeight, order[i].HalfHeight))
            {
                row++;
                lead = i;
            }
            order[i].Row = row;
        }
        for (var i = 1; i < orderCount; i++)
        {
            var e = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Row == e.Row && order[j].Centre.X > e.Centre.X)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
    }

    /// <summary>This frame's focusable objects, blocking buttons and guides, in drawing order, from the
    /// modal overlay alone while one is up.</summary>
    private void Collect()
    {
        targets.Clear();
        hits.Clear();
        blocks.Clear();
        guides.Clear();
        orderCount = -1;
        if (runtime.Modal is { } overlay)
        {
            Collect(overlay);
            AddHolds();
            return;
        }
        if (runtime.CurrentScene != null)
        {
            var roots = runtime.CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }
        var kept = runtime.KeptScene.Roots;
        for (var i = 0; i < kept.Count; i++)
        {
            Collect(kept[i]);
        }
        AddHolds();
    }

    private void AddHolds()
    {
        for (var g = 0; g < guides.Count; g++)
        {
            var holds = guides[g].holds;
            if (holds == null)
            {
                continue;
            }
            for (var i = 0; i < holds.Length; i++)
            {
                var h = holds[i];
                var at = h == null ? -1 : hits.IndexOf(h);
                if (at >= 0 && !blocks[at] && !targets.Contains(h!))
                {
                    targets.Add(h!);
                }
            }
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.Shown)
        {
            return;
        }
        var components = o.Components;
        Button? button = null;
        Area? area = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button b:
                    button = b;
                    break;
                case Area a:
                    area = a;
                    break;
                case FocusGuide g when !g.Removed:
                    guides.Add(g);
                    break;
            }
        }
        if (button != null)
        {
            if (button.Interactable)
            {
                hits.Add(o);
                blocks.Add(true);
                var size = o.ContentSize;
                if (((button.Taps.Count > 0 && size.X > 0 && size.Y > 0) || area != null) && !CoversScreen(o, size))
                {
                    targets.Add(o);
                }
            }
        }
        else if (area != null)
        {
            // Reached by keys only where a guide names it among its holds (see Collect()).
            hits.Add(o);
            blocks.Add(false);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>A button as big as the screen (an entry transition that a tap skips, a card's shade) is
    /// no place for the ring: it blocks what is under it but takes no focus.</summary>
    private static bool CoversScreen(SceneObject o, Vector2 size)
    {
        var scaled = size * new Vector2(MathF.Abs(o.Scale.X), MathF.Abs(o.Scale.Y));
        return scaled.X >= 0.9f * Camera.DesignWidth && scaled.Y >= 0.9f * Camera.DesignHeight;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}
