/*
 * Builds components from scene JSON in two phases. Read creates a component and sets its plain
 * values at once, while BindTaps and the reference fields queue actions in a shared pending list,
 * and "bind" requests wait in a second list. The caller must have created the objects and then
 * call Resolve, which runs the queued lookups first and fills the still empty reference fields
 * afterwards. With strict off, an object or component that is not found is left out instead of
 * raising an error; malformed text still throws.
 */
using System.Text.Json.Nodes;
using static Makeover.Engine.Content.JsonValues;

namespace Makeover.Engine.Content;

/// <summary>Makes the components a scene or template names and binds what they refer to: fields set
/// from values, references "@path" and "@path:Type" to objects and components, a "bind" that fills
/// the unset reference fields from the named objects' descendants, and the operations a button calls.
/// References may point anywhere in the scene, so they are resolved (<see cref="Resolve"/>) once every
/// object exists. Field and operation lookup by name happens here and nowhere else, in the component
/// catalogs the build wrote (<see cref="ComponentClass"/>): no reflection.</summary>
internal sealed class ComponentBinder
{
    private readonly ContentLibrary library;
    private readonly bool strict;
    /// <summary>
    /// A function and not a scene, because it is asked at lookup time, during Resolve; it may give
    /// null, and then nothing is found through it.
    /// </summary>
    private readonly Func<Scene?> scene;
    /// <summary>
    /// Run in the order queued, which BindTaps depends on.
    /// </summary>
    private readonly List<Action> pending = new();
    /// <summary>
    /// Roots is still empty when an entry is added; actions in the pending list fill that same list
    /// object before Resolve reads it. Explicit holds the field names the scene wrote itself.
    /// </summary>
    private readonly List<(Component Component, ComponentClass Class, List<SceneObject> Roots, HashSet<string> Explicit)> binds = new();

    /// <param name="library">Where component types, pictures, clips and templates come from.</param>
    /// <param name="strict">False for a template read on its own: references outside it are not followed.</param>
    /// <param name="scene">The scene references starting at its top resolve in.</param>
    public ComponentBinder(ContentLibrary library, bool strict, Func<Scene?> scene)
    {
        this.library = library;
        this.strict = strict;
        this.scene = scene;
    }

