namespace Makeover.Engine.Content;

/// <summary>Marks a public field that scripts fill at run time; a scene may not set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
