using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The keys one object of a content file may hold and the kind of each: what its reader
/// accepts (every other key is refused) and what the content schema says, from the same table.</summary>
internal sealed class KeyTable
{
    /// <summary>The key an editor reads to find a file's schema; accepted at the top of a file only.</summary>
    public const string SchemaKey = "$schema";

    private readonly (string Key, ValueKind Kind)[] keys;
    private readonly HashSet<string> names;

    /// <param name="name">The table's name among the schema's definitions.</param>
    /// <param name="keys">Each key with the kind of value it holds.</param>
    public KeyTable(string name, params (string Key, ValueKind Kind)[] keys)
    {
        Name = name;
        this.keys = keys;
        names = keys.Select(k => k.Key).ToHashSet(StringComparer.Ordinal);
    }

    public string Name { get; }

    public IReadOnlyList<(string Key, ValueKind Kind)> Keys => keys;

    public IReadOnlySet<string> Names => names;

    /// <summary>Keys the schema marks as needed (the reader refuses a file without them).</summary>
    public string[] Required { get; init; } = System.Array.Empty<string>();

    /// <summary>A rule beyond single keys (such as "exactly one of"), added to the object's schema.</summary>
    public Action<JsonObject>? Rule { get; init; }

    /// <summary>The same keys and "$schema": the table of a file's top object.</summary>
    public KeyTable AtTop() => new(Name, keys.Append((SchemaKey, ValueKind.Text)).ToArray()) { Required = Required, Rule = Rule };

    /// <summary>The same table without some keys, under another name.</summary>
    public KeyTable Without(string name, params string[] dropped) =>
        new(name, keys.Where(k => !dropped.Contains(k.Key)).ToArray());

    /// <summary>The JSON Schema of an object this table reads: its keys and nothing else.</summary>
    public JsonObject Schema()
    {
        var properties = new JsonObject();
        foreach (var (key, kind) in keys)
        {
            properties[key] = kind.Schema();
        }
        var schema = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        if (Required.Length > 0)
        {
            schema["required"] = new JsonArray(Required.Select(r => (JsonNode)r).ToArray());
        }
        Rule?.Invoke(schema);
        return schema;
    }
}
