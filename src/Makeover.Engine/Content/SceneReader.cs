using System.Numerics;
using System.Text.Json.Nodes;
using static Makeover.Engine.JsonValues;

namespace Makeover.Engine;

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

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "shown", "position", "rotation", "scale", "sprite", "colors", "crop", "tint", "alpha", "size",
        "palette", "children", "components", "button", "area", "emitter", "animator", "label", "template", "overrides",
    };

    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "scene", "camera", "palette", "objects" };
    private static readonly HashSet<string> CameraKeys = new(StringComparer.Ordinal) { "size", "clear" };
    private static readonly HashSet<string> ButtonKeys = new(StringComparer.Ordinal) { "tap", "interactable", "drag" };
    private static readonly HashSet<string> AreaKeys = new(StringComparer.Ordinal) { "rect", "circle", "polygon", "offset", "drop" };
    private static readonly HashSet<string> LabelKeys = new(StringComparer.Ordinal) { "text", "size", "color", "outline" };

    private readonly ContentLibrary library;
    private readonly ComponentBinder binder;
    private readonly bool strict;
    // Values a template copy takes from the file that uses the template: their references and colour
    // names are read where they were written, not inside the template.
    private readonly Dictionary<JsonNode, JsonPlace> origins = new(ReferenceEqualityComparer.Instance);
    private Scene? scene;
    private int objects;

    /// <param name="library">The content folder the scene is read from.</param>
    /// <param name="strict">False for a template read on its own: references and colour names outside it are not followed.</param>
    /// <param name="into">The scene a template copy made during play goes into (its references may point there).</param>
    public SceneReader(ContentLibrary library, bool strict = true, Scene? into = null)
    {
        this.library = library;
        this.strict = strict;
        binder = new ComponentBinder(library, strict, () => scene ?? into);
    }

    public Scene ReadScene(string name)
    {
        var file = $"scenes/{name}.json";
        var doc = library.Document(file, file, "$");
        var place = JsonPlace.Top(file);
        CheckKeys(doc, SceneKeys, place);
        var declared = doc["scene"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw place.At("scene").Error("expected the scene's name as a string");
        if (declared != name)
        {
            throw place.At("scene").Error($"expected \"{name}\" (the file's name), found \"{declared}\"");
        }
        scene = new Scene(name);
        place = place with { Palette = ReadPalette(doc["palette"], place.At("palette"), place.Palette) };
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AttachComponent(new Camera());
        scene.AddRoot(cameraObject);
        if (doc["camera"] is { } cam)
        {
            ReadCamera(cam, place.At("camera"));
        }
        var list = AsArray(doc["objects"], place.At("objects"), "an array of objects");
        for (var i = 0; i < list.Count; i++)
        {
            var at = place.At("objects").At(i);
            scene.AddRoot(ReadObject(AsObject(list[i], at), at));
        }
        binder.Resolve();
        return scene;
    }

    public SceneObject ReadTemplate(string path)
    {
        var doc = library.Document(path, path, "$");
        var place = JsonPlace.Top(path) with { Depth = 1, Loose = !strict };
        var root = ReadObject((JsonObject)doc.DeepClone(), place, isTemplateRoot: true);
        binder.Resolve();
        return root;
    }

    private void ReadCamera(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, CameraKeys, place);
        if (obj["size"] is { } size && ReadVector(size, place.At("size")) != new Vector2(Camera.DesignWidth, Camera.DesignHeight))
        {
            throw place.At("size").Error("expected [1920, 1080], the design space");
        }
        if (obj["clear"] is { } clear)
        {
            scene!.Clear = ReadColor(clear, place.At("clear"));
        }
    }

    private SceneObject ReadObject(JsonObject node, JsonPlace place, bool isTemplateRoot = false)
    {
        if (node["template"] is { } templateNode)
        {
            return ReadTemplateCopy(node, ReadString(templateNode, place.At("template")), place);
        }
        if (++objects > MaxObjects)
        {
            throw place.Error($"the scene expands past {MaxObjects} objects here");
        }
        CheckKeys(node, ObjectKeys, place);
        // The place a key's value was written in, and the value's own place below it (made only when a
        // reader needs it: the common keys are read through the first, with their key).
        JsonPlace Over(string key) => node[key] is { } v && origins.TryGetValue(v, out var o) ? o : place;
        JsonPlace At(string key) => Over(key).At(key);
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
            obj.Position = ReadVector(pos, Over("position"), "position");
        }
        if (node["rotation"] is { } rot)
        {
            obj.Rotation = ReadFloat(rot, Over("rotation"), "rotation");
        }
        if (node["scale"] is { } scale)
        {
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
                ? library.Emitter(ReadString(emitter, At("emitter")), At("emitter"))
                : EmitterReader.Read(library, AsObject(emitter, At("emitter")), At("emitter"));
            obj.AttachComponent(new ParticleEmitter { Settings = settings });
        }
        if (node["animator"] is { } animator)
        {
            var at = At("animator");
            obj.AttachComponent(new AnimationController { Definition = library.Animation(ReadString(animator, at), at) });
        }
        if (node["children"] is { } children)
        {
            var childrenAt = At("children");
            var list = AsArray(children, childrenAt, "an array of objects");
            for (var i = 0; i < list.Count; i++)
            {
                var at = childrenAt.At(i);
                obj.AddChild(ReadObject(AsObject(list[i], at), at));
            }
        }
        if (node["components"] is { } components)
        {
            var list = AsArray(components, At("components"), "an array of components");
            for (var i = 0; i < list.Count; i++)
            {
                var at = At("components").At(i);
                obj.AttachComponent(binder.Read(AsObject(list[i], at), at));
            }
        }
        if (node["overrides"] != null)
        {
            throw At("overrides").Error("\"overrides\" goes with a \"template\"");
        }
        return obj;
    }

    private SceneObject ReadTemplateCopy(JsonObject node, string path, JsonPlace place)
    {
        var merged = TemplateCopy.Merge(library, node, path, place, ObjectKeys, origins);
        var inner = new JsonPlace(path, "$", null, place.Palette, place.Depth + 1, place.Loose);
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
            var list = AsArray(obj["polygon"], place.At("polygon"), "an array of [x, y] points");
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

    private static TextLabel ReadLabel(JsonNode node, JsonPlace place)
    {
        var obj = AsObject(node, place);
        CheckKeys(obj, LabelKeys, place);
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
