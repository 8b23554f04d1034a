using System.Numerics;

namespace Makeover.Engine.Objects;

/// <summary>An entity of a scene: a name, its own shown flag, a transform relative to its parent,
/// ordered children and the components attached to it.</summary>
public sealed class SceneObject
{
    // Most objects have no children: their list is made with the first one. Most have one component,
    // held in a field; the others, attached as the object is read, in an array just long enough.
    private List<SceneObject>? children;
    private Component? firstComponent;
    private Component[] laterComponents = Array.Empty<Component>();
    private Rare? rare;
    private bool shown = true;

    /// <summary>What few objects have (a size of their own, a clip circle, voices), made with the first
    /// of them: the objects of a scene of thousands of plain pictures are then smaller, for the
    /// collector to copy as well as to make.</summary>
    private sealed class Rare
    {
        public Vector2? Size;
        public (Vector2 Centre, float Radius)? ClipCircle;
        public List<AudioVoice>? Voices;
    }

    public SceneObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The object's own shown flag. The game's rules read this flag, never the parents'.</summary>
    public bool Shown => shown;

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene that holds the object (for a root kept across loads, the runtime's kept scene).</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<SceneObject> Children => children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    public ComponentList Components => new(firstComponent, laterComponents);

    public IReadOnlyList<AudioVoice> Voices => rare?.Voices ?? (IReadOnlyList<AudioVoice>)Array.Empty<AudioVoice>();

    /// <summary>Position relative to the parent, in design pixels, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Rotation relative to the parent, in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The picture drawn centred on the object, or none.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Colour multiplied into the picture (and labels), with alpha.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Draw size in design pixels at scale 1; by default the picture's own size.</summary>
    public Vector2? Size
    {
        get => rare?.Size;
        set
        {
            if (value != null || rare != null)
            {
                (rare ??= new Rare()).Size = value;
            }
        }
    }

    /// <summary>A circle (centre and radius in this object's own units) that this object and its
    /// children are drawn inside, like a portrait in its round frame; null for none.</summary>
    public (Vector2 Centre, float Radius)? ClipCircle
    {
        get => rare?.ClipCircle;
        set
        {
            if (value != null || rare != null)
            {
                (rare ??= new Rare()).ClipCircle = value;
            }
        }
    }

    /// <summary>The transform an animation controller works from: the authored one.</summary>
    internal Vector2 RestPosition;
    internal float RestRotation;
    internal Vector2 RestScale = Vector2.One;
    internal Color RestTint = Color.White;

    /// <summary>Extra scale applied on top of <see cref="Scale"/> for a moment (a button's squash).</summary>
    public float Pulse { get; set; } = 1f;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void SetShown(bool value)
    {
        shown = value;
    }

    /// <summary>Shown in the tree: its own flag and every parent's.</summary>
    public bool ShownInTree
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o.shown)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The size the object covers at scale 1: <see cref="Size"/>, else the picture's size, else zero.</summary>
    public Vector2 ContentSize => Size ?? Picture?.Size ?? Vector2.Zero;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal void SetShownSilently(bool value) => shown = value;

    public void AddChild(SceneObject child)
    {
        if (child.Parent != null)
        {
            child.Parent.children!.Remove(child);
        }
        child.Parent = this;
        (children ??= new List<SceneObject>()).Add(child);
        if (Scene != null)
        {
            Scene.Adopt(child);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> more children at once (a scene read from its file
    /// knows how many an object has), so a long list of children is not copied as it grows.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0)
        {
            (children ??= new List<SceneObject>(count)).EnsureCapacity(children.Count + count);
        }
    }

    internal void Detach()
    {
        Parent?.children!.Remove(this);
        Parent = null;
    }

    /// <summary>Attaches a component; it joins the first-instance index when the object is in a running scene.</summary>
    public void AttachComponent(Component component)
    {
        component.Object = this;
        if (firstComponent == null)
        {
            firstComponent = component;
        }
        else
        {
            // A new array each time, so a list handed out before keeps what it held.
            var grown = new Component[laterComponents.Length + 1];
            laterComponents.CopyTo(grown, 0);
            grown[^1] = component;
            laterComponents = grown;
        }
        Scene?.Runtime?.Index.Add(component);
    }

    /// <summary>Adds a new audio voice to this object; it ends with the object's scene.</summary>
    public AudioVoice AddVoice()
    {
        var voice = new AudioVoice(this);
        ((rare ??= new Rare()).Voices ??= new List<AudioVoice>()).Add(voice);
        Scene?.Runtime?.Audio.Register(voice);
        return voice;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? Get<T>() where T : class
    {
        if (firstComponent is T one)
        {
            return one;
        }
        for (var i = 0; i < laterComponents.Length; i++)
        {
            if (laterComponents[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    public Component? Get(Type type)
    {
        if (type.IsInstanceOfType(firstComponent))
        {
            return firstComponent;
        }
        for (var i = 0; i < laterComponents.Length; i++)
        {
            if (type.IsInstanceOfType(laterComponents[i]))
            {
                return laterComponents[i];
            }
        }
        return null;
    }

    /// <summary>The child at a path of names separated by '/', relative to this object.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current.Children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant of that name, depth first in child order (not this object itself).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in Children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var deeper = c.FindDescendant(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>The local transform: scale, then rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale * Pulse)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(Position);

    /// <summary>Local to world transform, through every parent.</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, WorldMatrix);

    /// <summary>Whether a world point lies inside the object's content rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var size = ContentSize;
        if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(world, inverse);
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
    }

    /// <summary>Axis-aligned world bounds of the content rectangle.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var half = ContentSize / 2;
            var m = WorldMatrix;
            var a = Vector2.Transform(new Vector2(-half.X, -half.Y), m);
            var b = Vector2.Transform(new Vector2(half.X, -half.Y), m);
            var c = Vector2.Transform(new Vector2(half.X, half.Y), m);
            var d = Vector2.Transform(new Vector2(-half.X, half.Y), m);
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Takes the object's present position, rotation, scale and tint as its rest pose, the one
    /// its animations play around. A scene's objects take theirs when the scene is built; an object made
    /// later from a template (a card) takes it here.</summary>
    public void RememberRest()
    {
        RestPosition = Position;
        RestRotation = Rotation;
        RestScale = Scale;
        RestTint = Tint;
    }

    public override string ToString() => Path;
}