    /// <summary>A button's "tap": operations called in order, bound once every object exists.</summary>
    public void BindTaps(Button button, JsonNode tap, JsonPlace place)
    {
        // One slot per operation keeps the written order. With strict off, an operation whose
        // target is missing leaves its slot null: of three taps with the second unresolved, the
        // button gets the first and the third.
        var list = AsArray(tap, place, "an array of operations");
        var slots = new BoundOperation?[list.Count];
        for (var k = 0; k < list.Count; k++)
        {
            var at = place.At(k);
            string reference;
            int? arg = null;
            if (list[k] is JsonObject call)
            {
                CheckKeys(call, CallKeys, at);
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
            // The lambda runs after the loop has ended, when k would equal list.Count for every
            // slot, so each needs its own copy.
            var index = k;
            pending.Add(() => slots[index] = BindOperation(reference, arg, at));
        }
        // Queued after the slot actions, so the slots are filled by the time it runs.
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

    /// <summary>An operation called with an argument: {"call": "@path:Type.operation", "arg": N}.</summary>
    internal static readonly KeyTable CallKeys = new("call", ("call", ValueKind.Text), ("arg", ValueKind.Whole)) { Required = new[] { "call" } };

    /// <summary>The schema's name for a component; its keys are "type", "bind" and the fields of its class.</summary>
    internal const string Definition = "component";

    /// <summary>
    /// Creates the component and walks its keys. Value fields are set before this returns, but
    /// reference fields are still unset until Resolve has run, so they must not be used by the
    /// caller yet.
    /// </summary>
    public Component Read(JsonObject node, JsonPlace place)
    {
        var typeName = node["type"] is JsonValue tv && tv.TryGetValue<string>(out var t) ? t : throw place.At("type").Error("expected the component's class name");
        var type = library.Types.Class(typeName) ?? throw place.At("type").Error($"unknown component type \"{typeName}\"");
        var component = type.Create?.Invoke() ?? throw place.At("type").Error($"{typeName} has no constructor without arguments");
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
            var field = type.Field(key) ?? throw place.At(key).Error($"{typeName} has no field \"{key}\"");
            if (!field.Authored)
            {
                throw place.At(key).Error($"{typeName}.{key} is set by the game, not by the scene");
            }
            // Recorded even for a reference that may later resolve to nothing: "bind" must not
            // fill a field the scene has written.
            explicitFields.Add(key);
            ReadValue(field.Shape, value, place.At(key), v => field.Set!(component, v));
        }
        // Accepts a single reference or an array of them. Their order is kept in roots, and it
        // decides which object wins when several could fill a field.
        if (node["bind"] is { } bind)
        {
            var roots = new List<SceneObject>();
            var refs = bind is JsonArray arr ? arr.Select((x, i) => (x, place.At("bind").At(i))).ToList() : new List<(JsonNode?, JsonPlace)> { (bind, place.At("bind")) };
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
            binds.Add((component, type, roots, explicitFields));
        }
        return component;
    }

    /// <summary>The fields of a component class a scene may set, by name: public, not read-only, not set by the game.</summary>
    internal static IEnumerable<ClassField> AuthoredFields(Type type) =>
        (ComponentCatalog.ClassOf(type)?.Fields ?? Array.Empty<ClassField>()).Where(f => f.Authored).OrderBy(f => f.Name, StringComparer.Ordinal);

    /// <summary>What a field of a shape is written as in a scene, by the same rules as
    /// <see cref="ReadValue"/>; null for a type a scene cannot set.</summary>
    internal static ValueKind? FieldKind(ValueShape shape)
    {
        // Follows the type tests of ReadValue; a type added to one needs the same in the other, or
        // the schema and the reader disagree about what a scene may hold.
        var type = shape.Type;
        if (type == typeof(bool))
        {
            return ValueKind.Flag;
        }
        if (type == typeof(int))
        {
            return ValueKind.Whole;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return ValueKind.Number;
        }
        if (type == typeof(string) || type == typeof(AudioClip))
        {
            return ValueKind.Text;
        }
        if (type == typeof(Color))
        {
            return ValueKind.Colour;
        }
        if (type == typeof(Picture))
        {
            return ValueKind.OneOf(ValueKind.SvgFile, ValueKind.Named("picture"));
        }
        if (type == typeof(ObjectTemplate))
        {
            return ValueKind.JsonFile;
        }
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ValueKind.Reference;
        }
        if (shape.Element is { } elementShape)
        {
            return FieldKind(elementShape) is { } element ? ValueKind.ArrayOf(element) : null;
        }
        if (shape.IsRecord)
        {
            // A record field whose own type has no written form is dropped from the table, whereas
            // an array of such a type makes the whole field null.
            var fields = shape.RecordFields.Where(f => !f.NotAuthored)
                .Select(f => (f.Name, FieldKind(f.Shape))).Where(f => f.Item2 != null).Select(f => (f.Name, f.Item2!)).ToArray();
            var table = new KeyTable(type.Name, fields);
            return ValueKind.Custom(table.Schema);
        }
        return null;
    }

    /// <summary>A picture field written as an object: its file with colours replaced and a crop.</summary>
    internal static readonly KeyTable PictureKeys = new("picture", ("sprite", ValueKind.SvgFile), ("colors", ValueKind.ColourMap), ("crop", ValueKind.Rect))
    {
        Required = new[] { "sprite" },
    };

