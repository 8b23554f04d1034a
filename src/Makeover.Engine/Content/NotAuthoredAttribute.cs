namespace Makeover.Engine;

/// <summary>Marks a public field that scripts fill at run time; a scene may not set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }

/// <summary>Names the sounds a script asks its scene's sound registry for, so the content check can
/// tell a scene whose registry lacks one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class AsksForSoundsAttribute : Attribute
{
    public AsksForSoundsAttribute(params string[] names)
    {
        Names = names;
    }

    public IReadOnlyList<string> Names { get; }
}

/// <summary>A scene's sound registry, as the content check sees it.</summary>
public interface ISoundRegistry
{
    bool HasSound(string name);
}
