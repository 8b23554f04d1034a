/*
 * Lists the gender values SetGender accepts, with Unknown as the default.
 */
namespace Makeover.Engine.Platform;

public enum UsageGender
{
    Unknown,
    Female,
    Male,
}
