using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>What a key of a content file holds, as the readers read it, with the JSON Schema that
/// says the same to a maker's editor. Each reader's <see cref="KeyTable"/> names one kind per key.</summary>
internal sealed class ValueKind
{
    private readonly Func<JsonObject> schema;

    private ValueKind(Func<JsonObject> schema)
    {
        this.schema = schema;
    }

    /// <summary>The kind's JSON Schema, a fresh copy each time.</summary>
    public JsonObject Schema() => schema();

    private static ValueKind Of(Func<JsonObject> schema) => new(schema);

    public static readonly ValueKind Text = Of(() => new JsonObject { ["type"] = "string" });

    public static readonly ValueKind Flag = Of(() => new JsonObject { ["type"] = "boolean" });

    public static readonly ValueKind Number = Of(() => new JsonObject { ["type"] = "number" });

    public static readonly ValueKind Whole = Of(() => new JsonObject { ["type"] = "integer" });

    /// <summary>[x, y].</summary>
    public static readonly ValueKind Point = Of(() => Array(Number, 2, 2));

    /// <summary>One number for both axes, or [x, y].</summary>
    public static readonly ValueKind NumberOrPoint = OneOf(Number, Point);

    /// <summary>A number, or [a, b] for a range.</summary>
    public static readonly ValueKind Range = OneOf(Number, Point);

    /// <summary>"#rrggbb", "#rrggbbaa" or "$name" of the palette.</summary>
    public static readonly ValueKind Colour = Of(() => new JsonObject
    {
        ["type"] = "string", ["pattern"] = "^(#[0-9a-fA-F]{6}([0-9a-fA-F]{2})?|\\$.+)$",
    });

    /// <summary>Colours of a picture file ("#rrggbb", lower case) to new colours.</summary>
    public static readonly ValueKind ColourMap = Of(() => new JsonObject
    {
        ["type"] = "object", ["propertyNames"] = new JsonObject { ["pattern"] = "^#[0-9a-f]{6}$" }, ["additionalProperties"] = Colour.Schema(),
    });

    /// <summary>Names to colours "#rrggbb" (or "$name" of an earlier entry).</summary>
    public static readonly ValueKind Palette = Of(() => new JsonObject
    {
        ["type"] = "object", ["additionalProperties"] = new JsonObject { ["type"] = "string", ["pattern"] = "^(#[0-9a-fA-F]{6}([0-9a-fA-F]{2})?|\\$.+)$" },
    });

    /// <summary>[x, y, width, height].</summary>
    public static readonly ValueKind Rect = Of(() => Array(Number, 4, 4));

    /// <summary>A reference "@path" (or "@path:Type") to an object or a component.</summary>
    public static readonly ValueKind Reference = Of(() => new JsonObject { ["type"] = "string", ["pattern"] = "^@." });

    /// <summary>A picture file under the content folder.</summary>
    public static readonly ValueKind SvgFile = Of(() => new JsonObject { ["type"] = "string", ["pattern"] = "\\.svg$" });

    /// <summary>A JSON file under the content folder (a template, an emitter, an animation).</summary>
    public static readonly ValueKind JsonFile = Of(() => new JsonObject { ["type"] = "string", ["pattern"] = "\\.json$" });

    /// <summary>A sound under the content folder, named without ".wav".</summary>
    public static readonly ValueKind Sound = Text;

    public static ValueKind Enum(params string[] names) => Of(() => new JsonObject { ["enum"] = new JsonArray(names.Select(n => (JsonNode)n).ToArray()) });

    public static ValueKind ArrayOf(ValueKind item, int min = 0) => Of(() => Array(item, min, null));

    /// <summary>An object whose keys are names of the author's choosing, each holding <paramref name="value"/>.</summary>
    public static ValueKind MapOf(ValueKind value) => Of(() => new JsonObject { ["type"] = "object", ["additionalProperties"] = value.Schema() });

    public static ValueKind OneOf(params ValueKind[] kinds) => Of(() => new JsonObject { ["oneOf"] = new JsonArray(kinds.Select(k => (JsonNode)k.Schema()).ToArray()) });

    /// <summary>An object read by <paramref name="table"/>, named among the schema's definitions.</summary>
    public static ValueKind Object(KeyTable table) => Of(() => Ref(table.Name));

    /// <summary>An object of a definition the schema holds by name (its table is given to the schema elsewhere).</summary>
    public static ValueKind Named(string definition) => Of(() => Ref(definition));

    /// <summary>A kind whose schema is written out by hand from the reader's rule (an array of mixed values).</summary>
    public static ValueKind Custom(Func<JsonObject> schema) => Of(schema);

    private static JsonObject Ref(string definition) => new() { ["$ref"] = "#/$defs/" + definition };

    private static JsonObject Array(ValueKind item, int min, int? max)
    {
        var a = new JsonObject { ["type"] = "array", ["items"] = item.Schema() };
        if (min > 0)
        {
            a["minItems"] = min;
        }
        if (max != null)
        {
            a["maxItems"] = max.Value;
        }
        return a;
    }
}