    /// <summary>
    /// Converts a JSON value to the shape's type and hands it to assign, calling itself for array
    /// elements and record fields. For a reference, assign is called later, from Resolve, and not
    /// at all if nothing is found.
    /// </summary>
    private void ReadValue(ValueShape shape, JsonNode? value, JsonPlace place, Action<object?> assign)
    {
        var type = shape.Type;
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
            // The cast makes the boxed value a double, since a boxed float cannot be unboxed as
            // one. The number has float precision: 0.1 arrives as about 0.1000000015.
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
            if (value is JsonObject po)
            {
                CheckKeys(po, PictureKeys, place);
                assign(ReadPicture(library, po["sprite"] ?? throw place.Error("expected \"sprite\""), po["colors"], po["crop"], place));
            }
            else
            {
                assign(ReadPicture(library, value, null, null, place));
            }
        }
        else if (type == typeof(AudioClip))
        {
            assign(library.Clip(ReadString(value, place), place));
        }
        else if (type == typeof(ObjectTemplate))
        {
            var path = ReadString(value, place);
            library.Document(path, place);
            assign(new ObjectTemplate(path));
        }
        else if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            var text = ReadString(value, place);
            // The form is checked at once, but the lookup has to wait, as the target may be
            // created later.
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
        else if (shape.Element is { } element)
        {
            var list = value as JsonArray ?? throw place.Error("expected an array");
            var array = shape.NewArray!(list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                var index = i;
                ReadValue(element, list[i], place.At(i), v => array.SetValue(v, index));
            }
            // Handed over while elements that are references are still null. Resolve writes them
            // into this same array, and with strict off an unresolved one stays null, so the
            // length always matches the JSON.
            assign(array);
        }
        else if (shape.NewRecord is { } newRecord)
        {
            var obj = AsObject(value, place);
            var record = newRecord();
            foreach (var (key, v) in obj)
            {
                var field = shape.RecordField(key);
                if (field == null || field.NotAuthored || field.Set == null)
                {
                    throw place.At(key).Error($"{type.Name} has no field \"{key}\" that a scene may set");
                }
                ReadValue(field.Shape, v, place.At(key), x => field.Set(record, x));
            }
            assign(record);
        }
        else
        {
            throw place.Error($"a field of type {type.Name} cannot be set from a scene");
        }
    }

    private object? ResolveReference(string text, Type type, JsonPlace place)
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
            // The named type may be narrower than the field's but not unrelated, since the
            // component found must fit the field. The search then uses the narrower type.
            if (!type.IsAssignableFrom(named))
            {
                throw place.Error($"expected a {type.Name}, \"{text}\" names a {named.Name}");
            }
            wanted = named;
        }
        return o.Get(wanted) ?? (strict ? throw place.Error($"\"{objectPart}\" has no {wanted.Name}") : null);
    }

    private SceneObject? ResolveObject(string text, JsonPlace place)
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
            found = scene()?.Find(path[1..]);
        }
        else
        {
            // Scope comes first, so a template's own object hides one with the same path in the
            // scene.
            found = place.Scope?.Find(path) ?? scene()?.Find(path);
        }
        if (found == null && strict)
        {
            throw place.Error($"\"{text}\" names no object");
        }
        return found;
    }

    /// <summary>"@path:Type.operation", with an argument when the operation takes one 32-bit integer.</summary>
    private BoundOperation? BindOperation(string reference, int? arg, JsonPlace place)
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
        var type = library.Types.Class(typeName) ?? throw place.Error($"unknown component type \"{typeName}\"");
        var target = o.Get(type.Type) ?? (strict ? throw place.Error($"\"{reference[..colon]}\" has no {typeName}") : null);
        if (target == null)
        {
            return null;
        }
        // One name can stand for a form without argument and a form with a whole number. Whether
        // "arg" was written picks between them, so an "arg" of 0 still picks the second.
        var operation = type.Operation(methodName);
        var none = operation?.Call;
        var one = operation?.CallWithWhole;
        if (arg == null)
        {
            if (none == null)
            {
                throw place.Error(one != null ? $"{typeName}.{methodName} takes a whole number: give {{\"call\": ..., \"arg\": N}}" : $"{typeName} has no operation {methodName}()");
            }
            // The target is captured here, so a tap calls it without another lookup. Loads comes
            // from the form that was picked, as the two forms carry separate values.
            return new BoundOperation(target, methodName, () => none(target)) { Loads = operation!.CallLoads };
        }
        if (one == null)
        {
            throw place.Error(none != null ? $"{typeName}.{methodName} takes no argument" : $"{typeName} has no operation {methodName}(int)");
        }
        return new BoundOperation(target, methodName, a => one(target, a), arg.Value) { Loads = operation!.CallWithWholeLoads };
    }

    /// <summary>
    /// Call after the objects exist. The queued actions must run before the binds, because they
    /// fill both the roots and the written references. Both lists are emptied at the end, so a
    /// second call does nothing unless more has been read in between.
    /// </summary>
    public void Resolve()
    {
        // References may point anywhere in the scene, so they are resolved once every object exists.
        for (var i = 0; i < pending.Count; i++)
        {
            pending[i]();
        }
        pending.Clear();
        foreach (var (component, type, roots, explicitFields) in binds)
        {
            foreach (var field in type.Fields)
            {
                // Passes over fields the scene wrote, fields it may not set, and fields that
                // already hold something, such as a default from the constructor.
                if (explicitFields.Contains(field.Name) || field.NotAuthored || field.Set == null || field.Get(component) != null)
                {
                    continue;
                }
                var isObject = field.FieldType == typeof(SceneObject);
                if (!isObject && !typeof(Component).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                // The first root that yields a value wins. For a field "title" of type Label, a
                // root whose "title" descendant has no Label is passed over and the next root is
                // tried. If none fits, the field stays null without an error, even with strict on.
                foreach (var root in roots)
                {
                    var named = root.FindDescendant(field.Name);
                    object? value = named == null ? null : isObject ? named : named.Get(field.FieldType);
                    if (value != null)
                    {
                        field.Set(component, value);
                        break;
                    }
                }
            }
        }
        binds.Clear();
    }
}
