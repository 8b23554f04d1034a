using System.Globalization;
using System.Text.Json;

namespace Makeover.Engine.Platform;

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

    /// <summary>What a known setting holds: text, true/false, or a number within a range (whole when asked).</summary>
    public sealed record Kind(JsonValueKind Json, double Min = 0, double Max = 0, bool Whole = false)
    {
        public static readonly Kind Text = new(JsonValueKind.String);
        public static readonly Kind Flag = new(JsonValueKind.True);

        public static Kind Number(double min, double max, bool whole = false) => new(JsonValueKind.Number, min, max, whole);

        /// <summary>Null when <paramref name="text"/> fits, else what was expected.</summary>
        public string? Refuse(string text)
        {
            switch (Json)
            {
                case JsonValueKind.True:
                    return text is "true" or "false" ? null : "expected true or false";
                case JsonValueKind.Number:
                    var what = Whole ? "a whole number" : "a number";
                    return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                        && d >= Min && d <= Max && (!Whole || d == Math.Floor(d))
                        ? null : $"expected {what} from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}, found {text}";
                default:
                    return null;
            }
        }
    }

    /// <summary>The settings the game reads and what each holds. A value of the wrong kind, in the file
    /// or the environment, is refused rather than quietly replaced by the default.</summary>
    public static readonly IReadOnlyDictionary<string, Kind> Known = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        ["website.address"] = Kind.Text,
        ["advert.unit-id"] = Kind.Text,
        ["advert.keyword"] = Kind.Text,
        ["advert.stand-in.load-seconds"] = Kind.Number(0, 600),
        ["advert.stand-in.load-fails"] = Kind.Flag,
        ["advert.stand-in.close-seconds"] = Kind.Number(0, 600),
        ["game-analytics.events-file"] = Kind.Text,
        ["usage-analytics.key"] = Kind.Text,
        ["review.stand-in.request-seconds"] = Kind.Number(0, 600),
        ["review.stand-in.request-error"] = Kind.Number(0, 3, whole: true),
        ["review.stand-in.prompts-per-run"] = Kind.Number(0, 1000, whole: true),
        ["raster-cache.megabytes"] = Kind.Number(0, 1_000_000),
        ["focus.scan-seconds"] = Kind.Number(0.3, 10),
    };

    /// <summary>Reads <c>settings.json</c> of a content folder (none is an empty set), with the process
    /// environment over it. The file is read as content files are (a key written twice, text holding a
    /// NUL or a lone surrogate half, a file that cannot be opened are refused), and every known setting's
    /// value is checked, so a bad one stops the game with its name rather than being silently replaced.</summary>
    public static GameSettings Load(string contentRoot, Func<string, string?>? environment = null)
    {
        const string name = "settings.json";
        environment ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var bytes = ContentFile.Read(Path.Combine(contentRoot, name), out var problem);
        if (problem != null)
        {
            throw new ContentException(name, "$", "cannot be read: " + problem);
        }
        if (bytes != null)
        {
            foreach (var (key, node) in JsonText.Parse(bytes, name))
            {
                var kind = node?.GetValueKind();
                var text = kind switch
                {
                    JsonValueKind.String => node!.GetValue<string>(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => node!.ToJsonString(),
                    _ => throw new ContentException(name, "$." + key, "expected a string, a number or true/false"),
                };
                if (Known.TryGetValue(key, out var wanted))
                {
                    var sameKind = wanted.Json == JsonValueKind.True ? kind is JsonValueKind.True or JsonValueKind.False : kind == wanted.Json;
                    var refused = sameKind ? wanted.Refuse(text) : $"expected {(wanted.Json == JsonValueKind.String ? "a string" : wanted.Json == JsonValueKind.True ? "true or false" : "a number")}";
                    if (refused != null)
                    {
                        throw new ContentException(name, "$." + key, refused);
                    }
                }
                values[key] = text;
            }
        }
        foreach (var (key, kind) in Known)
        {
            var variable = EnvironmentName(key);
            if (environment(variable) is { Length: > 0 } fromEnvironment)
            {
                if (kind.Refuse(fromEnvironment) is { } refused)
                {
                    throw new ContentException($"the environment variable {variable}", key, refused);
                }
            }
        }
        return new GameSettings(values, environment);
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
