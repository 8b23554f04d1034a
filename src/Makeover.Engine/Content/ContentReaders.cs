/*
 * Turns parsed JSON objects into EmitterSettings and AnimationDefinition values, stopping at the
 * first fault with an error built from the place, so it names the spot in the JSON. ReadEmitter
 * works in one pass, with Colour resolving palette names for it. ReadAnimation goes down through
 * ReadState to ReadTrack, and checks names that point elsewhere only once what they point at has
 * been read: "default", "next", "from" and "to" need the full set of states, and "when" needs the
 * parameters. No state is kept between calls, so the order in which files are read does not matter
 * here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine;

/// <summary>Reads animation controllers and emitter settings from their JSON.</summary>
internal static class ContentReaders
{
    /// <summary>
    /// The keys handed to SceneReader.CheckKeys for an emitter. A new setting needs its name here
    /// as well as a read in ReadEmitter. Comparison is ordinal, so "Sprite" is not "sprite".
    /// </summary>
    private static readonly HashSet<string> EmitterKeys = new(StringComparer.Ordinal)
    {
        "sprite", "colors", "burst", "rate", "duration", "lifetime", "speed", "direction", "spread", "gravity",
        "size", "alpha", "spin", "radius", "tints", "max", "playOnStart",
    };

    /// <summary>
    /// Reads one emitter found at the given path of the file. Absent settings take the fallbacks
    /// written at each read, so an empty object still gives usable settings: no picture, no burst
    /// and a rate of 0.
    /// </summary>
    public static EmitterSettings ReadEmitter(ContentLibrary library, string file, JsonObject obj, string path, IReadOnlyDictionary<string, string> palette)
    {
        var place = new SceneReader.Place(file, path, null, palette, 0);
        SceneReader.CheckKeys(obj, EmitterKeys, place);
        // A key that is absent and one set to JSON null both come out of the indexer as null, so
        // both give the fallback.
        float Num(string key, float fallback) => obj[key] is { } n ? SceneReader.Number(n, file, path + "." + key) : fallback;
        (float, float) Pair(string key, float a, float b)
        {
            if (obj[key] is null)
            {
                return (a, b);
            }
            // Exactly two entries make a pair, so [0.5, 1] gives (0.5, 1). Anything else goes
            // whole to SceneReader.Number, and a single number fills both ends: "alpha": 1 gives
            // (1, 1), which holds steady, where leaving it out gives the fade from 1 to 0.
            if (obj[key] is JsonArray { Count: 2 } arr)
            {
                return (SceneReader.Number(arr[0], file, $"{path}.{key}[0]"), SceneReader.Number(arr[1], file, $"{path}.{key}[1]"));
            }
            var v = SceneReader.Number(obj[key], file, path + "." + key);
            return (v, v);
        }
        Picture? picture = null;
        if (obj["sprite"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String)
        {
            var colors = new List<KeyValuePair<string, string>>();
            if (obj["colors"] is JsonObject map)
            {
                foreach (var (from, to) in map)
                {
                    // The text is cut to seven characters, the length of "#rrggbb", because the
                    // picture takes its replacement colours as strings. Going through Colour first
                    // lets a "$name" from the palette be used here too.
                    colors.Add(new(from, Colour(to, place.At("colors").At(from)).ToString()[..7]));
                }
            }
            picture = library.Picture(sv.GetValue<string>(), colors, null, file, path + ".sprite");
        }
        else if (obj["sprite"] != null)
        {
            throw place.At("sprite").Error("expected the path of an .svg file");
        }
        var tints = new List<Color>();
        if (obj["tints"] is { } tintNode)
        {
            var list = tintNode as JsonArray ?? throw place.At("tints").Error("expected an array of colours");
            for (var i = 0; i < list.Count; i++)
            {
                tints.Add(Colour(list[i], place.At("tints").At(i)));
            }
        }
        var (lifeMin, lifeMax) = Pair("lifetime", 0.8f, 1.2f);
        var (speedMin, speedMax) = Pair("speed", 100, 300);
        var (sizeStart, sizeEnd) = Pair("size", 1, 1);
        var (alphaStart, alphaEnd) = Pair("alpha", 1, 0);
        var (spinMin, spinMax) = Pair("spin", 0, 0);
        // The cast drops the fraction before the range check, so 64.9 becomes 64 and 0.5 becomes
        // 0, which is refused. The check must also come before the settings are built, since
        // Math.Clamp on the burst throws if its upper bound is below 0.
        var max = (int)Num("max", 64);
        if (max is < 1 or > 4096)
        {
            throw place.At("max").Error("expected between 1 and 4096 particles");
        }
        // A single number passes, as both ends are then equal, while [1, 0.5] is refused. Size and
        // alpha have no such order check: they are start and end values and may fall as well as
        // rise.
        if (lifeMin <= 0 || lifeMax < lifeMin)
        {
            throw place.At("lifetime").Error("expected [shortest, longest] seconds above 0");
        }
        // Negative rate, duration and radius are raised to 0, and burst is held to the pool: a
        // burst of 100 with the default max of 64 gives 64. Direction, spread and gravity keep
        // their sign. Only a literal true sets PlayOnStart.
        return new EmitterSettings
        {
            Picture = picture,
            Burst = Math.Clamp((int)Num("burst", 0), 0, max),
            Rate = Math.Max(0, Num("rate", 0)),
            Duration = Math.Max(0, Num("duration", 0)),
            LifeMin = lifeMin,
            LifeMax = lifeMax,
            SpeedMin = speedMin,
            SpeedMax = speedMax,
            Direction = Num("direction", 90),
            Spread = Num("spread", 360),
            Gravity = Num("gravity", 0),
            SizeStart = sizeStart,
            SizeEnd = sizeEnd,
            AlphaStart = alphaStart,
            AlphaEnd = alphaEnd,
            SpinMin = spinMin,
            SpinMax = spinMax,
            Radius = Math.Max(0, Num("radius", 0)),
            Tints = tints,
            Max = max,
            PlayOnStart = obj["playOnStart"] is JsonValue p && p.GetValueKind() == JsonValueKind.True,
        };
    }

    /// <summary>
    /// Accepts only a string. A null node, such as a JSON null inside "tints", fails the pattern
    /// and reaches the error at the end.
    /// </summary>
    private static Color Colour(JsonNode? node, SceneReader.Place place)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var text = v.GetValue<string>();
            // "$skin" looks up "skin" in the palette. The lookup is done once, so a palette entry
            // cannot point to another entry, and an unknown name goes on to Color.TryParse with
            // its "$" still in place.
            if (text.StartsWith('$') && place.Palette.TryGetValue(text[1..], out var named))
            {
                text = named;
            }
            if (Color.TryParse(text, out var c))
            {
                return c;
            }
        }
        throw place.Error("expected a colour \"#rrggbb\"");
    }

    /// <summary>
    /// Reads a whole controller. "states" and "default" are required, while "parameters" and
    /// "transitions" may be left out and give empty lists.
    /// </summary>
    public static AnimationDefinition ReadAnimation(string file, JsonObject obj)
    {
        // The palette is empty because animation colours go straight to Color.TryParse in
        // ReadTrack and never pass through Colour.
        var place = new SceneReader.Place(file, "$", null, new Dictionary<string, string>(), 0);
        SceneReader.CheckKeys(obj, new HashSet<string> { "parameters", "default", "states", "transitions" }, place);
        var parameters = new List<KeyValuePair<string, bool>>();
        if (obj["parameters"] is { } pnode)
        {
            var map = pnode as JsonObject ?? throw place.At("parameters").Error("expected an object from names to true or false");
            foreach (var (name, value) in map)
            {
                parameters.Add(new(name, value is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                    ? b.GetValue<bool>() : throw place.At("parameters").At(name).Error("expected true or false")));
            }
        }
        var statesNode = obj["states"] as JsonObject ?? throw place.At("states").Error("expected an object of states");
        var states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var (name, value) in statesNode)
        {
            states[name] = ReadState(name, value as JsonObject ?? throw place.At("states").At(name).Error("expected a state object"), place.At("states").At(name));
        }
        var def = obj["default"] is JsonValue d && d.GetValueKind() == JsonValueKind.String ? d.GetValue<string>() : throw place.At("default").Error("expected the default state's name");
        if (!states.ContainsKey(def))
        {
            throw place.At("default").Error($"no state named \"{def}\"");
        }
        // This waits until every state has been read, because a state may name one that stands
        // later in the file. Checking inside ReadState would refuse such forward references.
        foreach (var s in states.Values)
        {
            if (s.Next != null && !states.ContainsKey(s.Next))
            {
                throw place.At("states").At(s.Name).At("next").Error($"no state named \"{s.Next}\"");
            }
        }
        var transitions = new List<AnimationTransition>();
        if (obj["transitions"] is { } tnode)
        {
            var list = tnode as JsonArray ?? throw place.At("transitions").Error("expected an array");
            for (var i = 0; i < list.Count; i++)
            {
                var at = place.At("transitions").At(i);
                var t = list[i] as JsonObject ?? throw at.Error("expected a transition object");
                SceneReader.CheckKeys(t, new HashSet<string> { "from", "to", "when" }, at);
                // Left as null when absent, unlike "to", which must be given. Null stands for a
                // transition open from any state.
                var from = t["from"] is JsonValue f && f.GetValueKind() == JsonValueKind.String ? f.GetValue<string>() : null;
                var to = t["to"] is JsonValue tv && tv.GetValueKind() == JsonValueKind.String ? tv.GetValue<string>() : throw at.At("to").Error("expected a state name");
                // "any" is let through without a lookup and stored as null further down, the same
                // as an absent "from". A state that is itself called "any" can therefore be the
                // target of a transition but not its named source.
                if (from is not null and not "any" && !states.ContainsKey(from))
                {
                    throw at.At("from").Error($"no state named \"{from}\"");
                }
                if (!states.ContainsKey(to))
                {
                    throw at.At("to").Error($"no state named \"{to}\"");
                }
                var when = new List<KeyValuePair<string, bool>>();
                if (t["when"] is JsonObject w)
                {
                    foreach (var (pname, pv) in w)
                    {
                        // Relies on the parameters having been read above. With no "parameters" in
                        // the file, any name under "when" is an error.
                        if (!parameters.Any(p => p.Key == pname))
                        {
                            throw at.At("when").At(pname).Error($"no parameter named \"{pname}\"");
                        }
                        when.Add(new(pname, pv is JsonValue b && b.GetValueKind() == JsonValueKind.True));
                    }
                }
                transitions.Add(new AnimationTransition { From = from is "any" ? null : from, To = to, When = when });
            }
        }
        return new AnimationDefinition { Path = file, Parameters = parameters, DefaultState = def, States = states, Transitions = transitions };
    }

    /// <summary>
    /// Reads one state. Its "next" is only picked up here: the other states are not known yet, so
    /// ReadAnimation checks that it exists.
    /// </summary>
    private static AnimationState ReadState(string name, JsonObject obj, SceneReader.Place place)
    {
        SceneReader.CheckKeys(obj, new HashSet<string> { "duration", "loop", "next", "tracks" }, place);
        var tracks = new List<AnimationTrack>();
        if (obj["tracks"] is { } tn)
        {
            var list = tn as JsonArray ?? throw place.At("tracks").Error("expected an array of tracks");
            for (var i = 0; i < list.Count; i++)
            {
                tracks.Add(ReadTrack(list[i] as JsonObject ?? throw place.At("tracks").At(i).Error("expected a track object"), place.At("tracks").At(i)));
            }
        }
        // A given duration wins, raised to 0 if negative. Otherwise it is the latest final key of
        // the tracks: tracks ending at 0.4 and 1.2 give 1.2. Taking the last time of each track is
        // enough because ReadTrack refuses empty tracks and times that go backwards. The count is
        // tested first since Max throws on an empty list of floats.
        return new AnimationState
        {
            Name = name,
            Duration = obj["duration"] is { } d ? Math.Max(0, SceneReader.Number(d, place.File, place.Path + ".duration")) : tracks.Count == 0 ? 0 : tracks.Max(t => t.Times[^1]),
            Loop = obj["loop"] is JsonValue l && l.GetValueKind() == JsonValueKind.True,
            Next = obj["next"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : null,
            Tracks = tracks,
        };
    }

    private static AnimationTrack ReadTrack(JsonObject obj, SceneReader.Place place)
    {
        SceneReader.CheckKeys(obj, new HashSet<string> { "property", "target", "keys", "ease" }, place);
        // A missing or non-string property becomes "", which matches no name below and so ends in
        // the same error as an unknown one.
        var propName = obj["property"] is JsonValue p && p.GetValueKind() == JsonValueKind.String ? p.GetValue<string>() : "";
        TrackProperty prop = propName switch
        {
            "position" => TrackProperty.Position,
            "scale" => TrackProperty.Scale,
            "rotation" => TrackProperty.Rotation,
            "alpha" => TrackProperty.Alpha,
            "tint" => TrackProperty.Tint,
            "shown" => TrackProperty.Shown,
            _ => throw place.At("property").Error("expected one of position, scale, rotation, alpha, tint, shown"),
        };
        var keys = obj["keys"] as JsonArray ?? throw place.At("keys").Error("expected an array of keys [time, value...]");
        if (keys.Count == 0)
        {
            throw place.At("keys").Error("a track needs at least one key");
        }
        // Two arrays run in step: values[i] belongs to times[i].
        var times = new float[keys.Count];
        var values = new float[keys.Count][];
        for (var i = 0; i < keys.Count; i++)
        {
            var at = place.At("keys").At(i);
            var key = keys[i] as JsonArray ?? throw at.Error("expected [time, value...]");
            if (key.Count < 2)
            {
                throw at.Error("expected [time, value...]");
            }
            times[i] = SceneReader.Number(key[0], place.File, at.Path + "[0]");
            // Equal times are allowed, so 0, 0.5, 0.5 passes and gives two keys at one moment,
            // while 0, 0.5, 0.4 fails at the third key. ReadState depends on this order when it
            // works out a duration.
            if (i > 0 && times[i] < times[i - 1])
            {
                throw at.Error("key times must not go backwards");
            }
            if (prop == TrackProperty.Tint && key[1] is JsonValue cv && cv.GetValueKind() == JsonValueKind.String)
            {
                var c = Color.TryParse(cv.GetValue<string>(), out var col) ? col : throw at.Error("expected a colour \"#rrggbb\"");
                // Channels are scaled from 0–255 to 0–1, so "#ff8000" gives about 1, 0.502, 0. A
                // tint written as numbers skips this and is stored as it stands.
                values[i] = new[] { c.R / 255f, c.G / 255f, c.B / 255f };
            }
            else if (prop == TrackProperty.Shown && key[1] is JsonValue bv && bv.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            {
                // Stored as 1 or 0 so that shown fits the same float arrays as the other
                // properties.
                values[i] = new[] { bv.GetValue<bool>() ? 1f : 0f };
            }
            else
            {
                // Skip drops the time, so j + 1 restores the index within the key for error paths:
                // [0.5, 10, 20] gives 10 and 20, reported as [1] and [2].
                values[i] = key.Skip(1).Select((x, j) => SceneReader.Number(x, place.File, $"{at.Path}[{j + 1}]")).ToArray();
            }
        }
        // Easing is on unless "ease" is a literal false, and a target that is absent or not a
        // string becomes "".
        return new AnimationTrack
        {
            Property = prop,
            Target = obj["target"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "",
            Times = times,
            Values = values,
            Ease = obj["ease"] is not JsonValue e || e.GetValueKind() != JsonValueKind.False,
        };
    }
}
