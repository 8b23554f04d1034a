/*
 * Turns the JSON of a scene or template file into a tree of SceneObjects, stopping at the first
 * problem with a ContentException. ReadScene and ReadTemplate each fetch a document from the
 * library and pass its objects to ReadObject, which calls itself for children. An object that
 * names a template goes through ReadTemplateCopy, which merges the template with the copy's own
 * values and sends the result back to ReadObject. The object count, the binder and the origins of
 * merged values are shared by the whole read. The binder is resolved last, when the tree is
 * complete.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Makeover.Engine.Content.JsonValues;

namespace Makeover.Engine.Content;

/// <summary>Builds a scene or a template copy from its JSON file. Every problem is reported with the
/// file, the JSON path and what was expected; a scene that cannot be read is never half built. Values
/// are read by <see cref="JsonValues"/>, components bound by <see cref="ComponentBinder"/>, template
/// copies merged by <see cref="TemplateCopy"/>.</summary>
internal sealed class SceneReader
{
    /// <summary>The most objects one scene (or one template copy made during play) may expand to.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>How a template's problem names the copy it was found in.</summary>
    internal const string CopySuffix = " (in the copy at ";

    /// <summary>What an object may hold, in a scene, a template or a template copy.</summary>
    internal static readonly KeyTable ObjectKeys = new("object",
        ("name", ValueKind.Text), ("shown", ValueKind.Flag), ("position", ValueKind.Point), ("rotation", ValueKind.Number),
        ("scale", ValueKind.NumberOrPoint), ("sprite", ValueKind.SvgFile), ("colors", ValueKind.ColourMap), ("crop", ValueKind.Rect),
        ("tint", ValueKind.Colour), ("alpha", ValueKind.Number), ("size", ValueKind.Point),
        ("clip", ValueKind.Custom(() => new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = 3, ["maxItems"] = 3 })), ("palette", ValueKind.Palette),
        ("children", ValueKind.ArrayOf(ValueKind.Named("object"))), ("components", ValueKind.ArrayOf(ValueKind.Named(ComponentBinder.Definition))),
        ("button", ValueKind.Named("button")), ("area", ValueKind.Named("area")),
        ("emitter", ValueKind.OneOf(ValueKind.JsonFile, ValueKind.Named(EmitterReader.Keys.Name))), ("animator", ValueKind.JsonFile),
        ("label", ValueKind.Named("label")), ("template", ValueKind.JsonFile), ("overrides", ValueKind.MapOf(ValueKind.Named("override"))))
    {
        // An object is named, unless it is a template copy (named after its template by default).
        Rule = s => s["anyOf"] = new JsonArray(new JsonObject { ["required"] = new JsonArray("name") }, new JsonObject { ["required"] = new JsonArray("template") }),
    };

    /// <summary>What an override may change in a template's child.</summary>
    internal static readonly KeyTable OverrideKeys = ObjectKeys.Without("override", "template", "overrides", "name");

    /// <summary>A template file's root object: its name is the file's when it has none.</summary>
    internal static readonly KeyTable TemplateKeys = ObjectKeys.Without("template-root").AtTop();

    /// <summary>
    /// "$schema" is not listed here: ReadScene adds it through AtTop when it checks the keys.
    /// </summary>
    internal static readonly KeyTable SceneKeys = new("scene",
        ("scene", ValueKind.Text), ("camera", ValueKind.Named("camera")), ("palette", ValueKind.Palette), ("objects", ValueKind.ArrayOf(ValueKind.Named("object"))))
    {
        // This feeds the schema only. ReadScene refuses the missing keys itself: "scene" in its
        // name check, "objects" through AsArray.
        Required = new[] { "scene", "objects" },
    };

    internal static readonly KeyTable CameraKeys = new("camera", ("size", ValueKind.Point), ("clear", ValueKind.Colour));

    internal static readonly KeyTable ButtonKeys = new("button",
        ("tap", ValueKind.ArrayOf(ValueKind.OneOf(ValueKind.Text, ValueKind.Named(ComponentBinder.CallKeys.Name)))), ("interactable", ValueKind.Flag), ("drag", ValueKind.Flag));

    /// <summary>
    /// The rule tells the schema what ReadArea checks by counting, so a new shape has to go into
    /// the keys, the rule and that count together.
    /// </summary>
    internal static readonly KeyTable AreaKeys = new("area",
        ("rect", ValueKind.Point), ("circle", ValueKind.Number), ("polygon", ValueKind.ArrayOf(ValueKind.Point, 3)), ("offset", ValueKind.Point), ("drop", ValueKind.Flag))
    {
        // Exactly one shape.
        Rule = s => s["oneOf"] = new JsonArray(
            new JsonObject { ["required"] = new JsonArray("rect") }, new JsonObject { ["required"] = new JsonArray("circle") }, new JsonObject { ["required"] = new JsonArray("polygon") }),
    };

    internal static readonly KeyTable LabelKeys = new("label", ("text", ValueKind.Text), ("size", ValueKind.Number), ("color", ValueKind.Colour), ("outline", ValueKind.Colour))
    {
        Required = new[] { "text" },
    };

    /// <summary>Every object table a scene or template file uses, for the content schema.</summary>
    internal static IEnumerable<KeyTable> Tables => new[] { ObjectKeys, OverrideKeys, CameraKeys, ButtonKeys, AreaKeys, LabelKeys, ComponentBinder.CallKeys };

    private readonly ContentLibrary library;
    /// <summary>
    /// One binder serves all objects of a read, template copies included, so one Resolve at the end
    /// is enough.
    /// </summary>
    private readonly ComponentBinder binder;
    /// <summary>
    /// Passed to the binder, and turned into the Loose flag of the places ReadTemplate starts from.
    /// </summary>
    private readonly bool strict;
    // Values a template copy takes from the file that uses the template: their references and colour
    // names are read where they were written, not inside the template.
    private readonly Dictionary<JsonNode, JsonPlace> origins = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Null until ReadScene has checked the file's name, and still null when only a template is
    /// read.
    /// </summary>
    private Scene? scene;
    /// <summary>
    /// Objects made so far by this reader, at any depth of templates. It is not reset between
    /// calls.
    /// </summary>
    private int objects;

    /// <param name="library">The content folder the scene is read from.</param>
    /// <param name="strict">False for a template read on its own: references and colour names outside it are not followed.</param>
    /// <param name="into">The scene a template copy made during play goes into (its references may point there).</param>
    public SceneReader(ContentLibrary library, bool strict = true, Scene? into = null)
    {
        this.library = library;
        this.strict = strict;
        // The scene is asked for through a function because none exists yet when the binder is
        // made. A template read falls back to the scene it goes into, which may be null.
        binder = new ComponentBinder(library, strict, () => scene ?? into);
    }

    public Scene ReadScene(string name)
    {
        var file = $"scenes/{name}.json";
        var doc = library.Document(file, file, "$");
        var place = JsonPlace.Top(file);
        CheckKeys(doc, SceneKeys.AtTop(), place);
        CheckSchemaKey(doc, place);
        var declared = doc["scene"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw place.At("scene").Error("expected the scene's name as a string");
        // The match is exact, case included: scenes/Level1.json must say "Level1", and "level1" is
        // refused.
        if (declared != name)
        {
            throw place.At("scene").Error($"expected \"{name}\" (the file's name), found \"{declared}\"");
        }
        scene = new Scene(name);
        // A place takes over its parent's palette at the moment it is made, so this must come
        // before the places of the camera and the objects; one made earlier would not know the
        // scene's colour names.
        place = place with { Palette = ReadPalette(doc["palette"], place.At("palette"), place.Palette) };
        // The camera object is made whether or not the file has a "camera" key. It is the first
        // root and does not count toward MaxObjects.
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AttachComponent(new Camera());
        scene.AddRoot(cameraObject);
        if (doc["camera"] is { } cam)
        {
            ReadCamera(cam, place.At("camera"));
        }
        var objectsAt = place.At("objects");
        var list = AsArray(doc["objects"], objectsAt, "an array of objects");
        for (var i = 0; i < list.Count; i++)
        {
            var at = objectsAt.At(i);
            scene.AddRoot(ReadObject(AsObject(list[i], at), at));
        }
        // Left until all roots are in the scene, so that something read early can refer to an
        // object written further down the file.
        binder.Resolve();
        return scene;
    }

    /// <summary>
    /// Reads a template as an object of its own, added to no scene here; the caller gets the root.
    /// Its keys are checked in ReadObject, as those of a template root.
    /// </summary>
    public SceneObject ReadTemplate(string path)
    {
        var doc = library.Document(path, path, "$");
        var place = JsonPlace.Top(path) with { Depth = 1, Loose = !strict };
        CheckSchemaKey(doc, place);
        // A key is removed next, and doing that on doc would change the document the library
        // handed out.
        var copy = (JsonObject)doc.DeepClone();
        // The editor's "$schema" is no part of the object (nor of a copy the root makes of another template).
        copy.Remove(KeyTable.SchemaKey);
        var root = ReadObject(copy, place, isTemplateRoot: true);
        binder.Resolve();
        return root;
    }

    private void ReadCamera(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, CameraKeys, place);
        // The size is only compared, never stored: a file may state the design size, but no other.
        if (obj["size"] is { } size && ReadVector(size, place.At("size")) != new Vector2(Camera.DesignWidth, Camera.DesignHeight))
        {
            throw place.At("size").Error("expected [1920, 1080], the design space");
        }
        if (obj["clear"] is { } clear)
        {
            scene!.Clear = ReadColor(clear, place.At("clear"));
        }
    }

    /// <summary>
    /// Builds one object and everything below it. Scope and palette are settled first, because the
    /// places made for later keys and for children inherit them.
    /// </summary>
    private SceneObject ReadObject(JsonObject node, JsonPlace place, bool isTemplateRoot = false)
    {
        // A copy leaves before it is counted or has its keys checked here. Its merged object comes
        // back through this method as a template root, so each copy counts once.
        if (node["template"] is { } templateNode)
        {
            return ReadTemplateCopy(node, ReadString(templateNode, place.At("template")), place);
        }
        // Counted before the object is made: number 20,000 is still accepted and the next one is
        // refused.
        if (++objects > MaxObjects)
        {
            throw place.Error($"the scene expands past {MaxObjects} objects here");
        }
        CheckKeys(node, isTemplateRoot ? TemplateKeys : ObjectKeys, place);
        // The place a key's value was written in, and the value's own place below it (made only when a
        // reader needs it: the common keys are read through the first, with their key).
        JsonPlace Over(string key) => node[key] is { } v && origins.TryGetValue(v, out var o) ? o : place;
        // For example, when a copy at $.objects[2] of a scene sets "position", a mistake in it is
        // reported at $.objects[2].position of the scene file, although the object is being read
        // from the template.
        JsonPlace At(string key) => Over(key).At(key);
        // A template root without a usable name takes its file's, so "templates/door.json" gives
        // "door". Any other object has to bring its own.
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
            // Over and At use the variable place itself, so from here on they hand out the new
            // scope, and after the next step the new palette. Values found in origins keep the
            // scope and palette of the place they were written in.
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
            obj.Position = ReadVector(pos, Over("position"), "position");
        }
        if (node["rotation"] is { } rot)
        {
            obj.Rotation = ReadFloat(rot, Over("rotation"), "rotation");
        }
        if (node["scale"] is { } scale)
        {
            // A single number scales both axes: 2 means (2, 2).
            obj.Scale = scale is JsonArray ? ReadVector(scale, Over("scale"), "scale") : new Vector2(ReadFloat(scale, Over("scale"), "scale"));
        }
        if (node["size"] is { } size)
        {
            obj.Size = ReadVector(size, At("size"));
        }
        if (node["sprite"] is { } sprite)
        {
            // A sprite written in an override is reported where it was written, but its colours are
            // looked up in the palette that reaches this object.
            var spritePlace = origins.TryGetValue(sprite, out var so) ? so with { Palette = place.Palette } : place;
            obj.Picture = ReadPicture(library, sprite, node["colors"], node["crop"], spritePlace);
        }
        else if (node["colors"] != null || node["crop"] != null)
        {
            throw place.Error("\"colors\" and \"crop\" go with a \"sprite\"");
        }
        if (node["tint"] is { } tint)
        {
            obj.Tint = ReadColor(tint, At("tint"));
        }
        // Applied after the tint, which replaces the whole colour and would otherwise overwrite
        // it. A value outside 0 to 1 is clamped rather than refused, so 1.5 counts as 1.
        if (node["alpha"] is { } alpha)
        {
            obj.Tint = obj.Tint.WithAlpha(Math.Clamp(ReadFloat(alpha, At("alpha")), 0, 1));
        }
        if (node["clip"] is { } clip)
        {
            var c = AsArray(clip, At("clip"), "[x, y, radius], the circle this object and its children are drawn inside");
            if (c.Count != 3)
            {
                throw At("clip").Error("expected [x, y, radius], the circle this object and its children are drawn inside");
            }
            // The radius must be from 0 to 100000, both included; the centre has only the general
            // limits of ReadFloat.
            obj.ClipCircle = (new Vector2(ReadFloat(c[0], At("clip").At(0)), ReadFloat(c[1], At("clip").At(1))), ReadFloat(c[2], At("clip").At(2), 0, 100000));
        }
        // Label, area, button, emitter and animator are attached in this order, and the listed
        // components after them, whatever the order of the keys in the file.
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
            // A plain value is taken as the path of an emitter file, so a number fails with
            // "expected a string". Anything else must be an object holding the settings in place.
            var settings = emitter is JsonValue
                ? library.Emitter(ReadString(emitter, At("emitter")), At("emitter"))
                : EmitterReader.Read(library, AsObject(emitter, At("emitter")), At("emitter"));
            obj.AttachComponent(new ParticleEmitter { Settings = settings });
        }
        if (node["animator"] is { } animator)
        {
            var over = Over("animator");
            obj.AttachComponent(new AnimationController { Definition = library.Animation(ReadString(animator, over, "animator"), over, "animator") });
        }
        if (node["children"] is { } children)
        {
            var childrenAt = At("children");
            var list = AsArray(children, childrenAt, "an array of objects");
            obj.ReserveChildren(list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                var at = childrenAt.At(i);
                obj.AddChild(ReadObject(AsObject(list[i], at), at));
            }
        }
        // Read after the children, so the objects below this one are already attached when its
        // components are bound.
        if (node["components"] is { } components)
        {
            var componentsAt = At("components");
            var list = AsArray(components, componentsAt, "an array of components");
            for (var i = 0; i < list.Count; i++)
            {
                var at = componentsAt.At(i);
                obj.AttachComponent(binder.Read(AsObject(list[i], at), at));
            }
        }
        // The key table lets "overrides" through because it also describes template copies; an
        // object that gets here names no template. Merged copies pass this check too, so the merge
        // must not leave the key in.
        if (node["overrides"] != null)
        {
            throw At("overrides").Error("\"overrides\" goes with a \"template\"");
        }
        return obj;
    }

    /// <summary>
    /// Merges the copy's values over the template and reads the result as a template root. The
    /// merge must run first, since it is given origins to record where the copy's values were
    /// written.
    /// </summary>
    private SceneObject ReadTemplateCopy(JsonObject node, string path, JsonPlace place)
    {
        var merged = TemplateCopy.Merge(library, node, path, place, ObjectKeys.Names, origins);
        // Paths start again at "$" of the template's file, while the palette is that of the copy's
        // user, which is how a scene supplies the template's colour names. The scope stays null
        // until ReadObject sets it to the new root.
        var inner = new JsonPlace(path, "$", null, place.Palette, place.Depth + 1, place.Loose);
        try
        {
            return ReadObject(merged, inner, isTemplateRoot: true);
        }
        catch (ContentException e) when (e.File == path || e.Problem.Contains(CopySuffix, StringComparison.Ordinal))
        {
            // Name the outermost copy once, however deep the templates nest.
            var problem = e.Problem.Contains(CopySuffix, StringComparison.Ordinal) ? e.Problem[..e.Problem.IndexOf(CopySuffix, StringComparison.Ordinal)] : e.Problem;
            // Say a scene copies A at $.objects[3], and A copies B at $.children[0]. A mistake in
            // B first gets a suffix naming A's file and $.children[0]; one level up that is cut
            // off and replaced by the scene's file and $.objects[3]. A mistake in a value the
            // scene itself wrote names the scene's file already and passes the filter unchanged.
            throw new ContentException(e.File, e.JsonPath, problem + $"{CopySuffix}{place.File} {place.Path})");
        }
    }

    /// <summary>
    /// All keys are optional, so an empty object gives a button with its defaults. Taps go to the
    /// binder, which is why this method is not static like ReadArea and ReadLabel.
    /// </summary>
    private Button ReadButton(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, ButtonKeys, place);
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
            binder.BindTaps(button, tap, place.At("tap"));
        }
        return button;
    }

    private static Area ReadArea(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, AreaKeys, place);
        var area = new Area();
        if (obj["drop"] is { } drop)
        {
            area.TakesDrops = ReadBool(drop, place.At("drop"));
        }
        // A key whose value is null counts as absent. A rect with a circle makes 2 and no shape
        // makes 0; both are refused, so the branches below can rely on exactly one being there.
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
            // With rect and circle ruled out, the count guarantees that "polygon" is present here.
            var list = AsArray(obj["polygon"], place.At("polygon"), "an array of [x, y] points");
            if (list.Count < 3)
            {
                throw place.At("polygon").Error("a polygon needs at least three points");
            }
            area.Kind = Area.Shape.Polygon;
            // ToArray reads the points at once, so a bad one is reported here under its own index.
            area.Points = list.Select((p, i) => ReadVector(p, place.At("polygon").At(i))).ToArray();
        }
        if (obj["offset"] is { } offset)
        {
            area.Offset = ReadVector(offset, place.At("offset"));
        }
        return area;
    }

    private static TextLabel ReadLabel(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, LabelKeys, place);
        // "text" is the only key needed: a missing one reaches ReadString as null and is refused,
        // while an empty string is accepted.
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
}
