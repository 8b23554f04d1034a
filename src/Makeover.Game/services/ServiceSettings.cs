
namespace Makeover.Game;

/// <summary>The settings the service scripts read from the game's settings file (content/settings.json,
/// with <c>MAKEOVER_*</c> environment overrides), each at the moment it is used.</summary>
public static class ServiceSettings
{
    public const string AdUnitKey = "advert.unit-id";
    public const string AdKeywordKey = "advert.keyword";
    public const string UsageKeyKey = "usage-analytics.key";

    /// <summary>The keyword every advert request carries.</summary>
    public const string DefaultAdKeyword = "vorla-admob-sample";

    /// <summary>The interstitial placement of the game's advert account: publisher number and ad-unit number.</summary>
    public const string DefaultAdUnit = "mkv-app-pub-4815162342001729/314159265";

    public static string AdUnit(Component caller) => caller.Runtime.Settings.Get(AdUnitKey, DefaultAdUnit);

    public static string AdKeyword(Component caller) => caller.Runtime.Settings.Get(AdKeywordKey, DefaultAdKeyword);

    /// <summary>The usage-analytics key. It has no value in code: without the setting the client is started with none.</summary>
    public static string UsageKey(Component caller) => caller.Runtime.Settings.Get(UsageKeyKey, "");
}
