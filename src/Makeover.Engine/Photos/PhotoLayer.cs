using System.Numerics;

namespace Makeover.Engine.Photos;

/// <summary>One picture of a photo: drawn <see cref="Size"/> design pixels large, centred on its own
/// origin, then placed by <see cref="Placement"/> into the photo's frame (design pixels from the
/// frame's centre, y up), multiplied by <see cref="Tint"/>.</summary>
public readonly record struct PhotoLayer(Picture Picture, Matrix3x2 Placement, Vector2 Size, Color Tint);
