
namespace Makeover.Game;

/// <summary>How every script reaches the sound registry: the first one found in the loaded scenes,
/// looked up anew at each call. No registry in the scene is a missing object: the caller's call ends there.</summary>
public static class Sounds
{
    public static audiomanager Registry(Component caller) =>
        caller.Runtime.FindFirst<audiomanager>() ?? throw new MissingObjectException("no sound registry (audiomanager) in the scene");

    public static void Play(Component caller, string name) => Registry(caller).play(name);
}
