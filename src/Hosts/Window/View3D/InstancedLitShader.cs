using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// The scene's look, drawn many renderers at a time: each instance brings its model matrix, colour, texture tiling
/// and offset and whether it is lit. One directional light over an ambient term, faces turned away from the light
/// leaning softly toward the shadow colour, and linear distance fog; unlit instances keep their flat colour (fog
/// still applies). The forms (<see cref="LightingForm"/>): the light worked out per pixel, or per vertex and
/// spread over each triangle (the same on flat faces, a little softer on curved ones, and much lighter for a
/// software renderer: fewer values to spread and a fragment stage of one texture read and the fog), and for small
/// untextured things the fog per vertex too, leaving one colour to spread. All read their attributes at the same
/// fixed locations, so one set of meshes serves any.
/// </summary>
internal sealed class InstancedLitShader : IDisposable
{
    private const string VertexInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 instanceRow0;  // the model matrix's rows (the engine's row-vector convention),
        layout(location = 4) in vec4 instanceRow1;  // which are the columns of the column-vector matrix GLSL multiplies by
        layout(location = 5) in vec4 instanceRow2;
        layout(location = 6) in vec4 instanceRow3;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec4 instanceUv;    // tiling (xy) and offset (zw) of the texture
        layout(location = 9) in float instanceUnlit;

        uniform mat4 viewProjection;

        """;

    private const string PixelVertexSource = VertexInputs + """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out float fragUnlit;

        void main()
        {
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The cofactor matrix turns normals like the inverse transpose does, and stays defined for flat scales.
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
            float handedness = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            fragNormal = cofactor * vertexNormal * handedness;
            fragColor = instanceColor;
            fragUnlit = instanceUnlit;
            gl_Position = viewProjection * world;
        }
        """;

    private const string PixelFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in float fragUnlit;

        uniform sampler2D texture0;
        uniform int textured;          // 0: the draw's texture is plain white, so it is not read

        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 shadowColor;
        uniform float shadowStrength;  // 0: no shading toward the shadow colour
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start and end distance

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = textured != 0 ? texture(texture0, fragTexCoord) * fragColor : fragColor;
            vec3 color = albedo.rgb;
            if (fragUnlit < 0.5)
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

    // The light factor of the per-vertex forms, as the vertex works it out: the per-pixel form's mix of the lit and
    // the shaded colour, divided by the albedo.
    private const string VertexLight = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 shadowColor;
        uniform float shadowStrength;
        uniform vec3 viewPosition;

        vec3 vertexLight(mat4 model)
        {
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
            float handedness = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            vec3 normal = normalize(cofactor * vertexNormal * handedness);
            float facing = dot(normal, -lightDirection);
            float direct = max(facing, 0.0);
            float away = 1.0 - smoothstep(-0.25, 0.45, facing);
            return mix(ambientColor + lightColor * direct * 0.75, shadowColor * 1.15, away * 0.55 * shadowStrength);
        }

        """;

    // The per-pixel form's colour is the albedo times a light factor (its mix of the lit and the shaded colour is
    // linear in the albedo), so the vertex works the factor out and the fragment multiplies the texture by it.
    private const string VertexLitVertexSource = VertexInputs + VertexLight + """

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragFromEye;

        void main()
        {
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 light = instanceUnlit < 0.5 ? vertexLight(model) : vec3(1.0);
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            fragColor = vec4(instanceColor.rgb * light, instanceColor.a);
            fragFromEye = world.xyz - viewPosition;
            gl_Position = viewProjection * world;
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragFromEye;

        uniform sampler2D texture0;
        uniform int textured;          // 0: the draw's texture is plain white, so it is not read
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 color = textured != 0 ? texture(texture0, fragTexCoord) * fragColor : fragColor;
            if (fogEnabled != 0)
            {
                float fog = clamp((length(fragFromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                color.rgb = mix(color.rgb, fogColor, fog);
            }
            finalColor = color;
        }
        """;

