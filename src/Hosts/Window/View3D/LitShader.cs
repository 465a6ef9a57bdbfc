/*
 * Wraps a GLSL program that shades surfaces with one directional light, an ambient term, a shadow
 * tint and distance fog, and feeds its uniforms. TryLoad compiles the two sources and hands the
 * program to the private constructor, which looks up the uniform locations once. SetFrame then
 * uploads the values shared by the whole view, while SetUnlit and SetTextureTransform upload what
 * changes between materials and skip the upload when the value equals the last one sent. Uniforms
 * keep their values in the program, so those remembered values hold only as long as these two
 * uniforms are set through this class.
 */
using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// The scene's look: one directional light over an ambient term, faces turned away from the light leaning softly
/// toward the shadow colour, and linear distance fog. Unlit materials keep their flat colour (fog still applies).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The normal goes in with w = 0, so a translation in matNormal cannot shift it. With tiling 2
    /// and offset 0.5, a texture coordinate of 1 becomes 2.5.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;      // tiling (xy) and offset (zw) of the texture

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The weight of the shadow tint follows facing, the cosine between the normal and the
    /// direction to the light. At 0.45 or more it is 0; at 0 smoothstep gives about 0.29, so the
    /// weight is 0.71 * 0.55, about 0.39; at -0.25 or less it reaches 0.55. Fog grows linearly:
    /// with a range of 10 to 30, a point 20 away is half fog. The 0.0001 floor keeps the division
    /// defined when start and end coincide.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 shadowColor;
        uniform float shadowStrength;  // 0: no shading toward the shadow colour
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start and end distance

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = albedo.rgb;
            if (unlit == 0)
            {
                vec3 normal = normalize(fragNormal);
                float facing = dot(normal, -lightDirection);
                float direct = max(facing, 0.0);
                vec3 lit = albedo.rgb * (ambientColor + lightColor * direct * 0.75);
                float away = 1.0 - smoothstep(-0.25, 0.45, facing);
                vec3 shaded = albedo.rgb * shadowColor * 1.15;
                color = mix(lit, shaded, away * 0.55 * shadowStrength);
            }
            if (fogEnabled != 0)
            {
                float distanceToEye = length(fragPosition - viewPosition);
                float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, fog);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int shadowColor;
    private readonly int shadowStrength;
    private readonly int viewPosition;
    private readonly int unlit;
    private readonly int fogEnabled;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int uvTransform;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetUnlit call uploads.
    /// </summary>
    private int lastUnlit = -1;
    /// <summary>
    /// NaN compares unequal to everything, so the first SetTextureTransform call uploads.
    /// </summary>
    private Vector4 lastUv = new(float.NaN);

    private LitShader(Shader shader)
    {
        Shader = shader;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        shadowColor = Raylib.GetShaderLocation(shader, "shadowColor");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        fogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader, or returns null when the graphics driver refuses it.</summary>
    public static LitShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib can hand back its own default shader when compiling fails, so that id counts as a
        // failure too; wrapping it would make Dispose act on a shader this class does not own.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader);
    }

    /// <summary>
    /// Uploads every value on each call, with no comparison against the previous frame. With
    /// shadows off the strength is 0, which leaves the lit colour unmixed.
    /// </summary>
    public void SetFrame(RenderSettings settings, DirectionalLight? sun, Vector3 eye, bool shadows = true)
    {
        Raylib.SetShaderValue(Shader, shadowStrength, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        // Without a sun the light is black and only the ambient term lights surfaces, but the
        // direction still has to be a unit vector because the shadow tint depends on it.
        var direction = sun is null ? -Vector3.UnitY : SafeNormalize(sun.Direction);
        // A negative intensity counts as 0, so the light cannot subtract from the ambient term.
        var light = sun is null ? Vector3.Zero : ToVector(sun.Color) * MathF.Max(0f, sun.Intensity);
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowColor, ToVector(settings.ShadowColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogEnabled, settings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(settings.FogStartDistance, settings.FogEndDistance), ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool value)
    {
        var flag = value ? 1 : 0;
        if (flag == lastUnlit) return;
        lastUnlit = flag;
        Raylib.SetShaderValue(Shader, unlit, flag, ShaderUniformDataType.Int);
    }

    /// <summary>How the material's texture repeats and where it has scrolled to.</summary>
    public void SetTextureTransform(Vector2 tiling, Vector2 offset)
    {
        var uv = new Vector4(tiling, offset.X, offset.Y);
        if (uv == lastUv) return;
        lastUv = uv;
        Raylib.SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4);
    }

    private static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Normalizing a zero vector would give NaN and spoil every lit pixel, so anything shorter than
    /// about 1e-6 (squared, 1e-12) becomes straight down.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(v);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
