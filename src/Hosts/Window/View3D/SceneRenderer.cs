using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Diagnostics;
using Cubeworks.Hosts.Window.Textures;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// Draws the world's mesh renderers as the main camera sees them, leaving out those wholly outside its view, and the
/// sky behind them. Renderers are drawn in batches:
/// one instanced draw per shape and texture for everything opaque, so the draw calls stay the same however many
/// cubes, chips and blocks the scene holds; see-through surfaces follow, farthest first. When the driver refuses
/// the shader, every renderer is drawn on its own, unlit.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly TextureCache textures;
    /// <summary>Untextured draws of things no longer than this (units) lit per vertex take the plain form.</summary>
    public const float PlainFormLargest = 10f;

    private readonly InstancedLitShader? lit;
    private readonly InstancedLitShader? vertexLit;
    private readonly InstancedLitShader? plainLit;
    private readonly InstancedPrimitives? instanced;
    private readonly Material fallbackMaterial;
    private readonly Texture2D white;
    private readonly DrawBatches batches = new();
    private readonly Func<Engine.Material, uint> textureOf;
    private readonly Func<MeshShape, Matrix4x4> noAdjustment = _ => Matrix4x4.Identity;
    private readonly Func<MeshShape, Matrix4x4> adjustment;
    private readonly Func<MeshShape, Matrix4x4, int> shapeMeshOf = (shape, _) => (int)shape;
    private readonly Func<MeshShape, Matrix4x4, int>? instancedMeshOf;
    private RenderSettings? sky;
    private uint instanceBuffer;
    private int instanceCapacity;

    public SceneRenderer(TextureCache textures, IEngineLog log)
    {
        this.textures = textures;
        fallbackMaterial = Raylib.LoadMaterialDefault();
        white = fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        textureOf = TextureOf;
        adjustment = meshes.Adjustment;
        lit = InstancedLitShader.TryLoad(LightingForm.PerPixel);
        vertexLit = InstancedLitShader.TryLoad(LightingForm.PerVertex);
        plainLit = vertexLit is null ? null : InstancedLitShader.TryLoad(LightingForm.PerVertexPlain);
        if (lit is null && vertexLit is null)
        {
            log.Warning("The lighting shader did not compile; the scene is drawn without lighting.");
            return;
        }
        instanced = new InstancedPrimitives(meshes, InstancedLitShader.Attributes);
        instancedMeshOf = instanced.Choose;
    }

    /// <summary>Draw calls and triangles of the last frame's 3D view.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>
    /// Draws the world into the view just cleared (colour and depth) at <paramref name="width"/> ×
    /// <paramref name="height"/>, with the sky's gradient behind it when the quality has the sky on.
    /// </summary>
    public void DrawWorld(World world, int width, int height, WindowFrameProfile? profile = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.RenderRegistry.MainCamera;
        sky = world.Quality.Sky ? world.Atmosphere : null;
        if (camera is null)
        {
            if (sky is not null)
                Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConversion.ToRaylib(sky.SkyTop), ColorConversion.ToRaylib(sky.SkyBottom));
            return;
        }
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        Rlgl.SetClipPlanes(near, far);
        var view = CameraMapping.ToRaylib(camera);
        // The instanced meshes carry the cylinder's and cone's lowering in their vertices; the fallback applies it per draw.
        // The meshes are chosen by size in the pixels drawn: at a render scale below 1 the view has fewer.
        instanced?.SetCamera(camera, view.Position, world.Quality.RenderSize(world.Screen.Width, world.Screen.Height).Height);
        batches.Build(world.RenderRegistry.Renderers, view.Position, textureOf,
            instanced is null ? adjustment : noAdjustment, instancedMeshOf ?? shapeMeshOf,
            ViewFrustum.Of(view, world.Screen.Aspect, near, far));
        profile?.Mark(WindowPhase.DrawLists);

        Raylib.BeginMode3D(view);
        if (instanced is null) DrawEachAlone();
        else DrawInstanced(world, view.Position);
        Raylib.EndMode3D();
    }

    private uint TextureOf(Engine.Material surface) =>
        surface.Texture is { } name && textures.TryGet(name, out var texture) ? texture.Id : white.Id;

    private void DrawInstanced(World world, Vector3 eye)
    {
        // Lit per pixel unless the quality asks for per vertex (or only one form compiled); lit per vertex, small
        // untextured things take the plain form.
        var main = (world.Quality.PixelLighting ? lit ?? vertexLit : vertexLit ?? lit)!;
        var plain = main == vertexLit ? plainLit : null;
        // raylib's matrices compose left to right (model, then view, then projection).
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        main.SetFrame(world.Atmosphere, world.RenderRegistry.Sun, eye, viewProjection, world.Quality.Shadows);
        plain?.SetFrame(world.Atmosphere, world.RenderRegistry.Sun, eye, viewProjection, world.Quality.Shadows);
        UploadInstances();

        var draws = batches.Draws;
        var depthWrites = true;
        var skyDrawn = false;
        InstancedLitShader? active = null;
        var boundTexture = uint.MaxValue;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            if (draw.Transparent && !skyDrawn)
            {
                skyDrawn = true;
                DrawSkyBehind();
                active = null;
            }
            if (draw.Transparent == depthWrites)
            {
                depthWrites = !draw.Transparent;
                if (depthWrites) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            var untextured = draw.Texture == white.Id;
            var shader = plain is not null && untextured && draw.Size <= PlainFormLargest ? plain : main;
            if (shader != active)
            {
                active = shader;
                Rlgl.EnableShader(shader.Shader.Id);
                Rlgl.ActiveTextureSlot(0);
                boundTexture = uint.MaxValue;
            }
            if (draw.Texture != boundTexture)
            {
                boundTexture = draw.Texture;
                Rlgl.EnableTexture(draw.Texture);
                shader.SetTextured(!untextured);
            }
            var mesh = instanced![draw.Mesh];
            mesh.Draw(instanceBuffer, draw.First, draw.Count);
            DrawCalls++;
            Triangles += (long)mesh.TrianglesPerInstance * draw.Count;
        }
        if (!depthWrites) Rlgl.EnableDepthMask();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (!skyDrawn) DrawSkyBehind();
    }

    /// <summary>
    /// The sky's gradient over the whole view at the far end of the depth range, drawn after the opaque renderers
    /// and before the see-through ones: the depth test keeps it to the pixels nothing opaque has covered, so those
    /// pixels are all it costs. Clip coordinates are given directly (no camera), the top colour at the top.
    /// </summary>
    private void DrawSkyBehind()
    {
        if (sky is null) return;
        var top = ColorConversion.ToRaylib(sky.SkyTop);
        var bottom = ColorConversion.ToRaylib(sky.SkyBottom);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    private void UploadInstances()
    {
        var count = batches.InstanceCount;
        if (count == 0) return;
        if (count > instanceCapacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceCapacity = Math.Max(count, instanceCapacity * 2);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceData.Size, true);
        }
        fixed (InstanceData* data = batches.Instances)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * InstanceData.Size, 0);
    }

    /// <summary>Without the shader: each renderer on its own through raylib's default material.</summary>
    private void DrawEachAlone()
    {
        var draws = batches.Draws;
        var instances = batches.Instances;
        var skyDrawn = false;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            if (draw.Transparent && !skyDrawn)
            {
                skyDrawn = true;
                DrawSkyBehind();
            }
            if (draw.Transparent) Rlgl.DisableDepthMask();
            ref var albedo = ref fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Texture = new Texture2D { Id = draw.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var mesh = meshes.Mesh((MeshShape)draw.Mesh);
            for (var k = draw.First; k < draw.First + draw.Count; k++)
            {
                var c = instances[k].Color;
                albedo.Color = new Raylib_cs.Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
                Raylib.DrawMesh(mesh, fallbackMaterial, MatrixConversion.ToRaylib(instances[k].Model));
                DrawCalls++;
                Triangles += mesh.TriangleCount;
            }
            if (draw.Transparent) Rlgl.EnableDepthMask();
        }
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        if (!skyDrawn) DrawSkyBehind();
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanced?.Dispose();
        lit?.Dispose();
        vertexLit?.Dispose();
        plainLit?.Dispose();
        // The white texture is raylib's shared default one; unloading the material frees its maps.
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(fallbackMaterial);
        meshes.Dispose();
    }
}
