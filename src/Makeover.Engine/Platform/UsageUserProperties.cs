namespace Makeover.Engine.Platform;

/// <summary>The client's predefined user properties.</summary>
public static class UsageUserProperties
{
    public const string RegisteredUser = "registered-user";
}
