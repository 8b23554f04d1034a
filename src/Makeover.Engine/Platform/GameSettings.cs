using System.Globalization;
using System.Text.Json;

namespace Makeover.Engine;

/// <summary>The game's few settings (the website address, the advert unit, the analytics key, how the
/// local stand-in clients behave): one file, <c>content/settings.json</c>, a flat object of names to
/// values, each overridable by an environment variable <c>MAKEOVER_</c> + the name in capitals with
/// dots as underscores (<c>website.address</c> → <c>MAKEOVER_WEBSITE_ADDRESS</c>). Values are never logged.</summary>
public sealed class GameSettings
{
    private readonly Dictionary<string, string> values;
    private readonly Func<string, string?> environment;

    public GameSettings(IReadOnlyDictionary<string, string>? values = null, Func<string, string?>? environment = null)
    {
        this.values = values == null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
        this.environment = environment ?? (_ => null);
    }

    /// <summary>Reads <c>settings.json</c> of a content folder (none is an empty set), with the process environment over it.</summary>
    public static GameSettings Load(string contentRoot, Func<string, string?>? environment = null)
    {
        var file = Path.Combine(contentRoot, "settings.json");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(file))
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                throw new ContentException("settings.json", $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON");
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentException("settings.json", "$", "expected an object from setting names to values");
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    values[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!,
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                        _ => throw new ContentException("settings.json", "$." + p.Name, "expected a string, a number or true/false"),
                    };
                }
            }
        }
        return new GameSettings(values, environment ?? Environment.GetEnvironmentVariable);
    }

    public static string EnvironmentName(string key) => "MAKEOVER_" + key.Replace('.', '_').Replace('-', '_').ToUpperInvariant();

    /// <summary>The value of a setting: the environment's, else the file's, else <paramref name="fallback"/>.</summary>
    public string Get(string key, string fallback) =>
        environment(EnvironmentName(key)) is { Length: > 0 } fromEnvironment ? fromEnvironment
        : values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback) =>
        bool.TryParse(Get(key, fallback ? "true" : "false"), out var b) ? b : fallback;

    public float GetNumber(string key, float fallback) =>
        float.TryParse(Get(key, fallback.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;
}
