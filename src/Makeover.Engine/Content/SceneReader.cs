using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine;

/// <summary>Builds a scene or a template copy from its JSON file. Every problem is reported with the
/// file, the JSON path and what was expected; a scene that cannot be read is never half built.</summary>
internal sealed class SceneReader
{
    private const int MaxTemplateDepth = 12;
    private const string CopySuffix = " (in the copy at ";

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "shown", "position", "rotation", "scale", "sprite", "colors", "crop", "tint", "alpha", "size",
        "palette", "children", "components", "button", "area", "emitter", "animator", "label", "template", "overrides",
    };

    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "scene", "camera", "palette", "objects" };

    private readonly ContentLibrary library;
    private readonly List<Action> pending = new();
    private readonly List<(Component Component, List<SceneObject> Roots, HashSet<string> Explicit)> binds = new();
    // Values a template copy takes from the file that uses the template: their references and colour
    // names are read where they were written, not inside the template.
    private readonly Dictionary<JsonNode, Place> origins = new(ReferenceEqualityComparer.Instance);
    private bool strict = true;
    private Scene? scene;
    private Scene? fallback;

    public SceneReader(ContentLibrary library, string file)
    {
        this.library = library;
        _ = file;
    }

    /// <summary>Where an object is read: its file, JSON path, the template copy it belongs to, its palette.</summary>
    internal sealed record Place(string File, string Path, SceneObject? Scope, IReadOnlyDictionary<string, string> Palette, int Depth)
    {
        public Place At(string key) => this with { Path = Path + "." + key };

        public Place At(int index) => this with { Path = Path + "[" + index + "]" };

        public ContentException Error(string problem) => new(File, Path, problem);
    }

    public Scene ReadScene(string name)
    {
        var file = $"scenes/{name}.json";
        var doc = library.Document(file, file, "$");
        var place = new Place(file, "$", null, new Dictionary<string, string>(), 0);
        CheckKeys(doc, SceneKeys, place);
        var declared = doc["scene"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw place.At("scene").Error("expected the scene's name as a string");
        if (declared != name)
        {
            throw place.At("scene").Error($"expected \"{name}\" (the file's name), found \"{declared}\"");
        }
        scene = new Scene(name);
        var palette = ReadPalette(doc["palette"], place.At("palette"), place.Palette);
        place = place with { Palette = palette };
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AttachComponent(new Camera());
        scene.AddRoot(cameraObject);
        if (doc["camera"] is { } cam)
        {
            ReadCamera(cam, place.At("camera"));
        }
        if (doc["objects"] is not JsonArray objects)
        {
            throw place.At("objects").Error("expected an array of objects");
        }
        for (var i = 0; i < objects.Count; i++)
        {
            scene.AddRoot(ReadObject(AsObject(objects[i], place.At("objects").At(i)), place.At("objects").At(i)));
        }
        ResolvePending();
        return scene;
    }

    public SceneObject ReadTemplate(string path, bool strictReferences, Scene? into = null)
    {
        strict = strictReferences;
        fallback = into;
        var doc = library.Document(path, path, "$");
        var place = new Place(path, "$", null, new Dictionary<string, string>(), 1);
        var root = ReadObject((JsonObject)doc.DeepClone(), place, isTemplateRoot: true);
        ResolvePending();
        return root;
    }

    private void ReadCamera(JsonNode node, Place place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, new HashSet<string> { "size", "clear" }, place);
        if (obj["size"] is { } size)
        {
            var v = ReadVector(size, place.At("size"));
            if (v != new Vector2(Camera.DesignWidth, Camera.DesignHeight))
            {
                throw place.At("size").Error("expected [1920, 1080], the design space");
            }
        }
        if (obj["clear"] is { } clear)
        {
            scene!.Clear = ReadColor(clear, place.At("clear"));
        }
    }

    private SceneObject ReadObject(JsonObject node, Place place, bool isTemplateRoot = false)
    {
        if (node["template"] is { } templateNode)
        {
            return ReadTemplateCopy(node, templateNode, place);
        }
        CheckKeys(node, ObjectKeys, place);
        Place At(string key) => node[key] is { } v && origins.TryGetValue(v, out var o) ? o.At(key) : place.At(key);
        var name = node["name"] is JsonValue nv && nv.TryGetValue<string>(out var n) && n.Length > 0
            ? n
            : isTemplateRoot ? System.IO.Path.GetFileNameWithoutExtension(place.File) : throw place.At("name").Error("expected a non-empty name");
        if (name.Contains('/'))
        {
            throw place.At("name").Error("a name may not contain '/'");
        }
        var obj = new SceneObject(name);
        if (isTemplateRoot)
        {
            place = place with { Scope = obj };
        }
        if (node["palette"] is { } pal)
        {
            place = place with { Palette = ReadPalette(pal, At("palette"), place.Palette) };
        }
        if (node["shown"] is { } shown)
        {
            obj.SetShownSilently(ReadBool(shown, At("shown")));
        }
        if (node["position"] is { } pos)
        {
            obj.Position = ReadVector(pos, At("position"));
        }
        if (node["rotation"] is { } rot)
        {
            obj.Rotation = ReadFloat(rot, At("rotation"));
        }
        if (node["scale"] is { } scale)
        {
            obj.Scale = scale is JsonArray ? ReadVector(scale, At("scale")) : new Vector2(ReadFloat(scale, At("scale")));
        }
        if (node["size"] is { } size)
        {
            obj.Size = ReadVector(size, At("size"));
        }
        if (node["sprite"] is { } sprite)
        {
            obj.Picture = ReadPicture(sprite, node["colors"], node["crop"], node["sprite"] is { } sv && origins.TryGetValue(sv, out var so) ? so : place);
        }
        else if (node["colors"] != null || node["crop"] != null)
        {
            throw place.Error("\"colors\" and \"crop\" go with a \"sprite\"");
        }
        if (node["tint"] is { } tint)
        {
            obj.Tint = ReadColor(tint, At("tint"));
        }
        if (node["alpha"] is { } alpha)
        {
            obj.Tint = obj.Tint.WithAlpha(Math.Clamp(ReadFloat(alpha, At("alpha")), 0, 1));
        }
        if (node["label"] is { } label)
        {
            obj.AttachComponent(ReadLabel(label, At("label")));
        }
        if (node["area"] is { } area)
        {
            obj.AttachComponent(ReadArea(area, At("area")));
        }
        if (node["button"] is { } button)
        {
            obj.AttachComponent(ReadButton(button, At("button")));
        }
        if (node["emitter"] is { } emitter)
        {
            var settings = emitter is JsonValue
                ? library.Emitter(ReadString(emitter, At("emitter")), place.File, At("emitter").Path)
                : ContentReaders.ReadEmitter(library, place.File, AsObject(emitter, At("emitter")), At("emitter").Path, place.Palette);
            obj.AttachComponent(new ParticleEmitter { Settings = settings });
        }
        if (node["animator"] is { } animator)
        {
            obj.AttachComponent(new AnimationController { Definition = library.Animation(ReadString(animator, At("animator")), place.File, At("animator").Path) });
        }
        if (node["children"] is { } children)
        {
            if (children is not JsonArray list)
            {
                throw At("children").Error("expected an array of objects");
            }
            for (var i = 0; i < list.Count; i++)
            {
                var at = At("children").At(i);
                obj.AddChild(ReadObject(AsObject(list[i], at), at));
            }
        }
        if (node["components"] is { } components)
        {
            if (components is not JsonArray list)
            {
                throw At("components").Error("expected an array of components");
            }
            for (var i = 0; i < list.Count; i++)
            {
                obj.AttachComponent(ReadComponent(AsObject(list[i], At("components").At(i)), At("components").At(i)));
            }
        }
        if (node["overrides"] != null)
        {
            throw At("overrides").Error("\"overrides\" goes with a \"template\"");
        }
        return obj;
    }

    /// <summary>A template copy: the template's root with the instance's own keys on top, then each
    /// override merged into the child it names.</summary>
    private SceneObject ReadTemplateCopy(JsonObject node, JsonNode templateNode, Place place)
    {
        var path = ReadString(templateNode, place.At("template"));
        if (place.Depth >= MaxTemplateDepth)
        {
            throw place.At("template").Error($"templates nest more than {MaxTemplateDepth} deep (does \"{path}\" include itself?)");
        }
        var merged = (JsonObject)library.Document(path, place.File, place.At("template").Path).DeepClone();
        foreach (var (key, value) in node)
        {
            if (key is "template" or "overrides")
            {
                continue;
            }
            if (!ObjectKeys.Contains(key))
            {
                throw place.At(key).Error($"unknown key \"{key}\"; expected one of {string.Join(", ", ObjectKeys.Order())}");
            }
            merged[key] = Remember(value?.DeepClone(), place);
        }
        if (node["overrides"] is { } overrides)
        {
            if (overrides is not JsonObject map)
            {
                throw place.At("overrides").Error("expected an object from child paths to properties");
            }
            foreach (var (childPath, partial) in map)
            {
                var at = place.At("overrides").At(childPath);
                var target = FindChildNode(merged, childPath) ?? throw at.Error($"the template \"{path}\" has no child \"{childPath}\"");
                foreach (var (key, value) in AsObject(partial, at))
                {
                    if (!ObjectKeys.Contains(key) || key is "template" or "overrides" or "name")
                    {
                        throw at.At(key).Error($"\"{key}\" cannot be overridden");
                    }
                    target[key] = Remember(value?.DeepClone(), at);
                }
            }
        }
        if (merged["name"] == null)
        {
            merged["name"] = System.IO.Path.GetFileNameWithoutExtension(path);
        }
        var inner = new Place(path, "$", null, place.Palette, place.Depth + 1);
        try
        {
            return ReadObject(merged, inner, isTemplateRoot: true);
        }
        catch (ContentException e) when (e.File == path || e.Problem.Contains(CopySuffix, StringComparison.Ordinal))
        {
            // Name the outermost copy once, however deep the templates nest.
            var problem = e.Problem.Contains(CopySuffix, StringComparison.Ordinal) ? e.Problem[..e.Problem.IndexOf(CopySuffix, StringComparison.Ordinal)] : e.Problem;
            throw new ContentException(e.File, e.JsonPath, problem + $"{CopySuffix}{place.File} {place.Path})");
        }
    }

    private JsonNode? Remember(JsonNode? copy, Place writtenAt)
    {
        if (copy != null)
        {
            origins[copy] = writtenAt;
        }
        return copy;
    }

    private static JsonObject? FindChildNode(JsonObject root, string path)
    {
        var current = root;
        foreach (var part in path.Split('/'))
        {
            if (current["children"] is not JsonArray children)
            {
                return null;
            }
            JsonObject? next = null;
            foreach (var c in children)
            {
                if (c is JsonObject o && o["name"] is JsonValue v && v.TryGetValue<string>(out var n) && n == part)
                {
                    next = o;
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

    private Component ReadComponent(JsonObject node, Place place)
    {
        var typeName = node["type"] is JsonValue tv && tv.TryGetValue<string>(out var t) ? t : throw place.At("type").Error("expected the component's class name");
        var type = library.Types.Find(typeName) ?? throw place.At("type").Error($"unknown component type \"{typeName}\"");
        var component = (Component)Activator.CreateInstance(type)!;
        var explicitFields = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in node)
        {
            if (key is "type")
            {
                continue;
            }
            if (key == "bind")
            {
                continue;
            }
            var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                throw place.At(key).Error($"{typeName} has no field \"{key}\"");
            }
            if (field.GetCustomAttribute<NotAuthoredAttribute>() != null || field.IsInitOnly)
            {
                throw place.At(key).Error($"{typeName}.{key} is set by the game, not by the scene");
            }
            explicitFields.Add(key);
            var f = field;
            ReadValue(field.FieldType, value, place.At(key), v => f.SetValue(component, v));
        }
        if (node["bind"] is { } bind)
        {
            var roots = new List<SceneObject>();
            var refs = bind is JsonArray arr ? arr.Select((x, i) => (x, place.At("bind").At(i))).ToList() : new List<(JsonNode?, Place)> { (bind, place.At("bind")) };
            foreach (var (r, at) in refs)
            {
                var text = ReadString(r, at);
                pending.Add(() =>
                {
                    var o = ResolveObject(text, at);
                    if (o != null)
                    {
                        roots.Add(o);
                    }
                });
            }
            binds.Add((component, roots, explicitFields));
        }
        return component;
    }

    private void ReadValue(Type type, JsonNode? value, Place place, Action<object?> assign)
    {
        if (value == null)
        {
            throw place.Error("null is not a value here");
        }
        if (type == typeof(bool))
        {
            assign(ReadBool(value, place));
        }
        else if (type == typeof(int))
        {
            assign(ReadInt(value, place));
        }
        else if (type == typeof(float))
        {
            assign(ReadFloat(value, place));
        }
        else if (type == typeof(double))
        {
            assign((double)ReadFloat(value, place));
        }
        else if (type == typeof(string))
        {
            assign(ReadString(value, place));
        }
        else if (type == typeof(Color))
        {
            assign(ReadColor(value, place));
        }
        else if (type == typeof(Picture))
        {
            assign(value is JsonObject po ? ReadPicture(po["sprite"] ?? throw place.Error("expected \"sprite\""), po["colors"], po["crop"], place) : ReadPicture(value, null, null, place));
        }
        else if (type == typeof(AudioClip))
        {
            assign(library.Clip(ReadString(value, place), place.File, place.Path));
        }
        else if (type == typeof(ObjectTemplate))
        {
            var path = ReadString(value, place);
            library.Document(path, place.File, place.Path);
            assign(new ObjectTemplate(path));
        }
        else if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            var text = ReadString(value, place);
            if (!text.StartsWith('@'))
            {
                throw place.Error($"expected a reference \"@path\" to {(type == typeof(SceneObject) ? "an object" : "a " + type.Name)}");
            }
            pending.Add(() =>
            {
                var resolved = ResolveReference(text, type, place);
                if (resolved != null)
                {
                    assign(resolved);
                }
            });
        }
        else if (type.IsArray)
        {
            var list = value as JsonArray ?? throw place.Error("expected an array");
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                var index = i;
                ReadValue(element, list[i], place.At(i), v => array.SetValue(v, index));
            }
            assign(array);
        }
        else if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Component).IsAssignableFrom(type))
        {
            var obj = AsObject(value, place);
            var record = Activator.CreateInstance(type)!;
            foreach (var (key, v) in obj)
            {
                var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance);
                if (field == null || field.GetCustomAttribute<NotAuthoredAttribute>() != null)
                {
                    throw place.At(key).Error($"{type.Name} has no field \"{key}\" that a scene may set");
                }
                var f = field;
                ReadValue(field.FieldType, v, place.At(key), x => f.SetValue(record, x));
            }
            assign(record);
        }
        else
        {
            throw place.Error($"a field of type {type.Name} cannot be set from a scene");
        }
    }

    private object? ResolveReference(string text, Type type, Place place)
    {
        var colon = text.LastIndexOf(':');
        var objectPart = colon > 0 ? text[..colon] : text;
        var o = ResolveObject(objectPart, place);
        if (o == null)
        {
            return null;
        }
        if (type == typeof(SceneObject))
        {
            if (colon > 0)
            {
                throw place.Error($"expected a reference to an object, found one to a component: \"{text}\"");
            }
            return o;
        }
        var wanted = type;
        if (colon > 0)
        {
            var named = library.Types.Find(text[(colon + 1)..]) ?? throw place.Error($"unknown component type \"{text[(colon + 1)..]}\" in \"{text}\"");
            if (!type.IsAssignableFrom(named))
            {
                throw place.Error($"expected a {type.Name}, \"{text}\" names a {named.Name}");
            }
            wanted = named;
        }
        return o.Get(wanted) ?? (strict ? throw place.Error($"\"{objectPart}\" has no {wanted.Name}") : null);
    }

    private SceneObject? ResolveObject(string text, Place place)
    {
        if (!text.StartsWith('@') || text.Length < 2)
        {
            throw place.Error($"expected a reference \"@path\", found \"{text}\"");
        }
        var path = text[1..];
        SceneObject? found;
        if (path == ".")
        {
            found = place.Scope ?? throw place.Error("\"@.\" names a template's own root and is used outside a template");
        }
        else if (path.StartsWith('/'))
        {
            found = (scene ?? fallback)?.Find(path[1..]);
        }
        else
        {
            found = place.Scope?.Find(path) ?? (scene ?? fallback)?.Find(path);
        }
        if (found == null && strict)
        {
            throw place.Error($"\"{text}\" names no object");
        }
        return found;
    }

    private Button ReadButton(JsonNode node, Place place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, new HashSet<string> { "tap", "interactable", "drag" }, place);
        var button = new Button();
        if (obj["interactable"] is { } i)
        {
            button.Interactable = ReadBool(i, place.At("interactable"));
        }
        if (obj["drag"] is { } drag)
        {
            button.Draggable = ReadBool(drag, place.At("drag"));
        }
        if (obj["tap"] is { } tap)
        {
            var list = tap as JsonArray ?? throw place.At("tap").Error("expected an array of operations");
            var slots = new BoundOperation?[list.Count];
            for (var k = 0; k < list.Count; k++)
            {
                var at = place.At("tap").At(k);
                string reference;
                int? arg = null;
                if (list[k] is JsonObject call)
                {
                    CheckKeys(call, new HashSet<string> { "call", "arg" }, at);
                    reference = ReadString(call["call"], at.At("call"));
                    if (call["arg"] is { } a)
                    {
                        arg = ReadInt(a, at.At("arg"));
                    }
                }
                else
                {
                    reference = ReadString(list[k], at);
                }
                var index = k;
                pending.Add(() => slots[index] = BindOperation(reference, arg, at));
            }
            pending.Add(() =>
            {
                foreach (var s in slots)
                {
                    if (s != null)
                    {
                        button.Taps.Add(s);
                    }
                }
            });
        }
        return button;
    }

    /// <summary>"@path:Type.operation", with an argument when the operation takes one 32-bit integer.</summary>
    private BoundOperation? BindOperation(string reference, int? arg, Place place)
    {
        var colon = reference.LastIndexOf(':');
        var dot = reference.LastIndexOf('.');
        if (!reference.StartsWith('@') || colon < 0 || dot < colon)
        {
            throw place.Error($"expected \"@path:Type.operation\", found \"{reference}\"");
        }
        var o = ResolveObject(reference[..colon], place);
        if (o == null)
        {
            return null;
        }
        var typeName = reference[(colon + 1)..dot];
        var methodName = reference[(dot + 1)..];
        var type = library.Types.Find(typeName) ?? throw place.Error($"unknown component type \"{typeName}\"");
        var target = o.Get(type) ?? (strict ? throw place.Error($"\"{reference[..colon]}\" has no {typeName}") : null);
        if (target == null)
        {
            return null;
        }
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == methodName && m.ReturnType == typeof(void)).ToList();
        var none = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        var one = methods.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(int));
        if (arg == null)
        {
            if (none == null)
            {
                throw place.Error(one != null ? $"{typeName}.{methodName} takes a whole number: give {{\"call\": ..., \"arg\": N}}" : $"{typeName} has no operation {methodName}()");
            }
            return new BoundOperation(target, methodName, none.CreateDelegate<Action>(target));
        }
        if (one == null)
        {
            throw place.Error(none != null ? $"{typeName}.{methodName} takes no argument" : $"{typeName} has no operation {methodName}(int)");
        }
        return new BoundOperation(target, methodName, one.CreateDelegate<Action<int>>(target), arg.Value);
    }

    private static Area ReadArea(JsonNode node, Place place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, new HashSet<string> { "rect", "circle", "polygon", "offset", "drop" }, place);
        var area = new Area();
        if (obj["drop"] is { } drop)
        {
            area.TakesDrops = ReadBool(drop, place.At("drop"));
        }
        var shapes = (obj["rect"] != null ? 1 : 0) + (obj["circle"] != null ? 1 : 0) + (obj["polygon"] != null ? 1 : 0);
        if (shapes != 1)
        {
            throw place.Error("expected exactly one of \"rect\": [w, h], \"circle\": r, \"polygon\": [[x, y], ...]");
        }
        if (obj["rect"] is { } rect)
        {
            area.Kind = Area.Shape.Rectangle;
            area.Size = ReadVector(rect, place.At("rect"));
        }
        else if (obj["circle"] is { } circle)
        {
            area.Kind = Area.Shape.Circle;
            area.Radius = ReadFloat(circle, place.At("circle"));
        }
        else
        {
            var list = obj["polygon"] as JsonArray ?? throw place.At("polygon").Error("expected an array of [x, y] points");
            if (list.Count < 3)
            {
                throw place.At("polygon").Error("a polygon needs at least three points");
            }
            area.Kind = Area.Shape.Polygon;
            area.Points = list.Select((p, i) => ReadVector(p, place.At("polygon").At(i))).ToArray();
        }
        if (obj["offset"] is { } offset)
        {
            area.Offset = ReadVector(offset, place.At("offset"));
        }
        return area;
    }

    private TextLabel ReadLabel(JsonNode node, Place place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, new HashSet<string> { "text", "size", "color", "outline" }, place);
        var label = new TextLabel { Text = ReadString(obj["text"], place.At("text")) };
        if (obj["size"] is { } s)
        {
            label.FontSize = ReadFloat(s, place.At("size"));
        }
        if (obj["color"] is { } c)
        {
            label.Color = ReadColor(c, place.At("color"));
        }
        if (obj["outline"] is { } o)
        {
            label.Outline = ReadColor(o, place.At("outline"));
        }
        return label;
    }

    private Picture ReadPicture(JsonNode sprite, JsonNode? colors, JsonNode? crop, Place place)
    {
        var path = ReadString(sprite, place.At("sprite"));
        var pairs = new List<KeyValuePair<string, string>>();
        if (colors != null)
        {
            var map = colors as JsonObject ?? throw place.At("colors").Error("expected an object from colours in the file to new colours");
            foreach (var (from, to) in map)
            {
                if (!Color.TryParse(from, out _) || from.Length != 7 || from != from.ToLowerInvariant())
                {
                    throw place.At("colors").At(from).Error("expected a key colour written \"#rrggbb\" in lower case");
                }
                var c = ReadColor(to, place.At("colors").At(from));
                pairs.Add(new(from, $"#{c.R:x2}{c.G:x2}{c.B:x2}"));
            }
        }
        float[]? rect = null;
        if (crop != null)
        {
            var list = crop as JsonArray ?? throw place.At("crop").Error("expected [x, y, width, height]");
            if (list.Count != 4)
            {
                throw place.At("crop").Error("expected [x, y, width, height]");
            }
            rect = list.Select((x, i) => ReadFloat(x, place.At("crop").At(i))).ToArray();
            if (rect[2] <= 0 || rect[3] <= 0)
            {
                throw place.At("crop").Error("width and height must be above 0");
            }
        }
        return library.Picture(path, pairs, rect, place.File, place.At("sprite").Path);
    }

    private static Dictionary<string, string> ReadPalette(JsonNode? node, Place place, IReadOnlyDictionary<string, string> inherited)
    {
        var palette = new Dictionary<string, string>(inherited, StringComparer.Ordinal);
        if (node == null)
        {
            return palette;
        }
        var map = node as JsonObject ?? throw place.Error("expected an object from names to colours");
        foreach (var (name, value) in map)
        {
            var text = ReadString(value, place.At(name));
            if (text.StartsWith('$'))
            {
                text = palette.TryGetValue(text[1..], out var earlier) ? earlier : throw place.At(name).Error($"no colour named \"{text[1..]}\" above this palette entry");
            }
            if (!Color.TryParse(text, out _))
            {
                throw place.At(name).Error($"expected a colour \"#rrggbb\", found \"{text}\"");
            }
            palette[name] = text;
        }
        return palette;
    }

    private Color ReadColor(JsonNode? node, Place place)
    {
        var text = ReadString(node, place);
        if (text.StartsWith('$'))
        {
            if (!strict && !place.Palette.ContainsKey(text[1..]))
            {
                // A template read on its own has no scene palette: its colour names are filled in by the scenes that use it.
                return new Color(255, 0, 255);
            }
            text = place.Palette.TryGetValue(text[1..], out var named) ? named : throw place.Error($"no colour named \"{text[1..]}\" in the palette");
        }
        return Color.TryParse(text, out var c) ? c : throw place.Error($"expected a colour \"#rrggbb\" or \"#rrggbbaa\" or \"$name\", found \"{text}\"");
    }

    private void ResolvePending()
    {
        // References may point anywhere in the scene, so they are resolved once every object exists.
        for (var i = 0; i < pending.Count; i++)
        {
            pending[i]();
        }
        pending.Clear();
        foreach (var (component, roots, explicitFields) in binds)
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (explicitFields.Contains(field.Name) || field.GetValue(component) != null || field.GetCustomAttribute<NotAuthoredAttribute>() != null)
                {
                    continue;
                }
                var isObject = field.FieldType == typeof(SceneObject);
                if (!isObject && !typeof(Component).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                foreach (var root in roots)
                {
                    var named = root.FindDescendant(field.Name);
                    object? value = named == null ? null : isObject ? named : named.Get(field.FieldType);
                    if (value != null)
                    {
                        field.SetValue(component, value);
                        break;
                    }
                }
            }
        }
        binds.Clear();
    }

    internal static void CheckKeys(JsonObject obj, HashSet<string> allowed, Place place)
    {
        foreach (var (key, _) in obj)
        {
            if (!allowed.Contains(key))
            {
                throw place.At(key).Error($"unknown key \"{key}\"; expected one of {string.Join(", ", allowed.Order())}");
            }
        }
    }

    private static JsonObject AsObject(JsonNode? node, Place place) => node as JsonObject ?? throw place.Error("expected an object");

    private static string ReadString(JsonNode? node, Place place) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw place.Error("expected a string");

    private static bool ReadBool(JsonNode node, Place place) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw place.Error("expected true or false");

    private static float ReadFloat(JsonNode? node, Place place)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            var d = v.GetValue<double>();
            if (double.IsFinite(d) && Math.Abs(d) < 1e9)
            {
                return (float)d;
            }
        }
        throw place.Error("expected a number");
    }

    private static int ReadInt(JsonNode node, Place place)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i))
        {
            return i;
        }
        if (node is JsonValue d && d.GetValueKind() == JsonValueKind.Number && d.TryGetValue<double>(out var x) && x == Math.Floor(x) && x is >= int.MinValue and <= int.MaxValue)
        {
            return (int)x;
        }
        throw place.Error("expected a whole number");
    }

    private static Vector2 ReadVector(JsonNode? node, Place place)
    {
        if (node is JsonArray { Count: 2 } a)
        {
            return new Vector2(ReadFloat(a[0], place.At(0)), ReadFloat(a[1], place.At(1)));
        }
        throw place.Error("expected [x, y]");
    }

    internal static float Number(JsonNode? node, string file, string path) => ReadFloat(node, new Place(file, path, null, new Dictionary<string, string>(), 0));
}
