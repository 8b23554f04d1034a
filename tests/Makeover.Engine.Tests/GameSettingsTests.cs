/*
 * Checks how GameSettings.Load reads settings.json from a content folder and lets environment
 * variables override it. Each test writes its own temporary folder and passes the environment in
 * as a lookup function, so a test decides which variables exist. Bad input has to end in a
 * ContentException whose File, JsonPath and Problem say where the value came from, which key it
 * was and what was expected. Good input is read back through the typed getters.
 */
namespace Makeover.Engine.Tests;

public class GameSettingsTests
{
    /// <summary>settings.json, the file and path the error names, and a phrase of what was expected.</summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { """{ "advert.stand-in.load-fails": "yes" }""", "$.advert.stand-in.load-fails", "expected true or false" },
        { """{ "review.stand-in.request-error": 7 }""", "$.review.stand-in.request-error", "from 0 to 3" },
        { """{ "review.stand-in.prompts-per-run": 1.5 }""", "$.review.stand-in.prompts-per-run", "a whole number" },
        { """{ "advert.stand-in.load-seconds": "soon" }""", "$.advert.stand-in.load-seconds", "expected a number" },
        { """{ "advert.stand-in.close-seconds": -1 }""", "$.advert.stand-in.close-seconds", "from 0 to 600" },
        { """{ "raster-cache.megabytes": "lots" }""", "$.raster-cache.megabytes", "expected a number" },
        { """{ "website.address": 3 }""", "$.website.address", "expected a string" },
        { """{ "focus.scan-seconds": "slow" }""", "$.focus.scan-seconds", "expected a number" },
        { """{ "focus.scan-seconds": 0 }""", "$.focus.scan-seconds", "from 0.3 to 10" },
        { """{ "website.address": "https://a.example/", "website.address": "https://b.example/" }""", "$", "the key \"website.address\" is written twice" },
        { """{ "website.address": "https://a.example/\u0000" }""", "$.website.address", "NUL" },
        { """{ "advert.keyword": "x\ud800" }""", "$.advert.keyword", "lone surrogate" },
        { """{ "x\udfff": 1 }""", "$", "lone surrogate" },
        { """{ "website.address": [] }""", "$.website.address", "expected a string, a number or true/false" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_setting_is_refused_naming_its_key(string json, string path, string expected)
    {
        using var content = new TempContent().Write("settings.json", json);
        var e = Assert.Throws<ContentException>(() => GameSettings.Load(content.Root, _ => null));
        Assert.Equal("settings.json", e.File);
        // A prefix match, because a duplicate key or a broken key name is reported against "$";
        // those rows depend on the phrase below to tell them apart.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(expected, e.Problem);
    }

    [Theory]
    [InlineData("advert.stand-in.load-fails", "yes", "expected true or false")]
    [InlineData("review.stand-in.request-seconds", "1e999", "expected a number")]
    [InlineData("review.stand-in.request-error", "-1", "from 0 to 3")]
    [InlineData("raster-cache.megabytes", "-32", "from 0 to 1000000")]
    [InlineData("focus.scan-seconds", "NaN", "from 0.3 to 10")]
    public void A_bad_value_from_the_environment_is_refused_naming_its_variable(string key, string value, string expected)
    {
        // The file is an empty object, so the refused value can only come from the lookup.
        using var content = new TempContent().Write("settings.json", "{}");
        var variable = GameSettings.EnvironmentName(key);
        var e = Assert.Throws<ContentException>(() => GameSettings.Load(content.Root, v => v == variable ? value : null));
        Assert.Contains(variable, e.File);
        // An environment error carries the bare key, without the "$." that a file error puts in
        // front.
        Assert.Equal(key, e.JsonPath);
        // "1e999" is refused as no number at all, while "NaN" gets as far as the range check.
        Assert.Contains(expected, e.Problem);
    }

    [Fact]
    public void Good_values_are_read_and_the_environment_wins()
    {
        using var content = new TempContent().Write("settings.json", """
            { // comments and a trailing comma are fine
              "advert.stand-in.load-fails": true, "review.stand-in.request-error": 2, "advert.stand-in.load-seconds": 0.25,
              "website.address": "https://a.example/", "some.other-setting": "kept", }
            """);
        // The file says 2 and the variable says "3", so 3 must come back. The name is spelled out
        // here, which pins the mapping: upper case, a MAKEOVER_ prefix, dots and hyphens as
        // underscores.
        var settings = GameSettings.Load(content.Root, v => v == "MAKEOVER_REVIEW_STAND_IN_REQUEST_ERROR" ? "3" : null);
        // The fallbacks here differ from the stored values, so a getter that missed its key would
        // fail the test.
        Assert.True(settings.GetBool("advert.stand-in.load-fails", false));
        Assert.Equal(3, settings.GetNumber("review.stand-in.request-error", 0));
        Assert.Equal(0.25f, settings.GetNumber("advert.stand-in.load-seconds", 9));
        Assert.Equal("https://a.example/", settings.Get("website.address", ""));
        Assert.Equal("kept", settings.Get("some.other-setting", ""));
    }
}
