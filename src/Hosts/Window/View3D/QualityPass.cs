using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// Draws the 3D view as the world's <see cref="QualitySettings"/> ask: straight to the window (multisampled) at full
/// scale with anti-aliasing, otherwise into an off-screen target (not multisampled) at the render scale, stretched
/// smoothly over the window; then the post-processing over it (vignette, colour grade). The target is
/// made once per window size and a smaller scale uses a corner of it, so a scale that ramps costs no new target.
/// </summary>
internal sealed class QualityPass : IDisposable
{
    // The stretch copies texels and nothing else: raylib's own shader would also spread a vertex colour and
    // multiply by it and by a tint, which a software renderer does for every pixel of the window.
    private const string CopyVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopyFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private RenderTexture2D target;
    private Shader copy;
    private bool copyTried;
    private bool hasTarget;
    private Texture2D vignette;
    private bool hasVignette;
    private bool offscreen;
    private int drawnWidth;
    private int drawnHeight;

    /// <summary>Starts the 3D view; what is drawn until <see cref="EndScene"/> is the view at the render scale.</summary>
    public void BeginScene(QualitySettings quality, int screenWidth, int screenHeight)
    {
        offscreen = quality.RenderScale < 1f || !quality.Antialiasing;
        if (!offscreen) return;
        EnsureTarget(screenWidth, screenHeight);
        (drawnWidth, drawnHeight) = quality.RenderSize(screenWidth, screenHeight);
        Raylib.BeginTextureMode(target);
        // The projection keeps the window's shape; only the pixels drawn are fewer.
        Rlgl.Viewport(0, 0, drawnWidth, drawnHeight);
    }

    /// <summary>Ends the 3D view: stretches the off-screen view over the window, then applies the post-processing.</summary>
    public void EndScene(QualitySettings quality, int screenWidth, int screenHeight)
    {
        if (offscreen)
        {
            Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, drawnWidth, -drawnHeight); // render targets are stored upside down
            // Copied as it is: see-through surfaces left the target's alpha below 1, which is no reason to blend.
            Rlgl.DisableColorBlend();
            var copying = CopyShader() is not null;
            if (copying) Raylib.BeginShaderMode(copy);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            if (copying) Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
        if (quality.PostProcessing) DrawPostProcessing(quality, screenWidth, screenHeight);
    }

    private void DrawPostProcessing(QualitySettings quality, int width, int height)
    {
        if (quality.ColorGrading)
        {
            // A warm grade: every channel multiplied, blue the most.
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawRectangle(0, 0, width, height, new Color(255, 246, 228, 255));
            Raylib.EndBlendMode();
        }
        if (quality.Vignette)
        {
            if (!hasVignette)
            {
                var image = Raylib.GenImageGradientRadial(256, 256, 0.55f, new Color(0, 0, 0, 0), new Color(10, 14, 30, 120));
                vignette = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(vignette, TextureFilter.Bilinear);
                hasVignette = true;
            }
            Raylib.DrawTexturePro(vignette, new Rectangle(0, 0, vignette.Width, vignette.Height),
                new Rectangle(-width * 0.1f, -height * 0.1f, width * 1.2f, height * 1.2f), Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>The copying shader, made on first use; null when the driver refuses it (raylib's own then stretches).</summary>
    private Shader? CopyShader()
    {
        if (!copyTried)
        {
            copyTried = true;
            var shader = Raylib.LoadShaderFromMemory(CopyVertexSource, CopyFragmentSource);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) copy = shader;
        }
        return copy.Id != 0 ? copy : null;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (hasVignette) Raylib.UnloadTexture(vignette);
        if (copy.Id != 0) Raylib.UnloadShader(copy);
        copy = default;
        hasTarget = hasVignette = false;
    }
}
