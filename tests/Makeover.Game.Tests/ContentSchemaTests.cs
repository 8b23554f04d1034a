/*
 * Keeps the JSON schemas for content files in step with the code that reads those files. Shipped
 * schemas are compared with freshly generated text, and shipped content is evaluated against them.
 * For the key comparison, each case writes a tiny content folder with one unknown key at a chosen
 * place, lets the reader fail, and takes the accepted keys out of the error message. Other cases
 * feed the same bad object to reader and schema, and both must refuse it. The temporary folders
 * come from the nested Folder class and must be disposed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Makeover.Game.Tests;

/// <summary>The content schema against the readers: the same keys at every place, the same kinds of
/// value, every shipped file valid and naming its schema, and the shipped schema what the readers give.</summary>
public class ContentSchemaTests
{
    /// <summary>
    /// JsonNode.Parse rejects comments and trailing commas by default; with these options a content
    /// file may have both.
    /// </summary>
    private static readonly JsonDocumentOptions Loose = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Folders under the content root, each searched with its subfolders. A content folder left out
    /// here is not checked against its schema.
    /// </summary>
    private static readonly string[] Kinds = { "scenes", "templates", "animations", "emitters" };

    [Fact]
    public void The_shipped_schema_is_what_the_readers_tables_give()
    {
        foreach (var (file, text) in ContentSchema.Files(new ComponentTypes(Content.Components)))
        {
            // Line endings are made uniform on the shipped side only, so a checkout with CRLF
            // passes while the generated text has to use "\n".
            var shipped = Path.Combine(Content.Root, ContentSchema.Folder, file);
            Assert.True(File.Exists(shipped), $"{shipped} is missing: run dotnet run --project tools/SchemaForge -- content/schema");
            Assert.True(text == File.ReadAllText(shipped).ReplaceLineEndings("\n"), $"{file} is out of step with the readers: run dotnet run --project tools/SchemaForge -- content/schema");
        }
    }

    [Fact]
    public void Every_shipped_file_names_its_schema_at_the_top_and_is_valid_by_it()
    {
        // Built schemas by file name, shared by the whole walk so that each is read and built
        // once.
        var schemas = new Dictionary<string, JsonSchema>();
        var checkedFiles = 0;
        foreach (var kind in Kinds)
        {
            foreach (var full in Directory.GetFiles(Path.Combine(Content.Root, kind), "*.json", SearchOption.AllDirectories))
            {
                // Forward slashes give the same path on each platform; the slash count below and
                // the schema lookup both work on this form.
                var relative = Path.GetRelativePath(Content.Root, full).Replace('\\', '/');
                var schemaFile = ContentSchema.FileFor(relative)!;
                var node = JsonNode.Parse(File.ReadAllText(full), documentOptions: Loose)!.AsObject();
                // One "../" for each folder level: "scenes/Level2.json" has one slash and needs
                // "../schema/", while "templates/dressup/friend-lily.json" has two and needs
                // "../../schema/".
                var up = string.Concat(Enumerable.Repeat("../", relative.Count(c => c == '/')));
                Assert.True(up + "schema/" + schemaFile == (string?)node["$schema"], $"{relative}: expected \"$schema\": \"{up}schema/{schemaFile}\" at the top");
                // The node is serialized again because the evaluation takes a JsonElement, and by
                // then the comments are gone. The List format yields the flat Details that Explain
                // goes through.
                var results = Schema(schemas, schemaFile).Evaluate(JsonSerializer.SerializeToElement(node), new EvaluationOptions { OutputFormat = OutputFormat.List });
                Assert.True(results.IsValid, relative + ":\n" + Explain(results));
                checkedFiles++;
            }
        }
        // Without this the test would pass on folders that hold no JSON files.
        Assert.True(checkedFiles > 0);
    }

    /// <summary>At each place a reader reads an object, an unknown key makes it list the keys it
    /// accepts; the schema lists the same ones there.</summary>
    [Theory]
    [InlineData("scene", "scene.schema.json", "")]
    [InlineData("object", "scene.schema.json", "/$defs/object")]
    [InlineData("camera", "scene.schema.json", "/$defs/camera")]
    [InlineData("button", "scene.schema.json", "/$defs/button")]
    [InlineData("call", "scene.schema.json", "/$defs/call")]
    [InlineData("area", "scene.schema.json", "/$defs/area")]
    [InlineData("label", "scene.schema.json", "/$defs/label")]
    [InlineData("picture", "scene.schema.json", "/$defs/picture")]
    [InlineData("inline emitter", "scene.schema.json", "/$defs/emitter")]
    [InlineData("template", "template.schema.json", "")]
    [InlineData("override", "scene.schema.json", "/$defs/override")]
    [InlineData("emitter file", "emitter.schema.json", "")]
    [InlineData("animation", "animation.schema.json", "")]
    [InlineData("state", "animation.schema.json", "/$defs/state")]
    [InlineData("track", "animation.schema.json", "/$defs/track")]
    [InlineData("transition", "animation.schema.json", "/$defs/transition")]
    public void The_reader_and_the_schema_accept_the_same_keys(string place, string schemaFile, string pointer)
    {
        var listed = KeysTheReaderAccepts(place);
        var schema = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, ContentSchema.Folder, schemaFile)))!;
        // Walks down one property per part: "/$defs/object" goes to "$defs" and then "object". The
        // empty pointer has no parts and stays at the root of the schema.
        foreach (var part in pointer.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            schema = schema[part]!;
        }
        var inSchema = schema["properties"]!.AsObject().Select(p => p.Key).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(listed, inSchema);
        // "$schema" belongs to the top of a file, so just the four places that are a whole file
        // may list it; an object, a state or an inline emitter must not.
        Assert.Equal(place is "scene" or "template" or "emitter file" or "animation", listed.Contains("$schema"));
    }

    /// <summary>A value of the wrong kind is refused by the reader and by the schema alike.</summary>
    [Theory]
    [InlineData("""{ "name": "A", "position": 5 }""")]
    [InlineData("""{ "name": "A", "shown": "yes" }""")]
    [InlineData("""{ "name": "A", "scale": [1, 2, 3] }""")]
    [InlineData("""{ "name": "A", "tint": "pink" }""")]
    [InlineData("""{ "name": "A", "sprite": "art/ui/star.svg", "colors": { "#FF00FF": "#000000" } }""")]
    [InlineData("""{ "name": "A", "area": { "rect": [10, 10], "circle": 4 } }""")]
    [InlineData("""{ "name": "A", "label": { "size": 12 } }""")]
    [InlineData("""{ "name": "A", "button": { "tap": [ { "call": "@A:Scenescripte.Menu", "arg": 1.5 } ] } }""")]
    [InlineData("""{ "name": "A", "emitter": { "max": 2.5 } }""")]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchScript" } ] }""")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Scenescripte", "nosuchfield": 1 } ] }""")]
    [InlineData("""{ "name": "A", "$schema": "x" }""")]
    [InlineData("""{ "position": [0, 0] }""")]
    public void A_wrong_object_is_refused_by_both(string badObject)
    {
        // With two dollar signs, only double braces are filled in and the single braces stay as
        // JSON text. The scene around the object is well formed, so the object is what gets
        // refused.
        var scene = $$"""{ "scene": "Bad", "objects": [ {{badObject}} ] }""";
        using var folder = new Folder(("scenes/Bad.json", scene));
        Assert.Throws<ContentException>(() => folder.Library.Build("Bad"));
        // A registry of its own keeps this build apart from those of the other cases, which build
        // the same schema again.
        var results = JsonSchema.FromText(File.ReadAllText(Path.Combine(Content.Root, ContentSchema.Folder, "scene.schema.json")), new BuildOptions { SchemaRegistry = new SchemaRegistry() })
            .Evaluate(JsonDocument.Parse(scene).RootElement);
        Assert.False(results.IsValid, "the schema lets through " + badObject);
    }

    [Fact]
    public void The_schema_key_is_accepted_at_the_top_of_each_file_and_a_template_copy_does_not_take_it()
    {
        // The scene reaches t.json, e.json and a.json by reference. Nothing in it refers to
        // u.json, a template built on another template, so that one is instantiated on its own
        // below.
        using var folder = new Folder(
            ("scenes/Top.json", """{ "$schema": "../schema/scene.schema.json", "scene": "Top", "objects": [ { "name": "T", "template": "templates/t.json" }, { "name": "E", "emitter": "emitters/e.json", "animator": "animations/a.json" } ] }"""),
            ("templates/t.json", """{ "$schema": "../schema/template.schema.json", "name": "T", "children": [ { "name": "Child" } ] }"""),
            ("templates/u.json", """{ "$schema": "../schema/template.schema.json", "template": "templates/t.json", "position": [4, 0] }"""),
            ("emitters/e.json", """{ "$schema": "../schema/emitter.schema.json", "rate": 4 }"""),
            ("animations/a.json", """{ "$schema": "../schema/animation.schema.json", "default": "idle", "states": { "idle": {} } }"""));
        // Build would throw a ContentException if one of the readers refused "$schema". Finding
        // T/Child shows as well that the template's children were copied under the object.
        var scene = folder.Library.Build("Top");
        Assert.NotNull(scene.Find("T/Child"));
        Assert.NotNull(folder.Library.InstantiateLoose("templates/t.json").Find("Child"));
        Assert.NotNull(folder.Library.InstantiateLoose("templates/u.json").Find("Child"));
    }

    /// <summary>
    /// Gets the reader's key list by provoking it: a file with an unknown key at the given place is
    /// built, and the keys are parsed from the exception. A new place needs an entry here and an
    /// InlineData line with its schema pointer.
    /// </summary>
    private static string[] KeysTheReaderAccepts(string place)
    {
        // A whole property, ready to be put between braces. Entries place it beside the values
        // that spot needs, such as "circle" in an area or "keys" in a track, so that the unknown
        // key is what the reader complains about.
        const string z = "\"zzUnknown\": 1";
        (string Scene, (string, string)? Extra) files = place switch
        {
            "scene" => ($$"""{ "scene": "S", "objects": [], {{z}} }""", ((string, string)?)null),
            "object" => ($$"""{ "scene": "S", "objects": [ { "name": "A", {{z}} } ] }""", null),
            "camera" => ($$"""{ "scene": "S", "camera": { {{z}} }, "objects": [] }""", null),
            "button" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "button": { {{z}} } } ] }""", null),
            "call" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "button": { "tap": [ { "call": "@A:Scenescripte.Menu", {{z}} } ] } } ] }""", null),
            "area" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "area": { "circle": 3, {{z}} } } ] }""", null),
            "label" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "label": { "text": "x", {{z}} } } ] }""", null),
            "picture" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "components": [ { "type": "Scenescripte", "nosuch": 1 } ] } ] }""", null),
            "inline emitter" => ($$"""{ "scene": "S", "objects": [ { "name": "A", "emitter": { {{z}} } } ] }""", null),
            "template" => ("""{ "scene": "S", "objects": [ { "template": "templates/t.json" } ] }""", ("templates/t.json", $$"""{ "name": "T", {{z}} }""")),
            "override" => ("""{ "scene": "S", "objects": [ { "template": "templates/t.json", "overrides": { "C": { "zzUnknown": 1 } } } ] }""", ("templates/t.json", """{ "name": "T", "children": [ { "name": "C" } ] }""")),
            "emitter file" => ("""{ "scene": "S", "objects": [ { "name": "A", "emitter": "emitters/e.json" } ] }""", ("emitters/e.json", $$"""{ {{z}} }""")),
            "animation" => ("""{ "scene": "S", "objects": [ { "name": "A", "animator": "animations/a.json" } ] }""", ("animations/a.json", $$"""{ "default": "i", "states": { "i": {} }, {{z}} }""")),
            "state" => ("""{ "scene": "S", "objects": [ { "name": "A", "animator": "animations/a.json" } ] }""", ("animations/a.json", $$"""{ "default": "i", "states": { "i": { {{z}} } } }""")),
            "track" => ("""{ "scene": "S", "objects": [ { "name": "A", "animator": "animations/a.json" } ] }""", ("animations/a.json", $$"""{ "default": "i", "states": { "i": { "tracks": [ { "property": "alpha", "keys": [[0, 1]], {{z}} } ] } } }""")),
            "transition" => ("""{ "scene": "S", "objects": [ { "name": "A", "animator": "animations/a.json" } ] }""", ("animations/a.json", $$"""{ "default": "i", "states": { "i": {} }, "transitions": [ { "to": "i", {{z}} } ] }""")),
            _ => throw new ArgumentException(place),
        };
        // The switch entry for "picture" only keeps the place from being rejected as unknown; its
        // text goes unused, because the field to write must first be found by reflection.
        if (place == "picture")
        {
            return PictureKeys();
        }
        // The scene is written for each place; the second file exists only where the unknown key
        // sits in, or is laid over, a template, emitter or animation.
        var written = new List<(string, string)> { ("scenes/S.json", files.Scene) };
        if (files.Extra is { } e)
        {
            written.Add(e);
        }
        using var folder = new Folder(written.ToArray());
        var error = Assert.Throws<ContentException>(() => folder.Library.Build("S"));
        return Listed(error);
    }

    /// <summary>A picture field written as an object: found on any component class with a picture field.</summary>
    private static string[] PictureKeys()
    {
        // First throws when no component class has a public Picture field, so the case cannot pass
        // without testing one.
        var type = new ComponentTypes(Content.Components).All
            .SelectMany(t => t.GetFields().Where(f => f.FieldType == typeof(Picture)).Select(f => (t, f))).First();
        // The class and field names found above go into the scene, and the unknown key goes inside
        // the picture object, not beside it, so the picture's own keys are listed.
        using var folder = new Folder(("scenes/S.json", $$"""{ "scene": "S", "objects": [ { "name": "A", "components": [ { "type": "{{type.t.Name}}", "{{type.f.Name}}": { "sprite": "art/x.svg", "zzUnknown": 1 } } ] } ] }"""));
        return Listed(Assert.Throws<ContentException>(() => folder.Library.Build("S")));
    }

    /// <summary>
    /// Cuts the sorted key list out of the message: a problem ending in "expected one of name,
    /// alpha" gives alpha, name. It depends on the exact wording and on ", " between keys, so a
    /// change to the reader's message has to be followed here.
    /// </summary>
    private static string[] Listed(ContentException error)
    {
        const string marker = "expected one of ";
        // Makes sure the failure is about the planted key and not about something else in the
        // small files.
        Assert.Contains("unknown key \"zzUnknown\"", error.Problem);
        // An error inside a template copy carries this suffix; left on, it would become part of
        // the last key.
        var problem = error.Problem.Split(" (in the copy at ")[0];
        var at = problem.IndexOf(marker, StringComparison.Ordinal);
        return problem[(at + marker.Length)..].Split(", ").Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Builds a schema on first request and keeps it in the caller's dictionary.
    /// </summary>
    private static JsonSchema Schema(Dictionary<string, JsonSchema> built, string file)
    {
        if (!built.TryGetValue(file, out var schema))
        {
            schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(Content.Root, ContentSchema.Folder, file)), new BuildOptions { SchemaRegistry = new SchemaRegistry() });
            built[file] = schema;
        }
        return schema;
    }

    /// <summary>
    /// One line per error with the place in the content file and the rule that failed, cut off
    /// after 20 so that one bad file does not flood the test output.
    /// </summary>
    private static string Explain(EvaluationResults results) => string.Join("\n", (results.Details ?? new List<EvaluationResults>())
        .Where(d => d.Errors is { Count: > 0 })
        .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation} ({d.EvaluationPath}): {e.Value}")).Take(20));

    /// <summary>A small content folder of the given files, removed afterwards.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// The random name keeps tests that run at the same time out of each other's folders.
        /// </summary>
        private readonly string root = Path.Combine(Path.GetTempPath(), "makeover-schema-" + Guid.NewGuid().ToString("N"));

        public Folder(params (string File, string Text)[] files)
        {
            foreach (var (file, text) in files)
            {
                // File names may hold subfolders, as "templates/t.json" does, so the parent is
                // created before the text is written.
                var full = Path.Combine(root, file);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            // Makes sure that the scenes folder, and with it the root that Dispose deletes, exists
            // whatever files were given.
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // Uses the game's real component assemblies, which lets the small scenes name classes
            // such as Scenescripte.
            Library = new ContentLibrary(root, Content.Components);
        }

        public ContentLibrary Library { get; }

        /// <summary>
        /// Removes the whole folder, so Library must not be asked for further files after this.
        /// </summary>
        public void Dispose() => Directory.Delete(root, recursive: true);
    }
}
