/*
 * Builds EmitterSettings from a JSON object. ReadFile and the three-argument Read are the two ways
 * in, and both end in the private Read, differing only in the key table they pass. Values go
 * through the shared JsonValues readers together with the place they came from, so errors can
 * point at the exact key. The same key table also feeds ContentSchema, which writes the editor
 * schema from it.
 */
using System.Text.Json.Nodes;
using static Makeover.Engine.Content.JsonValues;

namespace Makeover.Engine.Content;

/// <summary>Reads particle emitter settings, from an emitter file or written inline in a scene, by the
/// rules scenes follow. What may be authored is bounded, so no emitter can swamp a frame.</summary>
internal static class EmitterReader
{
    /// <summary>Most particles per second.</summary>
    public const float MaxRate = 10_000;

    /// <summary>Most particles alive at once.</summary>
    public const int MaxPool = 10_000;

    /// <summary>Longest life of one particle, in seconds.</summary>
    public const float MaxLifetime = 60;

    /// <summary>
    /// Pairs each key with the kind of value the schema shows for it. The private Read fetches keys
    /// by name, so a new setting needs both an entry here and a read there.
    /// </summary>
    internal static readonly KeyTable Keys = new("emitter",
        ("sprite", ValueKind.SvgFile), ("colors", ValueKind.ColourMap), ("burst", ValueKind.Whole), ("rate", ValueKind.Number),
        ("duration", ValueKind.Number), ("lifetime", ValueKind.Range), ("speed", ValueKind.Range), ("direction", ValueKind.Number),
        ("spread", ValueKind.Number), ("gravity", ValueKind.Number), ("size", ValueKind.Range), ("alpha", ValueKind.Range),
        ("spin", ValueKind.Range), ("radius", ValueKind.Number), ("tints", ValueKind.ArrayOf(ValueKind.Colour)), ("max", ValueKind.Whole),
        ("playOnStart", ValueKind.Flag));

    /// <summary>An emitter file: its settings at the top.</summary>
    public static EmitterSettings ReadFile(ContentLibrary library, JsonObject obj, string file)
    {
        var place = JsonPlace.Top(file);
        CheckKeys(obj, Keys.AtTop(), place);
        CheckSchemaKey(obj, place);
        // The private Read checks the keys again, so it must get the same top-level table as the
        // check above, not the plain one.
        return Read(library, obj, place, Keys.AtTop());
    }

    /// <summary>Settings written inline in a scene.</summary>
    public static EmitterSettings Read(ContentLibrary library, JsonObject obj, JsonPlace place) => Read(library, obj, place, Keys);

    private static EmitterSettings Read(ContentLibrary library, JsonObject obj, JsonPlace place, KeyTable keys)
    {
        CheckKeys(obj, keys, place);
        // Absent keys and JSON null both give the fallback.
        float Num(string key, float fallback) => obj[key] is { } n ? ReadFloat(n, place.At(key)) : fallback;
        (float, float) Pair(string key, float a, float b) => ReadPair(obj[key], place.At(key), (a, b));
        Picture? picture = null;
        if (obj["sprite"] is { } sprite)
        {
            picture = ReadPicture(library, sprite, obj["colors"], null, place);
        }
        else if (obj["colors"] != null)
        {
            // Colours only recolour a picture, so without a sprite they would have no effect; they
            // are refused rather than dropped silently.
            throw place.Error("\"colors\" go with a \"sprite\"");
        }
        var tints = new List<Color>();
        if (obj["tints"] is { } tintNode)
        {
            var list = AsArray(tintNode, place.At("tints"), "an array of colours");
            for (var i = 0; i < list.Count; i++)
            {
                tints.Add(ReadColor(list[i], place.At("tints").At(i)));
            }
        }
        var (lifeMin, lifeMax) = Pair("lifetime", 0.8f, 1.2f);
        // Both ends are covered: the shortest must be above 0, and the longest no less than it and
        // no more than MaxLifetime. [1, 60] passes, [2, 1] does not.
        if (lifeMin <= 0 || lifeMax < lifeMin || lifeMax > MaxLifetime)
        {
            throw place.At("lifetime").Error($"expected [shortest, longest] seconds above 0 and at most {MaxLifetime}");
        }
        // Read before the settings are built because the burst is cut to it.
        var max = obj["max"] is { } m ? ReadInt(m, place.At("max"), 1, MaxPool) : 64;
        var (speedMin, speedMax) = Pair("speed", 100, 300);
        var (sizeStart, sizeEnd) = Pair("size", 1, 1);
        var (alphaStart, alphaEnd) = Pair("alpha", 1, 0);
        var (spinMin, spinMax) = Pair("spin", 0, 0);
        // A burst of 100 with no "max" gives 64, the default pool. Negative duration and radius
        // become 0, while direction, spread and gravity keep their sign.
        return new EmitterSettings
        {
            Picture = picture,
            Burst = obj["burst"] is { } b ? Math.Min(ReadInt(b, place.At("burst"), 0, MaxPool), max) : 0,
            Rate = obj["rate"] is { } r ? ReadFloat(r, place.At("rate"), 0, MaxRate, " per second") : 0,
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
            PlayOnStart = obj["playOnStart"] is { } p && ReadBool(p, place.At("playOnStart")),
        };
    }
}
