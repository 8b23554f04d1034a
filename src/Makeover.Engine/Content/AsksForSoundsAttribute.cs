namespace Makeover.Engine.Content;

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
