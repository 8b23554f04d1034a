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
public sealed partial class Focus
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
}
