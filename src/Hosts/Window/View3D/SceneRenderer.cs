using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Diagnostics;
using Cubeworks.Hosts.Window.Textures;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// Draws the sky and the world's mesh renderers as the main camera sees them, leaving out those wholly outside its
/// view. Renderers are drawn in batches:
/// one instanced draw per shape and texture for everything opaque, so the draw calls stay the same however many
/// cubes, chips and blocks the scene holds; see-through surfaces follow, farthest first. When the driver refuses
/// the shader, every renderer is drawn on its own, unlit.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly TextureCache textures;
    private readonly InstancedLitShader? lit;
    private readonly InstancedPrimitives? instanced;
    private readonly Material fallbackMaterial;
    private readonly Texture2D white;
    private readonly DrawBatches batches = new();
    private readonly Func<Engine.Material, uint> textureOf;
    private readonly Func<MeshShape, Matrix4x4> noAdjustment = _ => Matrix4x4.Identity;
    private readonly Func<MeshShape, Matrix4x4> adjustment;
    private readonly Func<MeshShape, Matrix4x4, int> shapeMeshOf = (shape, _) => (int)shape;
    private readonly Func<MeshShape, Matrix4x4, int>? instancedMeshOf;
    private uint instanceBuffer;
    private int instanceCapacity;

    public SceneRenderer(TextureCache textures, IEngineLog log)
    {
        this.textures = textures;
        fallbackMaterial = Raylib.LoadMaterialDefault();
        white = fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        textureOf = TextureOf;
        adjustment = meshes.Adjustment;
        lit = InstancedLitShader.TryLoad();
        if (lit is null)
        {
            log.Warning("The lighting shader did not compile; the scene is drawn without lighting.");
            return;
        }
        instanced = new InstancedPrimitives(meshes, lit.Attributes);
        instancedMeshOf = instanced.Choose;
    }

    /// <summary>Draw calls and triangles of the last frame's 3D view.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    public static void DrawSky(RenderSettings settings, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            ColorConversion.ToRaylib(settings.SkyTop), ColorConversion.ToRaylib(settings.SkyBottom));

    public void DrawWorld(World world, WindowFrameProfile? profile = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.RenderRegistry.MainCamera;
        if (camera is null) return;
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        Rlgl.SetClipPlanes(near, far);
        var view = CameraMapping.ToRaylib(camera);
        // The instanced meshes carry the cylinder's and cone's lowering in their vertices; the fallback applies it per draw.
        instanced?.SetCamera(camera, view.Position, world.Screen.Height);
        batches.Build(world.RenderRegistry.Renderers, view.Position, textureOf,
            instanced is null ? adjustment : noAdjustment, instancedMeshOf ?? shapeMeshOf,
            ViewFrustum.Of(view, world.Screen.Aspect, near, far));
        profile?.Mark(WindowPhase.DrawLists);

        Raylib.BeginMode3D(view);
        if (lit is null) DrawEachAlone();
        else DrawInstanced(world, view.Position);
        Raylib.EndMode3D();
    }

    private uint TextureOf(Engine.Material surface) =>
        surface.Texture is { } name && textures.TryGet(name, out var texture) ? texture.Id : white.Id;

    private void DrawInstanced(World world, Vector3 eye)
    {
        var shader = lit!;
        // raylib's matrices compose left to right (model, then view, then projection).
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        shader.SetFrame(world.Atmosphere, world.RenderRegistry.Sun, eye, viewProjection, world.Quality.Shadows);
        UploadInstances();

        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        var draws = batches.Draws;
        var depthWrites = true;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            if (draw.Transparent == depthWrites)
            {
                depthWrites = !draw.Transparent;
                if (depthWrites) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
            }
            Rlgl.EnableTexture(draw.Texture);
            var mesh = instanced![draw.Mesh];
            mesh.Draw(instanceBuffer, draw.First, draw.Count);
            DrawCalls++;
            Triangles += (long)mesh.TrianglesPerInstance * draw.Count;
        }
        if (!depthWrites) Rlgl.EnableDepthMask();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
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
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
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
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanced?.Dispose();
        lit?.Dispose();
        // The white texture is raylib's shared default one; unloading the material frees its maps.
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(fallbackMaterial);
        meshes.Dispose();
    }
}
