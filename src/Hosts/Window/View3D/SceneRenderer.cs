using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Textures;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>Draws the sky and the world's mesh renderers as the main camera sees them.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader? lit;
    private readonly Material material;
    private readonly Texture2D white;
    private readonly List<TransparentDraw> transparent = new();

    public SceneRenderer(TextureCache textures, IEngineLog log)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        lit = LitShader.TryLoad();
        if (lit is null) log.Warning("The lighting shader did not compile; the scene is drawn without lighting.");
        else material.Shader = lit.Shader;
    }

    public static void DrawSky(RenderSettings settings, int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            ColorConversion.ToRaylib(settings.SkyTop), ColorConversion.ToRaylib(settings.SkyBottom));

    public void DrawWorld(World world)
    {
        var camera = world.RenderRegistry.MainCamera;
        if (camera is null) return;
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        Rlgl.SetClipPlanes(near, far);
        var view = CameraMapping.ToRaylib(camera);
        Raylib.BeginMode3D(view);
        lit?.SetFrame(world.Atmosphere, world.RenderRegistry.Sun, view.Position, world.Quality.Shadows);

        transparent.Clear();
        var renderers = world.RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible) continue;
            var alpha = renderer.Material.Color.A;
            if (alpha <= 0f) continue;
            var model = meshes.Adjustment(renderer.Shape) * renderer.WorldMatrix;
            if (alpha < 1f)
            {
                transparent.Add(new TransparentDraw(Vector3.DistanceSquared(model.Translation, view.Position), renderer, model));
                continue;
            }
            Draw(renderer, model);
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(FarthestFirst.Instance);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++) Draw(transparent[i].Renderer, transparent[i].Model);
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }
        Raylib.EndMode3D();
    }

    private void Draw(MeshRenderer renderer, Matrix4x4 model)
    {
        var surface = renderer.Material;
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = ColorConversion.ToRaylib(surface.Color);
        albedo.Texture = surface.Texture is { } name && textures.TryGet(name, out var texture) ? texture : white;
        lit?.SetUnlit(surface.Unlit);
        lit?.SetTextureTransform(surface.TextureTiling, surface.TextureOffset);
        Raylib.DrawMesh(meshes.Mesh(renderer.Shape), material, MatrixConversion.ToRaylib(model));
    }

    public void Dispose()
    {
        // The white texture is raylib's shared default one; unloading the material frees its maps and the shader.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(material);
        meshes.Dispose();
    }

    private readonly record struct TransparentDraw(float DistanceSquared, MeshRenderer Renderer, Matrix4x4 Model);

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
