using System.Numerics;
using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// The instanced meshes of the primitive shapes, one per shape and, for the sphere, the cylinder and the cone, two
/// coarser ones for those small on screen (whose outline they draw within half a pixel of the fine one's).
/// </summary>
internal sealed class InstancedPrimitives : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;
    private static readonly int MediumSphere = ShapeCount;
    private static readonly int SmallSphere = ShapeCount + 1;
    private static readonly int MediumCylinder = ShapeCount + 2;
    private static readonly int SmallCylinder = ShapeCount + 3;
    private static readonly int MediumCone = ShapeCount + 4;
    private static readonly int SmallCone = ShapeCount + 5;

    /// <summary>Below these sizes in the drawn view (pixels) a sphere, cylinder or cone takes the medium and then the small mesh.</summary>
    public const float MediumBelowPixels = 48f;
    public const float SmallBelowPixels = 12f;

    private readonly InstancedMesh[] meshes;
    private Vector3 eye;
    private float pixelsPerUnitAtOne;
    private bool orthographic;

    public InstancedPrimitives(PrimitiveMeshes raylibMeshes, InstanceAttributes attributes)
    {
        meshes = new InstancedMesh[ShapeCount + 6];
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            var geometry = shape switch
            {
                MeshShape.Cylinder => PrimitiveGeometry.Cylinder(28),
                MeshShape.Cone => PrimitiveGeometry.Cone(28),
                _ => PrimitiveGeometry.FromMesh(raylibMeshes.Mesh(shape), raylibMeshes.Adjustment(shape).Translation.Y),
            };
            meshes[(int)shape] = new InstancedMesh(geometry, attributes);
        }
        meshes[MediumSphere] = FromRaylibSphere(10, 16, attributes);
        meshes[SmallSphere] = FromRaylibSphere(6, 8, attributes);
        meshes[MediumCylinder] = new InstancedMesh(PrimitiveGeometry.Cylinder(16), attributes);
        meshes[SmallCylinder] = new InstancedMesh(PrimitiveGeometry.Cylinder(8), attributes);
        meshes[MediumCone] = new InstancedMesh(PrimitiveGeometry.Cone(16), attributes);
        meshes[SmallCone] = new InstancedMesh(PrimitiveGeometry.Cone(8), attributes);
    }

    public InstancedMesh this[int mesh] => meshes[mesh];

    /// <summary>
    /// The camera that decides which mesh a sphere, cylinder or cone takes this frame, drawing a view
    /// <paramref name="drawnHeight"/> pixels high (the render scale's share of the screen).
    /// </summary>
    public void SetCamera(Engine.Camera camera, Vector3 position, int drawnHeight)
    {
        eye = position;
        orthographic = camera.Orthographic;
        pixelsPerUnitAtOne = PixelsPerUnitAtOne(camera, drawnHeight);
    }

    /// <summary>Pixels a unit covers one unit in front of <paramref name="camera"/> (at any distance when orthographic).</summary>
    public static float PixelsPerUnitAtOne(Engine.Camera camera, int drawnHeight) =>
        camera.Orthographic
            ? drawnHeight / MathF.Max(camera.OrthographicSize * 2f, 1e-6f)
            : drawnHeight * 0.5f / MathF.Tan(MathF.Max(camera.FieldOfView, 1f) * MathF.PI / 360f);

    /// <summary>The mesh for a renderer of <paramref name="shape"/> drawn with <paramref name="model"/> (engine convention).</summary>
    public int Choose(MeshShape shape, Matrix4x4 model)
    {
        if (shape is not (MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone)) return (int)shape;
        return Detail(PixelsAcross(model, eye, pixelsPerUnitAtOne, orthographic)) switch
        {
            MeshDetail.Fine => (int)shape,
            MeshDetail.Medium => shape switch { MeshShape.Sphere => MediumSphere, MeshShape.Cylinder => MediumCylinder, _ => MediumCone },
            _ => shape switch { MeshShape.Sphere => SmallSphere, MeshShape.Cylinder => SmallCylinder, _ => SmallCone },
        };
    }

    /// <summary>How many pixels the longest axis of <paramref name="model"/> spans, seen from <paramref name="eye"/>.</summary>
    public static float PixelsAcross(Matrix4x4 model, Vector3 eye, float pixelsPerUnitAtOne, bool orthographic)
    {
        var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return orthographic
            ? size * pixelsPerUnitAtOne
            : size * pixelsPerUnitAtOne / MathF.Max(Vector3.Distance(model.Translation, eye), 1e-3f);
    }

    /// <summary>The mesh detail for a shape <paramref name="pixels"/> across.</summary>
    public static MeshDetail Detail(float pixels) =>
        pixels >= MediumBelowPixels ? MeshDetail.Fine : pixels >= SmallBelowPixels ? MeshDetail.Medium : MeshDetail.Small;

    private static InstancedMesh FromRaylibSphere(int rings, int slices, InstanceAttributes attributes)
    {
        var mesh = Raylib.GenMeshSphere(0.5f, rings, slices);
        try
        {
            return new InstancedMesh(PrimitiveGeometry.FromMesh(mesh, 0f), attributes);
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
    }
}

/// <summary>Which of a curved shape's meshes draws it: the fine one, or the medium or small one of fewer sides.</summary>
internal enum MeshDetail { Fine, Medium, Small }
