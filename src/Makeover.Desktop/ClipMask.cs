using System.Numerics;
using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>Draws pictures only inside a circle of the screen, with a soft one-pixel edge: a portrait
/// kept inside its round frame. Made on the main thread when the first clipped object is drawn.</summary>
public sealed class ClipMask : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 clip;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float inside = clamp(clip.z - distance(gl_FragCoord.xy, clip.xy) + 0.5, 0.0, 1.0);
            finalColor = c * inside;
        }
        """;

    private readonly Shader shader;
    private readonly int clipAt;

    public ClipMask()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        clipAt = Raylib.GetShaderLocation(shader, "clip");
    }

    /// <summary>From here to <see cref="End"/>, pictures are drawn only inside the circle (screen pixels,
    /// origin top-left). Premultiplied colours are scaled as a whole, so the edge blends cleanly.</summary>
    public void Begin(Vector2 centre, float radius)
    {
        Raylib.BeginShaderMode(shader);
        // The pixel rows of the drawing buffer count from the bottom.
        var at = new Vector3(centre.X, Raylib.GetRenderHeight() - centre.Y, radius);
        Raylib.SetShaderValue(shader, clipAt, at, ShaderUniformDataType.Vec3);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