    // For small untextured things lit per vertex: the fog is worked out per vertex too and mixed into the one
    // colour spread over the triangle. Over a thing a few units across, the distance to the eye spread linearly
    // stays within a fraction of a unit of the true one (a few thousandths of the fog), so it looks the same.
    private const string PlainVertexSource = VertexInputs + VertexLight + """
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 fragColor;

        void main()
        {
            mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 light = instanceUnlit < 0.5 ? vertexLight(model) : vec3(1.0);
            vec3 color = instanceColor.rgb * light;
            if (fogEnabled != 0)
            {
                float fog = clamp((length(world.xyz - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, fog);
            }
            fragColor = vec4(color, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Where every form reads each vertex and instance attribute.</summary>
    public static readonly InstanceAttributes Attributes = new(0, 1, 2, 3, 4, 5, 6, 7, 8, 9);

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int shadowColor;
    private readonly int shadowStrength;
    private readonly int viewPosition;
    private readonly int fogEnabled;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewProjection;
    private readonly int textured;

    private InstancedLitShader(Shader shader)
    {
        Shader = shader;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        shadowColor = Raylib.GetShaderLocation(shader, "shadowColor");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        fogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        textured = Raylib.GetShaderLocation(shader, "textured");
    }

    public Shader Shader { get; }

    public LightingForm Form { get; private init; }

    /// <summary>Compiles one form, or returns null when the graphics driver refuses it.</summary>
    public static InstancedLitShader? TryLoad(LightingForm form)
    {
        var shader = form switch
        {
            LightingForm.PerVertex => Raylib.LoadShaderFromMemory(VertexLitVertexSource, VertexLitFragmentSource),
            LightingForm.PerVertexPlain => Raylib.LoadShaderFromMemory(PlainVertexSource, PlainFragmentSource),
            _ => Raylib.LoadShaderFromMemory(PixelVertexSource, PixelFragmentSource),
        };
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var loaded = new InstancedLitShader(shader) { Form = form };
        // The plain form reads no texture coordinates, so the driver may drop those attributes.
        if (!ReadsAttributesWhereMeshesPutThem(shader, form != LightingForm.PerVertexPlain))
        {
            loaded.Dispose();
            return null;
        }
        return loaded;
    }

    private static bool ReadsAttributesWhereMeshesPutThem(Shader shader, bool textured) =>
        Raylib.GetShaderLocationAttrib(shader, "vertexPosition") == Attributes.Position
        && (!textured || Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord") == Attributes.TexCoord)
        && Raylib.GetShaderLocationAttrib(shader, "vertexNormal") == Attributes.Normal
        && Raylib.GetShaderLocationAttrib(shader, "instanceRow0") == Attributes.Row0
        && Raylib.GetShaderLocationAttrib(shader, "instanceRow1") == Attributes.Row1
        && Raylib.GetShaderLocationAttrib(shader, "instanceRow2") == Attributes.Row2
        && Raylib.GetShaderLocationAttrib(shader, "instanceRow3") == Attributes.Row3
        && Raylib.GetShaderLocationAttrib(shader, "instanceColor") == Attributes.Color
        && (!textured || Raylib.GetShaderLocationAttrib(shader, "instanceUv") == Attributes.Uv)
        && Raylib.GetShaderLocationAttrib(shader, "instanceUnlit") == Attributes.Unlit;

    /// <summary>
    /// Sets the frame's light, fog and camera (<paramref name="viewProjectionMatrix"/> in raylib's convention);
    /// without <paramref name="shadows"/> faces turned away from the sun keep their lit colour.
    /// </summary>
    public void SetFrame(RenderSettings settings, DirectionalLight? sun, Vector3 eye, Matrix4x4 viewProjectionMatrix, bool shadows)
    {
        Raylib.SetShaderValue(Shader, shadowStrength, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        var direction = sun is null ? -Vector3.UnitY : SafeNormalize(sun.Direction);
        var light = sun is null ? Vector3.Zero : ToVector(sun.Color) * MathF.Max(0f, sun.Intensity);
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowColor, ToVector(settings.ShadowColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogEnabled, settings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(settings.FogStartDistance, settings.FogEndDistance), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(Shader, viewProjection, viewProjectionMatrix);
    }

    /// <summary>Whether the next draws read their texture (false for the plain white one); the shader must be in use.</summary>
    public unsafe void SetTextured(bool on)
    {
        var value = on ? 1 : 0;
        Rlgl.SetUniform(textured, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(v);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// How <see cref="InstancedLitShader"/> lights: per pixel; per vertex; or per vertex for small plain things, with
/// the fog worked out per vertex as well and no texture read.
/// </summary>
internal enum LightingForm { PerPixel, PerVertex, PerVertexPlain }

/// <summary>The attribute locations of <see cref="InstancedLitShader"/>.</summary>
internal readonly record struct InstanceAttributes(
    int Position, int TexCoord, int Normal, int Row0, int Row1, int Row2, int Row3, int Color, int Uv, int Unlit);
