
namespace Makeover.Game;

/// <summary>The flag a star's animation controller starts its animation on. The star scripts only
/// ever raise it; nothing lowers it again.</summary>
internal static class StarFlag
{
    public const string Name = "istrue";

    public static void Raise(AnimationController? controller) => controller!.SetBool(Name, true);
}
