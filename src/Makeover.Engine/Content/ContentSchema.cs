using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The JSON Schema of scene, template, animation and emitter files, made from the readers' own
/// tables of keys (<see cref="KeyTable"/>) and the fields of the component classes, so what an editor
/// suggests and what the game reads are one list. Written into <c>content/schema/</c> by
/// <c>tools/SchemaForge</c>; a test holds the shipped files to what this gives. References ("@path")
/// and files named are not judged here: that is the content check's.</summary>
public static class ContentSchema
{
    /// <summary>The folder of the schema files inside the content folder.</summary>
    public const string Folder = "schema";

    private const string Draft = "https://json-schema.org/draft/2020-12/schema";

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The schema file a content file is checked against, by the folder it sits in
    /// ("scenes/Level1.json" gives "scene.schema.json"); null for a file of no such kind.</summary>
    public static string? FileFor(string relative) => relative.Split('/')[0] switch
    {
        "scenes" => "scene.schema.json",
        "templates" => "template.schema.json",
        "animations" => "animation.schema.json",
        "emitters" => "emitter.schema.json",
        _ => null,
    };

    /// <summary>Each schema file's name and text.</summary>
    public static IReadOnlyList<(string File, string Text)> Files(ComponentTypes types)
    {
        var objectDefs = SceneReader.Tables.Append(EmitterReader.Keys).Append(ComponentBinder.PictureKeys).ToList();
        return new[]
        {
            ("scene.schema.json", Write("A scene: its camera, palette and objects", SceneReader.SceneKeys.AtTop(), objectDefs, types)),
            ("template.schema.json", Write("A template: an object with its children, copied into scenes", SceneReader.TemplateKeys, objectDefs, types)),
            ("animation.schema.json", Write("An animation controller: parameters, states with their tracks, transitions", AnimationReader.Keys, AnimationReader.Tables, null)),
            ("emitter.schema.json", Write("A particle emitter's settings", EmitterReader.Keys.AtTop(), Array.Empty<KeyTable>(), null)),
        };
    }

    private static string Write(string title, KeyTable top, IEnumerable<KeyTable> tables, ComponentTypes? types)
    {
        var root = new JsonObject { ["$schema"] = Draft, ["title"] = title };
        foreach (var (key, value) in top.Schema())
        {
            root[key] = value?.DeepClone();
        }
        var defs = new JsonObject();
        foreach (var t in tables)
        {
            defs[t.Name] = t.Schema();
        }
        if (types != null)
        {
            defs[ComponentBinder.Definition] = Components(types);
        }
        if (defs.Count > 0)
        {
            root["$defs"] = defs;
        }
        return root.ToJsonString(Pretty) + "\n";
    }

    /// <summary>A component: "type" names its class, "bind" the objects whose descendants fill its
    /// references, and every other key one of the class's fields a scene may set.</summary>
    private static JsonObject Components(ComponentTypes types)
    {
        var all = types.All.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        var byType = new JsonArray();
        foreach (var type in all)
        {
            var fields = new JsonObject();
            foreach (var f in ComponentBinder.AuthoredFields(type))
            {
                if (ComponentBinder.FieldKind(f.Shape) is { } kind)
                {
                    fields[f.Name] = kind.Schema();
                }
            }
            byType.Add((JsonNode)new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = type.Name } } },
                ["then"] = new JsonObject { ["properties"] = fields },
            });
        }
        return new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject
            {
                ["type"] = new JsonObject { ["enum"] = new JsonArray(all.Select(t => (JsonNode)t.Name).ToArray()) },
                ["bind"] = ValueKind.OneOf(ValueKind.Reference, ValueKind.ArrayOf(ValueKind.Reference)).Schema(),
            },
            ["allOf"] = byType,
            ["unevaluatedProperties"] = false,
        };
    }
}
