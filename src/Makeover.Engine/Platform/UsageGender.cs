namespace Makeover.Engine;

public enum UsageGender
{
    Unknown,
    Female,
    Male,
}
