namespace Makeover.Engine.Photos;

/// <summary>Draws a photo from its plan and encodes it as PNG. The host passes one in (the window's
/// drawing library does the drawing, the same in the window and headless); the engine draws nothing
/// itself. Called on a worker thread, never on the main loop; several photos may be composed at once.</summary>
public interface IPhotoComposer
{
    /// <summary>The PNG of the photo, <see cref="PhotoPlan.PixelWidth"/> by <see cref="PhotoPlan.PixelHeight"/> pixels.</summary>
    byte[] ComposePng(PhotoPlan plan);
}
